using Kelmar.Foundation;

namespace Kelmar.UI;

/// <summary>Writes a word or a number as a row of sprites.</summary>
[DeclaredFrom(nameof(m_kSpriteList))]
public sealed class UIAtlasTypography : Component, IDeclaresCost
{
    /// <summary>The alpha of every sprite, for a clip to animate.</summary>
    public float a = 1;

    public float scale = 1;
    /// <summary>The sprites of the row, each of which is given the alpha in every frame.</summary>
    [Serialized]
    public List<Sprite> m_kSpriteList
    {
        get;
        set => DeclaredInputs.Set(this, ref field, value ?? []);
    } = [];

    public ContentCost DeclaredCost => new(Bytes: FrameVisits.OfEntries(m_kSpriteList.Count));

    /// <summary>Shows the sprites whose names are given between bars, as in "1|2|percent".</summary>
    public void Show(string? spriteNames, float r, float g, float b)
    {
        if (spriteNames is null)
            return;

        string[] names = spriteNames.SplitCharged('|', StringSplitOptions.RemoveEmptyEntries);
        m_kSpriteList.ForEach(sprite => sprite.SceneObject.SetActive(false));
        if (names.Length > m_kSpriteList.Count)
        {
            Log.LogError("[UIAtlasTypography] sprite out of range");
            return;
        }

        var row = m_kSpriteList[..names.Length];
        foreach (var (sprite, name) in row.Zip(names))
        {
            (sprite.SpriteName, sprite.Color) = (name, new Color(r, g, b, sprite.Alpha));
            sprite.MakePixelPerfect();
            sprite.Transform.LocalScale *= scale;
            sprite.SceneObject.SetActive(true);
        }

        Centre(row);
    }

    protected override void OnUpdate()
    {
        foreach (var sprite in m_kSpriteList)
            sprite.Alpha = a;
    }

    static void Centre(List<Sprite> row)
    {
        float x = -row.Sum(WidthOf) / 2;
        foreach (var sprite in row)
        {
            sprite.Transform.LocalPosition = new Vector3(x, 0, 0);
            x += WidthOf(sprite);
        }
    }

    static float WidthOf(Sprite sprite) => sprite.Transform.LocalScale.X * sprite.Width;
}
