using Kelmar.LocalServer;
using Kelmar.World.Tiled;

namespace Kelmar.Sample.Art;

/// <summary>The lie of the world map's land, in world units. It repeats with the province, so chunks join up.</summary>
static class Landscape
{
    public const float Side = Province.Tiles * TiledData.TILE_X_SIZE;

    const float RiverHalfWidth = 1.7f;
    const float PeakSpacing = 4.2f;
    const float BendSpacing = 3;

    static readonly (Vector2 Middle, float Radius)[] Lakes =
        [(new(88, 66), 6.5f), (new(32, 70), 12), (new(140, 146), 11), (new(92, 2), 8)];
    static readonly (Vector2 Middle, float Radius)[] Woods =
        [(new(51, 80), 8), (new(116, 74), 7), (new(74, 64), 5), (new(96, 100), 6)];

    static readonly (Vector2 From, Vector2 To)[] Ridges =
    [
        (new(67, 100), new(82, 104)), (new(132, 48), new(152, 70)), (new(28, 148), new(52, 138)), (new(4, 96), new(22, 98)),
        (new(108, 102), new(104, 116)), (new(146, 4), new(172, 2)), (new(70, 44), new(80, 46)),
    ];

    static readonly (Vector2 Middle, float Radius)[] Clearings =
        [.. Province.Places.Select(place => (place.Middle * TiledData.TILE_X_SIZE, place.Size * TiledData.TILE_X_SIZE / 2))];

    static readonly (Vector2 From, Vector2 To)[] Marches =
        [.. Province.Marches.Select(march => (march.From.Middle * TiledData.TILE_X_SIZE, march.To.Middle * TiledData.TILE_X_SIZE))];

    /// <summary>The roads, in short straight stretches.</summary>
    public static readonly (Vector2 From, Vector2 To)[] Roads = [.. Province.Roads.SelectMany(road => Wind(road.From, road.To))];

    /// <summary>The mountains along the ridges, and then the hills beside and between them.</summary>
    public static readonly (Vector2 Middle, float Radius, bool IsPeak)[] Heights =
        [.. Peaks(), .. Hills([.. Peaks().Select(peak => peak.Middle)])];

    /// <summary>How far the water is; negative in it.</summary>
    public static float Shore(Vector2 at)
    {
        float course = 89 + 2.6f * float.SinPi(4 * at.Y / Side + 1) + 1.5f * float.SinPi(10 * at.Y / Side);
        float river = MathF.Abs(Way(new Vector2(course, 0), at).X) - RiverHalfWidth + 0.4f * Noise.Smooth(at / Side, 24, seed: 1);
        float lake = Outside(Lakes, at) + 3 * Noise.Clouds(at / Side, 14, seed: 2);
        float blend = MathF.Max(3 - MathF.Abs(river - lake), 0) / 3;
        return MathF.Max(MathF.Min(river, lake) - 0.75f * blend * blend, 2 - Clearing(at));
    }

    /// <summary>How far the nearest city or site is from its edge.</summary>
    public static float Clearing(Vector2 at) => Outside(Clearings, at);

    /// <summary>How far the middle of the nearest road is.</summary>
    public static float Road(Vector2 at) => Beside(Roads, at);

    /// <summary>How far the nearest road or line of march is.</summary>
    public static float Traffic(Vector2 at) => MathF.Min(Road(at), Beside(Marches, at));

    /// <summary>How far the foot of the nearest mountain or hill is.</summary>
    public static float HighGround(Vector2 at)
    {
        float nearest = float.MaxValue;
        foreach (var (middle, radius, _) in Heights)
            nearest = MathF.Min(nearest, Way(middle, at).Length() - radius);

        return nearest;
    }

    /// <summary>Above 0 in a forest, and the more the deeper in it.</summary>
    public static float Forest(Vector2 at)
    {
        float wild = MathF.Min(Noise.Clouds(at / Side, 8, seed: 7) - 0.14f, (Clearing(at) - 4) / 8);
        return MathF.Max(wild, -Outside(Woods, at) / 12 + 0.15f * Noise.Smooth(at / Side, 30, seed: 8));
    }

    /// <summary>The same point of the first province.</summary>
    public static Vector2 Wrap(Vector2 at) => at - Side * Vector2.Round(at / Side, MidpointRounding.ToNegativeInfinity);

    // The shortest, which may cross into the next province.
    static Vector2 Way(Vector2 from, Vector2 to) => to - from - Side * Vector2.Round((to - from) / Side);

    static float Outside((Vector2 Middle, float Radius)[] circles, Vector2 at)
    {
        float nearest = float.MaxValue;
        foreach (var (middle, radius) in circles)
            nearest = MathF.Min(nearest, Way(middle, at).Length() - radius);

        return nearest;
    }

    static float Beside((Vector2 From, Vector2 To)[] lines, Vector2 at)
    {
        float nearest = float.MaxValue;
        foreach (var (from, to) in lines)
        {
            Vector2 along = to - from, way = Way(from, at);
            float share = Scalar.Clamp01(Vector2.Dot(way, along) / along.LengthSquared());
            nearest = MathF.Min(nearest, (way - along * share).Length());
        }

        return nearest;
    }

    static IEnumerable<(Vector2, Vector2)> Wind(Place origin, Place goal)
    {
        Vector2 start = origin.Middle * TiledData.TILE_X_SIZE, way = Way(start, goal.Middle * TiledData.TILE_X_SIZE);
        var side = new Vector2(-way.Y, way.X).Normalized();
        int steps = Scalar.CeilToInt(way.Length() / BendSpacing);
        var points =
            from step in Enumerable.Range(0, steps + 1)
            let straight = start + way * step / steps
            select straight + side * 3 * float.SinPi((float)step / steps) * Noise.Smooth(straight / Side, 14, seed: 3);
        return points.Zip(points.Skip(1));
    }

    static IEnumerable<(Vector2 Middle, float, bool)> Peaks() =>
        from ridge in Ridges
        let steps = Scalar.CeilToInt(Vector2.Distance(ridge.From, ridge.To) / PeakSpacing)
        from step in Enumerable.Range(0, steps + 1)
        let onLine = Vector2.Lerp(ridge.From, ridge.To, (float)step / steps)
        let at = Wrap(onLine + 1.6f * Jitter(step, (int)onLine.X))
        let radius = 2.6f + 1.2f * float.SinPi((float)step / steps) + 0.3f * Noise.At(step, (int)at.Y)
        where HasRoom(at, radius)
        select (at, radius, true);

    static IEnumerable<(Vector2, float, bool)> Hills(Vector2[] peaks) =>
        from cell in Enumerable.Range(0, 32 * 32)
        let at = Wrap((new Vector2(cell / 32, cell % 32) + 0.3f * Jitter(cell, 0)) * Side / 32)
        let toPeak = peaks.Min(peak => Way(peak, at).Length())
        where toPeak > 4 && (toPeak < 7.5f || Noise.Smooth(at / Side, 9, seed: 5) > 0.55f) && Noise.At(cell, 1) > -0.4f
        let radius = 2.2f + 0.5f * Noise.At(cell, 2)
        where HasRoom(at, radius)
        select (at, radius, false);

    static bool HasRoom(Vector2 at, float radius) => Shore(at) > radius + 0.5f && Traffic(at) > radius + 0.6f && Clearing(at) > radius;

    /// <summary>A step of up to 1 along each axis, which is always the same for two numbers.</summary>
    public static Vector2 Jitter(int a, int b) => new(Noise.At(a, b, seed: 11), Noise.At(a, b, seed: 12));
}
