using static Kelmar.Sample.Art.ModesArt;
using static Kelmar.Sample.Art.Pixels;

namespace Kelmar.Sample.Art;

/// <summary>The cross-server map: cities and winding roads on an island. Places are counted from its middle.</summary>
static class Island
{
    // The world map's shaders paint the land from a square of this side, whose corner is the world's origin.
    const float Side = Landscape.Side;

    // A route is drawn stretch by stretch, and its pattern fits one of this length.
    const float Stretch = 3.2f;

    static readonly Vector2 Middle = new(Side / 2);

    // A city's id is its place here, from 1. realm_cities.lua has the names.
    static readonly (Vector2 At, string Kind, float Radius)[] Cities =
    [
        (new(-35, -14), "Capital", 6.4f), (new(38, -11), "Capital", 6.4f), (new(2, 21), "Capital", 6.4f),
        (new(1, -3), "Town", 4.8f), (new(-25, 13), "Town", 4.8f), (new(29, 15), "Town", 4.8f),
        (new(-12, -20), "Village", 3.2f), (new(16, -21), "Village", 3.2f), (new(-48, 7), "Village", 3.2f),
    ];

    static readonly (int From, int To, Vector2[] Course)[] Roads =
    [
        .. new[] { (1, 7), (1, 5), (1, 9), (9, 5), (7, 4), (7, 8), (8, 4), (8, 2), (2, 6), (6, 4), (6, 3), (5, 3), (5, 4) }
            .Select(ends => (ends.Item1, ends.Item2, Wind(ends.Item1, ends.Item2))),
    ];

    static readonly (Vector2 At, float Scale)[] Peaks =
    [
        (new(-17, 28), 0.9f), (new(-27, 27), 0.7f), (new(21, 28), 0.8f),
        (new(45, 9), 0.85f), (new(51, 3), 0.6f), (new(-19, -5), 0.7f),
    ];

    public static Dictionary<string, object> CityObjects() => Cities.Index().ToDictionary(
        city => $"City{city.Index + 1}",
        object (city) => new
        {
            from = $"./{city.Item.Kind}.template.json",
            position = OnGround(city.Item.At),
            City = new { iId = city.Index + 1 },
        });

    /// <summary>The roads as the client reads them. They run from gate to gate.</summary>
    public static Dictionary<string, object> RoadObjects() => Roads.ToDictionary(
        road => $"{road.From}|{road.To}",
        object (road) => new
        {
            children = road.Course[1..^1].Index().ToDictionary(at => $"{at.Index}", at => new { position = OnGround(at.Item) }),
        });

    public static Color Land(Vector2 share)
    {
        var at = share * Side - Middle;
        float trodden = MathF.Min(FromRoad(at) - 0.85f, FromCity(at) - 0.7f) + 0.2f * Noise.Smooth(share, 90, seed: 30);
        float dryness = 0.55f + 0.4f * Noise.Clouds(share, 12, seed: 31) - 0.5f * Ramp(Forest(at), -0.2f, 0.15f);
        return MapArt.LandTexel(Shore(at), trodden, dryness);
    }

    /// <summary>Mountains, woods and stones, as one model.</summary>
    public static Model Wilds()
    {
        const float Spacing = 1.9f;
        var m = new Model();
        foreach (var (at, scale) in Peaks)
            m.Add(Nature.Mountain()).Turn(yaw: at.X * 37).Scale(scale).At(at.X, 0, at.Y);

        foreach (var (x, z) in from x in Enumerable.Range(-35, 71) from z in Enumerable.Range(-22, 45) select (x, z))
        {
            var at = (new Vector2(x, z) + 0.4f * new Vector2(Noise.At(x, z, 1), Noise.At(x, z, 2))) * Spacing;
            if (IsOpen(at) && Growth(at, Noise.At(x, z, 3)) is { } plant)
                m.Add(plant).Turn(yaw: x * z * 17).Scale(0.58f + 0.12f * Noise.At(x, z, 4)).At(at.X, 0, at.Y);
        }

        return m;
    }

    static Model? Growth(Vector2 at, float chance) => (Forest(at) > 0, chance) switch
    {
        (true, < 0.7f) => Nature.Fir(),
        (_, > 0.94f) => Nature.Oak(chance > 0.98f ? Palette.Autumn : Palette.Leaf),
        (_, < -0.95f) => chance < -0.98f ? Nature.Rocks() : Nature.Bush(),
        _ => null,
    };

    // A tree hides what lies north of it, so cities and roads need more room to the south.
    static bool IsOpen(Vector2 at) =>
        Shore(at) > 1.8f && FromCity(at + Vector2.UnitY) > 2.8f && FromRoad(at) > 2 && FromRoad(at + Vector2.UnitY * 1.5f) > 1.4f
        && Peaks.All(peak => Vector2.Distance(at, peak.At) > 5 * peak.Scale);

    static float Forest(Vector2 at) => Noise.Clouds((at + Middle) / Side, 9, seed: 83) - 0.1f;

    static float Shore(Vector2 at)
    {
        float coast = MathF.Max(8.5f - FromCity(at), 7 - FromRoad(at));
        coast = MathF.Max(coast, Peaks.Max(peak => 5 + 5 * peak.Scale - Vector2.Distance(at, peak.At)));
        coast = MathF.Max(coast, (1 - (at / new Vector2(50, 26)).Length()) * 26);
        float lake = ((at - new Vector2(21, -4.5f)) / new Vector2(1.35f, 1)).Length() - 4.4f;
        return MathF.Min(coast, lake) + 2.8f * Noise.Clouds((at + Middle) / Side, 13, seed: 80);
    }

    static float FromCity(Vector2 at) => Cities.Min(city => Vector2.Distance(at, city.At) - city.Radius);

    static float FromRoad(Vector2 at)
    {
        float nearest = float.MaxValue;
        foreach (var (_, _, course) in Roads)
        {
            for (int i = 1; i < course.Length; i++)
            {
                var (start, way) = (course[i - 1], course[i] - course[i - 1]);
                var foot = start + way * Scalar.Clamp01(Vector2.Dot(at - start, way) / way.LengthSquared());
                nearest = MathF.Min(nearest, Vector2.Distance(at, foot));
            }
        }

        return nearest;
    }

    // From the middle of one city to its gate, in a gentle bend to the other's gate, and to its middle.
    static Vector2[] Wind(int fromId, int toId)
    {
        var (from, to) = (Cities[fromId - 1], Cities[toId - 1]);
        var along = Vector2.Normalize(to.At - from.At);
        var (start, end) = (from.At + along * from.Radius, to.At - along * to.Radius);
        int stretches = Scalar.RoundToInt(Vector2.Distance(start, end) / Stretch);
        var aside = new Vector2(-along.Y, along.X) * (stretches * ((fromId + toId) % 2 == 0 ? 0.3f : -0.3f));
        var waypoints = Enumerable.Range(0, stretches + 1).Select(i => (float)i / stretches)
            .Select(share => Vector2.Lerp(start, end, share) + aside * (float.SinPi(share) + 0.35f * float.SinPi(2 * share)));
        return [from.At, .. waypoints, to.At];
    }
}
