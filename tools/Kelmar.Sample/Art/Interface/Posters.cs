/*
 * Builds banners and upgrade pictures as PNG files, drawing the backdrop afresh for each one.
 * Every entry pairs a path with a function that draws the picture. Banner and Upgrade supply only
 * what goes on top; Poster frames the backdrop first and then calls them back in the poster's own
 * units.
 */
using SkiaSharp;
using static Kelmar.Sample.Art.Ink;

namespace Kelmar.Sample.Art;

/// <summary>The announcements' banners and the upgrade screen's pictures: cuts of the backdrop, tinted and headlined.</summary>
static class Posters
{
    const int Density = 2;

    static readonly SKSizeI BannerSize = new(500, 110), UpgradeSize = new(720, 360);

    public static IEnumerable<GeneratedFile> Files =>
    [
        new("assets/ForceBuildIn/Bg_Notice01.png", () => Banner("", top: 200, SKColors.Transparent)),
        new("assets/ForceBuildIn/Upgrade.png", () => Upgrade("A new version is out")),
        new("news/upgrade.png", () => Upgrade("A new age begins")),
        new("news/welcome.png", () => Banner("Welcome, my liege", top: 140, SKColors.Transparent)),
        new("news/harvest.png", () => Banner("The Harvest Fair", top: 270, Gold.WithAlpha(0x70))),
        new("news/war.png", () => Banner("War on the Border", top: 170, Crimson.WithAlpha(0xb0))),
        new("news/welcome.zh-CN.png", () => Banner("领主大人，欢迎您", top: 140, SKColors.Transparent)),
        new("news/harvest.zh-CN.png", () => Banner("丰收集市", top: 270, Gold.WithAlpha(0x70))),
        new("news/war.zh-CN.png", () => Banner("边境战事", top: 170, Crimson.WithAlpha(0xb0))),
    ];

    static byte[] Banner(string headline, float top, SKColor tint) => Poster(BannerSize, top, canvas =>
    {
        // This blend takes hue and saturation from the tint and brightness from the backdrop, so a
        // transparent tint changes nothing. It comes before the lettering to leave the headline's
        // colours alone.
        canvas.DrawColor(tint, SKBlendMode.Color);
        canvas.Lettering(headline, new SKPoint(190, 60), size: 32);
    });

    static byte[] Upgrade(string headline) =>
        Poster(UpgradeSize, top: 0, canvas => canvas.Lettering(headline, new SKPoint(UpgradeSize.Width / 2f, 80), size: 48));

    static byte[] Poster(SKSizeI size, float top, Action<SKCanvas> finish) =>
        Png(Density * size.Width, Density * size.Height, Density, canvas =>
        {
            canvas.Save();
            canvas.Scale((float)size.Width / Backdrop.Width);
            // Coming after the scale, top counts in the backdrop's units, not the poster's.
            canvas.Translate(0, -top);
            new Backdrop(canvas).Draw();
            // Without this the headline would be scaled and shifted like the backdrop.
            canvas.Restore();
            finish(canvas);
        });
}
