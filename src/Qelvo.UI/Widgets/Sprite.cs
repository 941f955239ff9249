/*
 * Supplies the atlas's texture and the region found under the sprite's name, keeping the last
 * lookup until the atlas or the name changes.
 */
namespace Qelvo.UI;

/// <summary>A widget that shows one named image of an atlas.</summary>
public sealed class Sprite : ImageWidget
{
    (Atlas? Atlas, string? Name, ImageRegion? Region) found;

    [Serialized] public Atlas? Atlas { get; set => Change(ref field, value); }

    [Serialized] public string SpriteName { get; set => Change(ref field, value); } = "";

    protected override Texture? DrawTexture => Atlas?.Texture;

    private protected override ImageRegion? Region
    {
        get
        {
            // A null result is kept like any other, so it is not looked up again at each read; an
            // empty name never reaches the atlas.
            if (found.Atlas != Atlas || found.Name != SpriteName)
                found = (Atlas, SpriteName, string.IsNullOrEmpty(SpriteName) ? null : Atlas?.Find(SpriteName));

            return found.Region;
        }
    }
}
