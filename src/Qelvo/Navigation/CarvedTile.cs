using NetTopologySuite.Geometries;

namespace Qelvo;

/// <summary>One tile of the ground less the holes that reach into it, kept while the same holes do.</summary>
sealed class CarvedTile
{
    readonly Geometry[] holes;

    CarvedTile(Geometry[] holes, Triangle[] triangles, int corners) => (this.holes, Triangles, Corners) = (holes, triangles, corners);

    public Triangle[] Triangles { get; }

    /// <summary>The corners of the region that was triangulated.</summary>
    public int Corners { get; }

    public static CarvedTile Of(TileIndex tile, Geometry piece, List<Geometry> holes)
    {
        // Each hole is cut at the tile's edges first, so that two neighbours put the same corners on the edge they share.
        // Holes apart from one another are cut by hand; only those that meet, or a tile that is not whole, need the
        // general overlay.
        var bounds = GroundTiles.Square(tile);
        List<Geometry> cut = holes.Sum(hole => hole.NumPoints) > NavigationWorld.MostHoleCornersOfATile
            ? [Outlines.Rectangle(Around(holes).Intersection(bounds))]
            : [.. holes.Select(hole => bounds.Contains(hole.EnvelopeInternal) ? hole : Outlines.Clip(hole, bounds)).Where(hole => hole.Area > 0)];

        var region = Outlines.SquareLess(piece, bounds, cut) ?? Outlines.Difference(piece, Outlines.Union(cut));
        return new CarvedTile([.. holes], [.. NavigationMesh.TriangulateQuickly(region)], region.NumPoints);
    }

    static Envelope Around(List<Geometry> holes)
    {
        var around = new Envelope();
        foreach (var hole in holes)
            around.ExpandToInclude(hole.EnvelopeInternal);

        return around;
    }

    public bool IsCarvedBy(List<Geometry> now)
    {
        if (now.Count != holes.Length)
            return false;

        for (int i = 0; i < holes.Length; i++)
        {
            if (!ReferenceEquals(holes[i], now[i]) && !holes[i].EqualsExact(now[i]))
                return false;
        }

        return true;
    }
}
