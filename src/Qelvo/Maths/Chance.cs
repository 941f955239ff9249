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
    public static float Range(float from, float to) => Scalar.LerpUnclamped(from, to, Value);

    /// <summary>The first end included and the second not, in either order; equal ends give that number.</summary>
    public static int Range(int from, int to) => from <= to ? source.Next(from, to) : (int)source.NextInt64(to + 1L, from + 1L);
}
