using NetTopologySuite.Geometries;

namespace Qelvo;

/// <summary>One tile of the ground less the holes that reach into it, kept while the same holes do.</summary>
sealed class CarvedTile
{
    readonly Geometry[] holes;

    CarvedTile(Geometry[] holes, Triangle[] triangles, int corners, bool isUncut = false) =>
        (this.holes, Triangles, Corners, IsUncut) = (holes, triangles, corners, isUncut);

    public Triangle[] Triangles { get; }

    /// <summary>Whether no outline of the tile less its holes could be triangulated, so that the box around them is cut in
    /// their place, or the tile is left out where even that cannot be.</summary>
    public bool IsUncut { get; }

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

        // An outline cut by hand that the triangulator cannot take is made again by the general overlay.
        if (Outlines.SquareLess(piece, bounds, cut) is { } byHand && Triangulated(byHand) is { } quick)
            return new CarvedTile([.. holes], quick, byHand.NumPoints);

        if (Overlaid(piece, cut) is { } carved)
            return carved;

        // Where neither can be triangulated, the carving of the rest goes on, and the holes stay closed: the box around
        // them is cut in their place, and where even that cannot be, the tile is left out, since a tile left whole would
        // take paths through them.
        List<Geometry> box = [Outlines.Rectangle(Around(holes).Intersection(bounds))];
        if (Outlines.SquareLess(piece, bounds, box) is { } boxed && Triangulated(boxed) is { } around)
            return new CarvedTile([.. holes], around, boxed.NumPoints, isUncut: true);

        return Overlaid(piece, box, isUncut: true) ?? new CarvedTile([.. holes], [], piece.NumPoints, isUncut: true);

        CarvedTile? Overlaid(Geometry piece, List<Geometry> cut, bool isUncut = false)
        {
            try
            {
                var region = Outlines.Difference(piece, Outlines.Union(cut));
                if (Triangulated(region) is { } triangles)
                    return new CarvedTile([.. holes], triangles, region.NumPoints, isUncut);
            }
            catch (TopologyException)
            {
            }

            return null;
        }
    }

    static Triangle[]? Triangulated(Geometry region)
    {
        try
        {
            return [.. NavigationMesh.TriangulateQuickly(region)];
        }
        catch (Exception failure) when (failure is InvalidOperationException or ArgumentException or TopologyException)
        {
            return null;
        }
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
