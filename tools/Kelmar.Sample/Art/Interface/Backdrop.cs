/*
 * Paints a landscape in vector shapes, from the farthest layer to the nearest, and encodes it as a
 * PNG. Picture sets up the canvas and Draw calls the layers in order; each covers part of what is
 * already there, so the order of calls is the depth of the scene. Coordinates are in a space of
 * 1136 by 640 with y growing downwards, where Shore is the waterline and SunX and SunY steer the
 * light. The layers share one seeded random source, so adding a draw in one also changes those
 * after it.
 */
using System.Text;
using SkiaSharp;
using static Kelmar.Sample.Art.Ink;

namespace Kelmar.Sample.Art;

/// <summary>The picture behind the login and loading screens: a castle above a lake at sundown.</summary>
sealed class Backdrop(SKCanvas canvas)
{
    public const int Width = 1136;

    const int Height = 640, Shore = 452;
    const float SunX = 250, SunY = 335;

    static readonly SKColor Sunlight = new(0xffffd9a0), Wall = new(0xff232a45), LitWall = new(0xff55486a);

    readonly Random chance = new(11);

    /// <summary>
    /// The scale of 1.5 matches the enlarged size, 1704 by 960 pixels, so drawing code keeps to the
    /// smaller units.
    /// </summary>
    public static byte[] Picture() => Png(Width * 3 / 2, Height * 3 / 2, 1.5f, canvas => new Backdrop(canvas).Draw());

    static string Box(float x, float y, float width, float height) => $"M{x} {y}h{width}v{height}h{-width}z";

    float Between(float least, float most) => least + chance.NextSingle() * (most - least);

    public void Draw()
    {
        Sky();
        Mountains(peak: 300, reach: 70, top: new(0xff8b6a8e), foot: new(0xffeaa585));
        Mountains(peak: 365, reach: 45, top: new(0xff55507c), foot: new(0xffb97f7d));
        Forest(-10, Width, _ => Shore + 2, 26, new(0xff3d3f63));
        Lake();
        Castle();
        // The castle's hill comes after its towers and hides their feet: the walls end at 410,
        // while the hilltop is at 402.
        canvas.Shape("M640 520C740 490 760 425 830 402H1090L1136 416V640H600z", Fade(400, 560, Wall, new(0xff141c2e)));
        Forest(660, Width + 10, x => 530 - (x - 660) * 0.13f, 58, new(0xff151d30));
        canvas.Shape("M0 520C200 520 300 590 560 584S900 560 1136 548V640H0z", Flat(Night));
        Forest(-20, 230, x => 540 + x * 0.12f, 170, Night);
        Forest(1010, Width + 20, _ => 580, 130, Night);
    }

    void Sky()
    {
        SKColor[] dusk = [new(0xff111b36), new(0xff27345f), new(0xff6c5484), new(0xffe08f72), Sunlight];
        canvas.Shape(Box(0, 0, Width, Height), Fade(0, Shore - 30, dusk));
        for (int i = 0; i < 110; i++)
        {
            float y = Between(0, 190);
            // A stroke of almost no length with round caps leaves a dot, here a star. Its alpha is
            // 200 less its height, so it falls from 200 at the top to 10 at 190 and cannot wrap
            // round in the byte.
            canvas.Shape($"M{Between(0, Width)} {y}h0.1", Flat(White.WithAlpha((byte)(200 - y))).Stroked(Between(0.8f, 2)));
        }

        canvas.Glow(SunX, SunY - 30, 380, Sunlight.WithAlpha(0xb0));
        // The same trick draws the sun's disc, 76 across.
        canvas.Shape($"M{SunX} {SunY - 40}h0.1", Flat(new SKColor(0xfffff3d0)).Stroked(76));
        for (int i = 0; i < 16; i++)
        {
            var cloud = Flat(new SKColor(0x40ffb9a0)).Stroked(Between(5, 14)).Blurred(4);
            canvas.Shape($"M{Between(-100, Width)} {Between(170, 300)}h{Between(90, 260)}", cloud);
        }
    }

    void Mountains(float peak, float reach, SKColor top, SKColor foot)
    {
        for (float x = -40; x < Width + 100; x += Between(80, 150))
        {
            // The range dips where the sun goes down.
            float y = peak + Between(-reach, reach) / 2 + 45 * MathF.Exp(-MathF.Pow((x - SunX) / 140, 2));
            // Spread is half the mountain's base and grows with its height; ridge shifts the
            // crease between the lit and the dark side.
            float spread = (Shore - y) * Between(1.3f, 1.7f), ridge = x + Between(-25, 25);
            canvas.Shape($"M{x - spread} {Shore}L{x} {y}L{x + spread} {Shore}z", Fade(peak - reach / 2, Shore, top, foot));
            // CopySign sends the lit half towards the sun: a peak at x = 600 gets a negative
            // spread, so its left slope shines.
            string sunnySide = $"M{x} {y}L{ridge} {(y + Shore) / 2}L{x} {Shore}H{x + MathF.CopySign(spread, SunX - x)}z";
            canvas.Shape(sunnySide, Fade(y, Shore, Sunlight.WithAlpha(0x48), Sunlight.WithAlpha(0)));
        }
    }

    void Lake()
    {
        canvas.Shape(Box(0, Shore, Width, Height - Shore), Fade(Shore, 600, new(0xffc98a78), new(0xff4b4670), Slate));
        for (float y = Shore + 5; y < 570; y += Between(3, 7))
        {
            float length = Between(30, 70) + (y - Shore) * 0.7f;
            // The loop stops before 570, 118 below the shore, so the alpha stays above 200 - 177 =
            // 23 and the cast to a byte holds.
            var glint = Sunlight.WithAlpha((byte)(200 - (y - Shore) * 1.5f));
            canvas.Shape($"M{SunX - length / 2 + Between(-22, 22)} {y}h{length}", Flat(glint).Stroked(1.6f));
            canvas.Shape($"M{Between(330, 700)} {y}h{length}", Flat(White.WithAlpha(0x14)).Stroked(1.2f));
        }
    }

    void Castle()
    {
        // Later towers cover earlier ones, so the wide front wall at 850 has to follow the towers
        // that rise behind it.
        Tower(1010, 262, 30, roofed: true);
        Tower(905, 276, 28, roofed: true);
        Tower(928, 286, 86, roofed: false);
        Tower(950, 214, 38, roofed: true);
        Tower(850, 356, 220, roofed: false);
        Tower(832, 322, 38, roofed: true);
        Tower(1052, 318, 40, roofed: true);
        canvas.Glow(960, 392, 46, Gold.WithAlpha(0x70));
        canvas.Shape("M949 404v-17a11 11 0 0 1 22 0v17z", Fade(376, 404, Gold, PaleGold));
    }

    void Tower(float x, float top, float width, bool roofed)
    {
        float middle = x + width / 2, tip = top - width * 1.25f;
        canvas.Shape(Box(x, top, width, 410 - top), Flat(Wall));
        canvas.Shape(Box(x, top, MathF.Min(width * 0.3f, 14), 410 - top), Fade(top, 410, LitWall, Wall));
        if (roofed)
        {
            canvas.Shape($"M{x - 5} {top}L{middle} {tip}L{x + width + 5} {top}z", Flat(new SKColor(0xff4a2638)));
            canvas.Shape($"M{x - 5} {top}L{middle} {tip}L{middle - 5} {top}z", Flat(new SKColor(0xff9c4a48)));
            canvas.Shape($"M{middle} {tip + 2}v-20", Flat(Wall).Stroked(1.5f));
            canvas.Shape($"M{middle} {tip - 18}q10 -2 24 5q-12 1 -24 5z", Flat(Crimson));
        }
        else
        {
            // Merlons are 8 wide with gaps of 5, and reach 1 into the wall so that no seam shows.
            for (float merlon = x; merlon < x + width - 6; merlon += 13)
                canvas.Shape(Box(merlon, top - 7, 8, 8), Flat(Wall));
        }

        // A roofed tower starts at its middle and, at the widths used here, gets one window; the
        // wall 86 wide gets three, at 17, 43 and 69.
        for (float window = roofed ? middle : x + 17; window < x + width - 9; window += 26)
            canvas.Shape($"M{window} {top + 15}v6", Flat(PaleGold).Stroked(3.5f));
    }

    void Forest(float from, float to, Func<float, float> ground, float tallest, SKColor color)
    {
        var pines = new StringBuilder();
        for (float x = from; x < to; x += tallest * Between(0.12f, 0.3f))
        {
            float height = tallest * Between(0.55f, 1);
            // Each tier starts 0.2 of the height below the last but is 0.42 tall, so the tiers
            // overlap, and the lowest ends just under the ground line.
            for (int tier = 0; tier < 4; tier++)
            {
                float half = height * (0.12f + tier * 0.045f);
                pines.Append($"M{x} {ground(x) - height * (1 - tier * 0.2f)}l{half} {height * 0.42f}h{-2 * half}z");
            }
        }

        canvas.Shape(pines.ToString(), Flat(color));
    }
}
