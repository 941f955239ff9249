namespace Kelmar.Sample.Art;

/// <summary>The lie of the fief's land, round the town that its scene places. Distances are negative inside a feature.</summary>
static class Valley
{
    /// <summary>How far the land reaches from the origin. FiefGround.shader has the same.</summary>
    public const int Reach = 140;

    public const float RiverHalfWidth = 3.8f, BankWidth = 1.6f;

    /// <summary>The middle of each block of fields, and how many plots it has each way.</summary>
    public static readonly (Vector2 At, int Across, int Deep)[] Fields =
    [
        (new(-43, -10), 3, 3), (new(-53, 4), 2, 2), (new(44, -13), 3, 2), (new(13, -51), 3, 2), (new(-13, -47), 4, 2),
    ];

    static readonly Vector2[][] Lanes =
    [
        [new(0, -20), new(0, -44), new(5, -54), new(3, -70), new(-10, -95), new(-12, -Reach)],
        [new(0, -25.5f), new(-30, -25), new(-34, -19), new(-33, 0), new(-33, 10), new(-36, 15)],
        [new(0, -25.5f), new(30, -24.5f), new(35, -18), new(34, -4), new(41, 3)],
        [new(-24, -14.5f), new(24, -14.5f)],
        [new(8, 0), new(8.5f, 8), new(24, 8)],
        [new(-8, 0), new(-9, 6), new(-18, 6.5f)],
        [new(0, -44), new(14, -43), new(30, -45)],
    ];

    // Where the scene has buildings outside the walls.
    static readonly (Vector2 At, float Radius)[] Clearings =
    [
        (new(-42, 4), 8), (new(-36, 19), 6), (new(43, 7), 7), (new(42, -3), 5), (new(27, -50), 8), (new(51, -3), 4),
    ];

    public static float RiverAt(float x) => -34 + 1.5f * MathF.Sin(x / 10) + 0.002f * x * x;

    public static float River(Vector2 at) => MathF.Abs(at.Y - RiverAt(at.X)) - RiverHalfWidth - BankWidth;

    public static float Road(Vector2 at)
    {
        float nearest = float.MaxValue;
        foreach (var lane in Lanes)
        {
            for (int i = 1; i < lane.Length; i++)
                nearest = MathF.Min(nearest, FromLine(at, lane[i - 1], lane[i]));
        }

        return nearest - 1.25f;
    }

    public static float Paving(Vector2 at)
    {
        float square = FromBox(at - new Vector2(0, -2), new(7, 5.5f)) - 2;
        float streets = MathF.Min(FromLine(at, new(0, -25), new(0, 5)), FromLine(at, new(-24, -3), new(24, -3))) - 2;
        return MathF.Min(square, streets);
    }

    public static float Town(Vector2 at) => FromBox(at, new(30, 22));

    /// <summary>The distance to the nearest thing that a tree may not stand on.</summary>
    public static float Room(Vector2 at) => ((float[])
    [
        Town(at), River(at), Road(at),
        Fields.Min(field => FromBox(at - field.At, new Vector2(field.Across, field.Deep) * FiefModels.PlotSide / 2)),
        Clearings.Min(clearing => Vector2.Distance(at, clearing.At) - clearing.Radius),
    ]).Min();

    /// <summary>From 0 in the meadows to 1 in the woods, which close in behind the town.</summary>
    public static float Woods(Vector2 at) =>
        Pixels.Ramp(Town(at) + 0.3f * at.Y + 26 * Noise.Smooth(at / (2 * Reach), 13, seed: 4), 12, 24);

    static float FromLine(Vector2 at, Vector2 from, Vector2 to)
    {
        float along = Scalar.Clamp01(Vector2.Dot(at - from, to - from) / Vector2.DistanceSquared(from, to));
        return Vector2.Distance(at, from + along * (to - from));
    }

    static float FromBox(Vector2 at, Vector2 half)
    {
        var beyond = Vector2.Abs(at) - half;
        return Vector2.Max(beyond, Vector2.Zero).Length() + MathF.Min(MathF.Max(beyond.X, beyond.Y), 0);
    }
}
