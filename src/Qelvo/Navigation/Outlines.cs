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

    public static Geometry Union(IEnumerable<Geometry> regions) =>
        OverlayNGRobust.Union(regions.Where(region => region.Area > 0).ToList()) ?? Factory.CreatePolygon();

    public static Geometry Intersection(Geometry a, Geometry b) => Overlay(a, b, OverlayNG.INTERSECTION);

    public static Geometry Difference(Geometry a, Geometry b) => Overlay(a, b, OverlayNG.DIFFERENCE);

    /// <summary>Moves a region's edge outwards, or inwards for a negative distance.</summary>
    public static Geometry Grow(Geometry region, float distance) => region.Buffer(distance, Corners);

    static Geometry Overlay(Geometry a, Geometry b, NetTopologySuite.Operation.Overlay.SpatialFunction operation) =>
        new OverlayNG(a, b, Grid, operation) { StrictMode = true }.GetResult();

    static Coordinate Snap(Vector3 point) => new(Grid.MakePrecise(point.X), Grid.MakePrecise(point.Z));
}
