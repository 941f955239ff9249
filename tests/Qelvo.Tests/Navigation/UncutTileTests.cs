using System.Reflection;
using NetTopologySuite.Geometries;
using NetTopologySuite.IO;

namespace Qelvo.Tests;

/// <summary>A tile whose outline less its holes cannot be triangulated keeps the holes closed all the same.</summary>
public sealed class UncutTileTests
{
    static readonly Type Carved = typeof(NavigationObstacle).Assembly.GetType("Qelvo.CarvedTile", throwOnError: true)!;

    // Outlines that cross themselves, which neither the cut by hand nor the general overlay can triangulate with a hole in
    // them, a hole beside the crossing or over it: the carving of the rest goes on, and no triangle of the tile may cover
    // the hole, or paths would cross it.
    [Theory]
    [InlineData("POLYGON ((0 0, 16 0, 0 16, 16 16, 0 0))", "POLYGON ((7 2, 9 2, 9 4, 7 4, 7 2))")]
    [InlineData("POLYGON ((0 0, 0 16, 16 0, 16 16, 0 0))", "POLYGON ((2 7, 4 7, 4 9, 2 9, 2 7))")]
    [InlineData("POLYGON ((0 0, 16 0, 0 16, 16 16, 0 0))", "POLYGON ((6 6, 10 6, 10 10, 6 10, 6 6))")]
    public void A_tile_that_cannot_be_cut_keeps_its_holes_closed(string piece, string hole)
    {
        var reader = new WKTReader();
        var (outline, cut) = (reader.Read(piece), reader.Read(hole));
        var tile = Activator.CreateInstance(typeof(NavigationObstacle).Assembly.GetType("Qelvo.TileIndex", throwOnError: true)!, 0, 0);
        var of = Carved.GetMethod("Of", BindingFlags.Public | BindingFlags.Static)!;
        var made = of.Invoke(null, [.. of.GetParameters().Select(parameter => parameter.Name switch
        {
            "tile" => tile,
            "piece" => outline,
            "holes" => new List<Geometry> { cut },
            // The whole tile, which an uncut tile was once left as.
            _ => Triangles(reader.Read("POLYGON ((0 0, 16 0, 16 16, 0 16, 0 0))")),
        })])!;

        Assert.Equal(true, Carved.GetProperty("IsUncut")!.GetValue(made));
        var middle = cut.Centroid.Coordinate;
        foreach (var triangle in (Array)Carved.GetProperty("Triangles")!.GetValue(made)!)
            Assert.False(Covers(triangle, middle), $"{triangle} covers the hole's middle");
    }

    static Array Triangles(Geometry outline)
    {
        var triangulate = typeof(NavigationObstacle).Assembly.GetType("Qelvo.NavigationMesh", throwOnError: true)!.GetMethod("Triangulate", BindingFlags.Public | BindingFlags.Static)!;
        var each = ((System.Collections.IEnumerable)triangulate.Invoke(null, [outline])!).Cast<object>().ToArray();
        var array = Array.CreateInstance(each[0].GetType(), each.Length);
        Array.Copy(each, array, each.Length);
        return array;
    }

    // Seen on the ground plan, whose y is the world's z.
    static bool Covers(object triangle, Coordinate point)
    {
        var corners = "ABC".Select(name => (Vector3)triangle.GetType().GetProperty($"{name}")!.GetValue(triangle)!).ToArray();
        double Side(Vector3 a, Vector3 b) => (b.X - a.X) * (point.Y - a.Z) - (b.Z - a.Z) * (point.X - a.X);
        double ab = Side(corners[0], corners[1]), bc = Side(corners[1], corners[2]), ca = Side(corners[2], corners[0]);
        return (ab >= 0 && bc >= 0 && ca >= 0) || (ab <= 0 && bc <= 0 && ca <= 0);
    }
}
