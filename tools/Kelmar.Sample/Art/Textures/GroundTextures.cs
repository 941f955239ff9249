/*
 * Gives the colour of one point of a ground texture, in a unit square with Y upwards; Pixels.Png
 * calls these functions once for each pixel's centre. Each varies a palette colour with noise, and
 * most blend details in through Ramp and Mix. Opposite edges meet because the noise repeats after
 * a whole number of cells, so a new term must repeat across the square too.
 */
using static Kelmar.Sample.Art.Pixels;

namespace Kelmar.Sample.Art;

/// <summary>Seamless ground, quiet enough for soldiers to stand out on it.</summary>
static class GroundTextures
{
    public static Color Grass(Vector2 at)
    {
        var color = Mix(Palette.Grass * 0.97f, 0x88A24C, Ramp(Noise.Clouds(at, 7), -0.7f, 0.7f));
        color *= 1 + 0.022f * Noise.Cell(at, 24, seed: 3).Value + 0.02f * Noise.Smooth(at, 128);

        var (tuft, _, kind) = Noise.Cell(at, 26, seed: 9);
        // The distance, in cells, to the nearest of three strokes: one upright at X = 0 and two
        // leaning out from Y = -0.16. At Y = 0.04 the outer two stand at X = 0.12 and -0.12.
        float blade = MathF.Min(MathF.Abs(MathF.Abs(tuft.X) - 0.6f * (tuft.Y + 0.16f)), MathF.Abs(tuft.X));
        if (kind > 0.1f)
            color = Mix(color, Palette.Leaf * 0.8f, 0.55f * Ramp(blade, 0.06f, 0.01f) * Ramp(tuft.Length(), 0.24f, 0.14f));
        else if (kind < -0.93f)
            color = Mix(color, kind < -0.97f ? Palette.Linen : Palette.Gold, 0.8f * Ramp(tuft.Length(), 0.11f, 0.05f));
        return color.Color;
    }

    public static Color Dirt(Vector2 at)
    {
        var color = Palette.Dirt * (1 + 0.08f * Noise.Clouds(at, 6, seed: 20) + 0.025f * Noise.Smooth(at, 110));
        return Pebbled(color, at).Color;
    }

    public static Color Paving(Vector2 at)
    {
        var (offset, border, value) = Noise.Cell(at, 14, seed: 30, scatter: 0.27f);
        var stone = Mix(Palette.Stone, Palette.Sand, 0.25f + 0.25f * value) * (0.92f + 0.05f * value + 0.07f * offset.Y);
        return Mix(Palette.Dirt * 0.78f, stone * (1 + 0.03f * Noise.Clouds(at, 24)), Ramp(border, 0.015f, 0.07f)).Color;
    }

    public static Color Sand(Vector2 at)
    {
        // The factors 14 and 3 must stay whole: from X = 0 to X = 1 the phase then gains exactly 3
        // turns, so the ripples meet at the edges.
        float ripple = MathF.Sin(MathF.Tau * (at.Y * 14 + at.X * 3 + 0.8f * Noise.Smooth(at, 5, seed: 40)));
        return (Palette.Sand * (0.93f + 0.022f * ripple + 0.035f * Noise.Clouds(at, 4) + 0.018f * Noise.Smooth(at, 170))).Color;
    }

    public static Color Water(Vector2 at)
    {
        var swell = new Vector2(Noise.Smooth(at, 12, seed: 50), Noise.Smooth(at, 12, seed: 51)) * 0.022f;
        float crest = Ramp(Noise.Cell(at + swell, 8, seed: 52).Border, 0.06f, 0) * Ramp(Noise.Smooth(at, 7, seed: 53), -0.7f, 0.8f);
        return Mix(Palette.Water * (1 + 0.06f * Noise.Clouds(at, 4, seed: 54)), 0xC4ECEE, 0.4f * crest).Color;
    }

    static Paint Pebbled(Paint ground, Vector2 at)
    {
        var (offset, _, value) = Noise.Cell(at, 22, seed: 21);
        float radius = 0.2f * value;
        // The value runs from -1 to 1, so only cells with at least 0.4 get a pebble, of radius
        // 0.08 to 0.2 cells.
        if (radius < 0.08f)
            return ground;

        var shaded = ground * (1 - 0.18f * Ramp((offset + new Vector2(0, 0.06f)).Length(), radius + 0.05f, radius - 0.03f));
        return Mix(shaded, Palette.Stone * 0.88f, Ramp(offset.Length(), radius + 0.02f, radius - 0.03f));
    }

    static Paint Mix(Paint from, Paint to, float share) => new(Color.Lerp(from.Color, to.Color, share));
}
