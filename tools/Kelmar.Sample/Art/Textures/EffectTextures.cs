/*
 * Works out the colour of one pixel from its place in the picture, with both coordinates running
 * from 0 to 1. Most shapes measure a distance, from the middle with Radius or from a curve, and
 * make it into alpha through Ramp or Line; Ramp is given the clear bound first and the solid one
 * second. White holds the colour constant, so alpha alone carries the shape.
 */
using static Kelmar.Sample.Art.Pixels;

namespace Kelmar.Sample.Art;

/// <summary>Shapes for particles and ribbons. Most are white, to be tinted; the long ones point towards +u.</summary>
static class EffectTextures
{
    public static Color Glow(Vector2 at) => White(MathF.Pow(Ramp(Radius(at), 1, 0), 1.5f));

    public static Color Blob(Vector2 at) => Palette.Shade.Color with { A = 0.55f * Ramp(Radius(at), 1, 0.3f) };

    public static Color Puff(Vector2 at)
    {
        float billow = Noise.Clouds(at, 4, seed: 5), light = 0.86f + 0.2f * (at.Y - 0.5f) + 0.08f * billow;
        return new Color(light, light, light, Ramp(Radius(at) + 0.25f * billow, 0.8f, 0.45f));
    }

    public static Color Spark(Vector2 at)
    {
        // The roots pinch the outline in between the axes: they sum to 1 at (1, 0) but also at
        // (0.25, 0.25), which leaves a star of four points.
        var way = Vector2.Abs(at * 2 - Vector2.One);
        return White(Ramp(MathF.Sqrt(way.X) + MathF.Sqrt(way.Y), 1.05f, 0.7f) + 0.4f * Glow(at).A);
    }

    public static Color Flame(Vector2 at)
    {
        // The width is zero at both ends and greatest at at.Y = 1/3. The sway grows with at.Y, so
        // the foot stays in place.
        float width = 1.05f * MathF.Sqrt(at.Y) * (1 - at.Y), sway = 0.07f * MathF.Sin(at.Y * 8) * at.Y;
        return White(Ramp(MathF.Abs(at.X - 0.5f + sway) / width, 1, 0.45f) * Ramp(at.Y, 0, 0.2f));
    }

    public static Color Ring(Vector2 at) => White(Line(Radius(at) - 0.86f, 0.07f) + 0.3f * Ramp(Radius(at), 0.4f, 0.86f) * Inside(at));

    public static Color Runes(Vector2 at)
    {
        var way = at * 2 - Vector2.One;
        float radius = way.Length(), turn = MathF.Atan2(way.Y, way.X) / MathF.Tau;
        // Folds the angle to within 45 degrees of the nearest side's middle, which gives zero
        // along a square whose sides are 0.5 from the centre. Its corners, at 0.5 * 1.414 = 0.707,
        // touch the ring at 0.71. A start of 0.125 turns it by 45 degrees.
        float Square(float start) => radius * MathF.Cos((Scalar.Repeat(turn + start, 0.25f) - 0.125f) * MathF.Tau) - 0.5f;

        // A sixteenth of the circle at radius 0.82 is about 0.32 long, and that factor makes the
        // beads round.
        float beads = Line(float.Hypot((Scalar.Repeat(turn * 16, 1) - 0.5f) * 0.32f, radius - 0.82f), 0.055f);
        float lines = Line(radius - 0.93f, 0.03f) + Line(radius - 0.71f, 0.02f) + Line(Square(0), 0.02f) + Line(Square(0.125f), 0.02f);
        return White(lines + beads + 0.15f * Inside(at));
    }

    /// <summary>A mark that repeats along a route.</summary>
    public static Color Chevron(Vector2 at) =>
        White(Line(at.X - 0.68f + 0.9f * MathF.Abs(at.Y - 0.5f), 0.19f) * Line(at.Y - 0.5f, 0.46f));

    /// <summary>An archer's arrow, four times as long as wide.</summary>
    public static Color Arrow(Vector2 at)
    {
        float side = MathF.Abs(at.Y - 0.5f), feather = at.X + 0.25f * side;
        var (paint, halfWidth) = at.X > 0.8f ? (Palette.Steel, (0.99f - at.X) * 1.7f)
            : feather is > 0.1f and < 0.28f && side > 0.07f ? (Palette.Linen, 0.3f)
            : (Palette.Timber, 0.09f);
        return paint.Color with { A = Ramp(side, halfWidth + 0.02f, halfWidth - 0.02f) * Ramp(at.X, 0.02f, 0.04f) };
    }

    /// <summary>A forked bolt that repeats along its length.</summary>
    public static Color Lightning(Vector2 at)
    {
        float Distance(int kinks, int seed)
        {
            int kink = (int)(at.X * kinks);
            // The last kink leads back to the first, so repeats join up: with 11 kinks, at.X =
            // 0.95 lies between heights 10 and 0.
            float path = float.Lerp(Noise.At(kink, seed), Noise.At((kink + 1) % kinks, seed), at.X * kinks - kink);
            return MathF.Abs(at.Y - 0.5f - 0.24f * path);
        }

        float main = Distance(11, 1), core = MathF.Max(Ramp(main, 0.06f, 0.015f), 0.6f * Ramp(Distance(17, 2), 0.03f, 0));
        return Color.Lerp(new Color(0.4f, 0.6f, 1), Color.White, core) with { A = core + 0.5f * Ramp(main, 0.26f, 0) };
    }

    static float Radius(Vector2 at) => (at * 2 - Vector2.One).Length();

    static float Inside(Vector2 at) => Ramp(Radius(at), 0.92f, 0.88f);

    static float Line(float distance, float halfWidth) => Ramp(MathF.Abs(distance), halfWidth + 0.01f, halfWidth * 0.6f);

    static Color White(float alpha) => new(1, 1, 1, alpha);
}
