namespace Kelmar.Sample.Art;

sealed partial class Model
{
    const float SquareRadius = 0.70710678f;
    const float ShadowDarkness = 0.34f;

    /// <summary>A solid of rings from the bottom up, with a flat side towards +z. A ring of radius 0 is a point.</summary>
    public Piece Lathe(Paint paint, int sides, params (float Radius, float Y)[] profile)
    {
        var rings = profile.Select(ring => Ring(sides, ring.Radius, ring.Y)).ToArray();
        var walls = rings.Zip(rings.Skip(1)).SelectMany(pair => Band(pair.First, pair.Second));
        Vector3[][] polygons = [[.. Enumerable.Reverse(rings[0])], .. walls, rings[^1]];
        return Add(polygons.Select(corners => new Face([.. corners.Distinct()], paint)).Where(face => face.Corners.Length > 2));
    }

    public Piece Prism(Paint paint, int sides, float radius, float height, float taper = 1) =>
        Lathe(paint, sides, (radius, 0), (radius * taper, height));

    public Piece Cone(Paint paint, int sides, float radius, float height) => Prism(paint, sides, radius, height, taper: 0);

    /// <param name="taper">The size of the top as a share of the bottom; 0 makes a pyramid.</param>
    public Piece Box(Paint paint, float width, float height, float depth, float taper = 1) =>
        Prism(paint, 4, SquareRadius, height, taper).Scale(width, 1, depth);

    public Piece Ball(Paint paint, float radius, int sides = 6) =>
        Lathe(paint, sides, (0.45f, 0), (1, 0.6f), (0.9f, 1.35f), (0.4f, 1.8f)).Scale(radius);

    /// <summary>A square bar between two points.</summary>
    public Piece Beam(Paint paint, Vector3 from, Vector3 to, float thickness, float taper = 1) =>
        Box(paint, thickness, Vector3.Distance(from, to), thickness, taper).Turn(Rotations.FromTo(Vectors.Up, to - from)).At(from);

    /// <summary>A one-sided rectangle that faces +z, for doors and windows.</summary>
    public Piece Panel(Paint paint, float width, float height) =>
        Add([new Face([new(-width / 2, 0, 0), new(width / 2, 0, 0), new(width / 2, height, 0), new(-width / 2, height, 0)], paint)]);

    /// <summary>A convex polygon that is seen from both sides, for cloth.</summary>
    public Piece Sheet(Paint paint, params Vector3[] corners) => Add([new Face(corners, paint), new Face(corners, paint).Flipped()]);

    /// <summary>A solid with a ridge along x.</summary>
    public Piece Wedge(Paint paint, float width, float height, float depth)
    {
        var (x, z) = (width / 2, depth / 2);
        Face slope = new([new(-x, 0, z), new(x, 0, z), new(x, height, 0), new(-x, height, 0)], paint);
        Face end = new([new(x, 0, z), new(x, 0, -z), new(x, height, 0)], paint);
        return Add([slope, end]).Round(2);
    }

    /// <summary>Gables, and a roof of lapped courses that overhangs them, with its ridge along x.</summary>
    public Piece Roof(Paint paint, Paint gables, float width, float height, float depth)
    {
        const int Courses = 3;
        const float Overhang = 0.35f;
        var roof = new Model();
        float pitch = float.RadiansToDegrees(MathF.Atan2(height, depth / 2));
        float course = (float.Hypot(height, depth / 2) + Overhang) / Courses;
        roof.Wedge(gables, width, height, depth);
        roof.Box(paint * 0.78f, width + 2.3f * Overhang, 0.22f, 0.34f).At(0, height + 0.04f, 0);
        for (int i = 0; i < Courses; i++)
        {
            roof.Box(paint * (1.04f - 0.06f * i), width + 2 * Overhang, 0.14f, course * 1.06f)
                .Turn(-6).At(0, 0.03f, course * (i + 0.5f)).Turn(pitch).At(0, height, 0).Round(2);
        }

        return Add(roof);
    }

    /// <summary>A contact shadow under a rectangle, which fades out over the spread.</summary>
    public Piece Shadow(float width, float depth, float spread = 0.9f)
    {
        var directions = Ring(12, 1, 0);
        var corners = directions.Select(way => new Vector3(MathF.Sign(way.X) * width, 0, MathF.Sign(way.Z) * depth) / 2).ToArray();
        return Shadow([.. corners.Zip(directions, (at, way) => at + way * spread * 0.2f)], directions, spread);
    }

    public Piece RoundShadow(float radius, float spread = 0.9f) => Shadow(Ring(12, radius, 0), Ring(12, 1, 0), spread);

    Piece Shadow(Vector3[] outline, Vector3[] directions, float spread)
    {
        var fringe = Band([.. outline.Zip(directions, (at, way) => at + way * spread)], outline)
            .Select(corners => new Face(corners, Palette.Shade, Darkness: [0, 0, ShadowDarkness, ShadowDarkness]));
        return Add([new Face(outline, Palette.Shade, Darkness: [.. outline.Select(_ => ShadowDarkness)]), .. fringe]);
    }

    static Vector3[] Ring(int sides, float radius, float y) =>
        [.. Enumerable.Range(0, sides).Select(i => float.SinCosPi((2f * i + 1) / sides))
            .Select(way => new Vector3(way.SinPi * radius, y, way.CosPi * radius))];

    static IEnumerable<Vector3[]> Band(Vector3[] lower, Vector3[] upper) =>
        lower.Select((_, i) => new[] { lower[i], lower[(i + 1) % lower.Length], upper[(i + 1) % lower.Length], upper[i] });
}
