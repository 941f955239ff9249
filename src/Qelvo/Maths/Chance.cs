namespace Qelvo;

/// <summary>The main thread's random numbers.</summary>
public static class Chance
{
    const int Steps = 1 << 24;

    static Random source = new();

    /// <summary>From 0 to 1, both included.</summary>
    public static float Value => (float)source.Next(Steps + 1) / Steps;

    /// <summary>A point anywhere in the disc of radius 1.</summary>
    public static Vector2 InDisc
    {
        get
        {
            var (sine, cosine) = MathF.SinCos(Value * MathF.Tau);
            return new Vector2(cosine, sine) * MathF.Sqrt(Value);
        }
    }

    public static void Seed(int seed) => source = new Random(seed);

    /// <summary>Both ends included, in either order.</summary>
    /// <remarks>
    /// An end that is no number is the other end (both none, 0), and an infinite one the float's limit on its side, so that
    /// what is drawn is always a number: a range of no number or of an infinity would give NaN or an infinity.
    /// </remarks>
    public static float Range(float from, float to)
    {
        float share = Value;
        (from, to) = (Bounded(from, to), Bounded(to, from));
        float between = Scalar.LerpUnclamped(from, to, share);

        // Ends far apart on either side of 0 overflow their difference; their weighted sum does not.
        return float.IsFinite(between) ? between : (from * (1 - share)) + (to * share);
    }

    static float Bounded(float end, float other) =>
        float.IsNaN(end) ? (float.IsNaN(other) ? 0 : Math.Clamp(other, float.MinValue, float.MaxValue))
        : Math.Clamp(end, float.MinValue, float.MaxValue);

    /// <summary>The first end included and the second not, in either order; equal ends give that number.</summary>
    public static int Range(int from, int to) => from <= to ? source.Next(from, to) : (int)source.NextInt64(to + 1L, from + 1L);
}
