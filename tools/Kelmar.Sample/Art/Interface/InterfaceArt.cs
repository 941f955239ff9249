/*
 * Pairs each path with the method that makes its content; the atlas and its description must share
 * a folder, since the description names the picture by relative path.
 */
using System.Text;

namespace Kelmar.Sample.Art;

/// <summary>The pictures of the sample's screens.</summary>
static class InterfaceArt
{
    public static IEnumerable<GeneratedFile> Files =>
    [
        new("assets/Kit/kit.png", KitAtlas.Picture),
        new("assets/Kit/kit.atlas.json", () => Encoding.UTF8.GetBytes(KitAtlas.Description("kit.png"))),
        new("assets/Kit/backdrop.png", Backdrop.Picture),
        new("assets/ForceBuildIn/Logo.png", Logo.Picture),
        new("assets/ForceBuildIn/Logo_Small.png", Logo.Small),
        .. Posters.Files,
    ];
}
