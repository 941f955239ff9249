using NetTopologySuite;
using NetTopologySuite.Geometries;
using NetTopologySuite.Operation.Buffer;
using NetTopologySuite.Operation.OverlayNG;

namespace Qelvo;

/// <summary>Regions of the ground plan, whose x and y are the world's x and z.</summary>
static class Outlines
{
    // On a binary grid every corner is exact as a float, so no thin triangle turns over when it is converted.
    static readonly PrecisionModel Grid = new(1024);
    static readonly GeometryFactory Factory = new NtsGeometryServices(GeometryOverlay.NG).CreateGeometryFactory();
    static readonly BufferParameters Corners = new(quadrantSegments: 2);

    /// <summary>The convex region, line or point that some points cover when seen from above.</summary>
    public static Geometry Around(params IEnumerable<Vector3> points) =>
        Factory.CreateMultiPointFromCoords([.. points.Select(Snap)]).ConvexHull();

    public static Geometry Rectangle(Envelope box) => Factory.ToGeometry(box);

    public static Geometry Around(OrientedBox box) => Around(Enumerable.Range(0, 8).Select(box.Corner));

    public static Geometry Union(IEnumerable<Geometry> regions)
    {
        var some = regions.Where(region => region.Area > 0).ToList();
        return some.Count switch
        {
            0 => Factory.CreatePolygon(),
            1 => some[0],
            _ => OverlayNGRobust.Union(some) ?? Factory.CreatePolygon(),
        };
    }

    /// <summary>
    /// Cuts a convex region at a box's sides, one side at a time, which is what an obstacle's hole is; every corner that
    /// a cut makes is put on the grid, so the cut of one hole at a shared side is the same from both of its tiles.
    /// </summary>
    public static Geometry Clip(Geometry convex, Envelope box)
    {
        if (convex is not Polygon { NumInteriorRings: 0 } polygon)
            return Intersection(convex, Rectangle(box));

        var corners = new List<Coordinate>(polygon.ExteriorRing.Coordinates[..^1]);
        corners = Cut(corners, point => point.X - box.MinX, (a, b) => new(box.MinX, Along(a.Y, b.Y, a.X, b.X, box.MinX)));
        corners = Cut(corners, point => box.MaxX - point.X, (a, b) => new(box.MaxX, Along(a.Y, b.Y, a.X, b.X, box.MaxX)));
        corners = Cut(corners, point => point.Y - box.MinY, (a, b) => new(Along(a.X, b.X, a.Y, b.Y, box.MinY), box.MinY));
        corners = Cut(corners, point => box.MaxY - point.Y, (a, b) => new(Along(a.X, b.X, a.Y, b.Y, box.MaxY), box.MaxY));
        if (corners.Count < 3)
            return Factory.CreatePolygon();

        corners.Add(corners[0].Copy());
        var cut = Factory.CreatePolygon([.. corners]);
        return cut.IsValid ? cut : Intersection(convex, Rectangle(box));
    }

    static List<Coordinate> Cut(List<Coordinate> corners, Func<Coordinate, double> inside, Func<Coordinate, Coordinate, Coordinate> crossing)
    {
        var kept = new List<Coordinate>(corners.Count + 2);
        for (int i = 0; i < corners.Count; i++)
        {
            var (a, b) = (corners[i], corners[(i + 1) % corners.Count]);
            bool aIn = inside(a) >= 0, bIn = inside(b) >= 0;
            if (aIn)
                kept.Add(a);

            if (aIn != bIn)
                kept.Add(crossing(a, b));
        }

        return kept;
    }

    // Where the line from a to b crosses the given value of its other axis, on the grid.
    static double Along(double fromA, double fromB, double atA, double atB, double at) =>
        Grid.MakePrecise(fromA + (fromB - fromA) * ((at - atA) / (atB - atA)));

    public static Geometry Intersection(Geometry a, Geometry b) => Overlay(a, b, OverlayNG.INTERSECTION);

    public static Geometry Difference(Geometry a, Geometry b) => Overlay(a, b, OverlayNG.DIFFERENCE);

    /// <summary>Moves a region's edge outwards, or inwards for a negative distance.</summary>
    public static Geometry Grow(Geometry region, float distance) => region.Buffer(distance, Corners);

    static Geometry Overlay(Geometry a, Geometry b, NetTopologySuite.Operation.Overlay.SpatialFunction operation) =>
        new OverlayNG(a, b, Grid, operation) { StrictMode = true }.GetResult();

    static Coordinate Snap(Vector3 point) => new(Grid.MakePrecise(point.X), Grid.MakePrecise(point.Z));
}
