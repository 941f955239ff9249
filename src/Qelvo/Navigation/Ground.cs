using NetTopologySuite.Geometries;

namespace Qelvo;

/// <summary>
/// What a bake yields: where a walker can stand, and how high that is. There is one level, so where surfaces lie
/// above one another the highest counts. It touches no scene object and is built on a worker.
/// </summary>
sealed class Ground
{
    // Cracks between tiles close when they are narrower than twice this.
    const float Seam = 0.05f;
    const float LedgeSampling = 0.5f;
    const int MostPiecesOfARim = 4096;

    // Each height is found by up to this many rays, one for each side of a seam.
    const int RaysOfAHeight = 5;

    readonly TriangleSet floors;
    readonly Bounds box;

    /// <exception cref="InvalidOperationException">
    /// The bake would cast more rays or trace more outline points than <see cref="NavigationBaker"/> allows; nothing is
    /// cast or traced then, and the message names the owner.
    /// </exception>
    public Ground(IEnumerable<Triangle> triangles, Bounds box, WalkerSettings walker, string owner)
    {
        this.box = box;
        Walker = walker;
        float leastUpright = MathF.Cos(float.DegreesToRadians(walker.SteepestSlope)) - 1e-4f;
        var inBox = triangles.Where(t => t.Bounds.Intersects(box)).ToList();
        Refuse(owner, 3L * inBox.Count, NavigationBaker.MostOutlinePoints, "outline points");
        var byWalkable = inBox.ToLookup(t => t.Normal.Y >= leastUpright);
        var rims = Rims(byWalkable[true]).ToList();

        // Every piece of a rim may become a ledge of its own, and each is sampled on both sides.
        long pieces = rims.Sum(rim => (long)PiecesOf(rim));
        Refuse(owner, 3L * inBox.Count + 2 * pieces, NavigationBaker.MostOutlinePoints, "outline points");
        Rays = RaysOfAHeight * (2 * pieces + 4L * byWalkable[false].Count());
        Refuse(owner, Rays, NavigationBaker.MostRays, "rays");
        floors = new TriangleSet([.. byWalkable[true]]);

        var covered = Outlines.Grow(Outlines.Union(byWalkable[true].Select(t => Outlines.Around(t.A, t.B, t.C))), Seam);
        var barriers = byWalkable[false].Where(StandsOut).Select(t => Outlines.Around(t.A, t.B, t.C))
            .Concat(rims.SelectMany(Ledges).Select(ledge => Outlines.Around(ledge.Start, ledge.End)));
        var open = Outlines.Difference(
            Outlines.Grow(covered, -Seam - walker.Radius),
            Outlines.Union(barriers.Select(barrier => Outlines.Grow(barrier, Math.Max(walker.Radius, Seam)))));
        Outline = Outlines.Intersection(open, Outlines.Around(box.Min, box.Max).Envelope);
        Tiles = GroundTiles.Cut(Outline);
        foreach (var (tile, piece) in Tiles)
            Refuse(owner, piece.NumPoints, GroundTiles.MostCornersOfATile, $"corners in the tile at {tile.X * GroundTiles.Side}, {tile.Z * GroundTiles.Side}");

        // Tiles that no obstacle touches keep these, so only carved tiles are triangulated after the bake.
        Uncarved = Tiles.ToDictionary(pair => pair.Key, pair => NavigationMesh.Triangulate(pair.Value).ToArray());
    }

    public WalkerSettings Walker { get; }

    /// <summary>The most rays that the bake casts, as it was counted before any was cast.</summary>
    public long Rays { get; }

    public Geometry Outline { get; }

    /// <summary>The outline cut along the tile grid; tiles that hold no ground are left out.</summary>
    public IReadOnlyDictionary<TileIndex, Geometry> Tiles { get; }

    public IReadOnlyDictionary<TileIndex, Triangle[]> Uncarved { get; }

    /// <summary>The height of the surface at a point's x and z, or null where there is none.</summary>
    public float? HeightAt(Vector3 point)
    {
        ReadOnlySpan<Vector3> acrossSeams =
            [Vector3.Zero, new(Seam, 0, Seam), new(-Seam, 0, -Seam), new(Seam, 0, -Seam), new(-Seam, 0, Seam)];
        foreach (var offset in acrossSeams)
        {
            var above = (point + offset) with { Y = box.Max.Y };
            var allowance = new QueryAllowance(QueryWork.MostPerQuery);
            if (floors.Raycast(above, -Vector3.UnitY, box.Size.Y, ref allowance, out float drop))
                return above.Y - drop;
        }

        return null;
    }

    /// <summary>Whether a steep face rises above the floor on both its sides, as a fence does.</summary>
    bool StandsOut(Triangle face)
    {
        if (face.Normal.Y < -0.5f)
            return false;

        var middle = (face.A + face.B + face.C) / 3;
        var aside = (face.Normal with { Y = 0 }).Normalized() * 2 * Seam;
        float? front = HeightAt(middle + aside), back = HeightAt(middle - aside);
        if ((front ?? back) is not { } floor)
            return false;

        // Beside a slope the face's top is compared with the floor at that spot, not at its middle.
        var top = new[] { face.A, face.B, face.C }.MaxBy(corner => corner.Y);
        float highest = new[] { floor, back, HeightAt(top + aside), HeightAt(top - aside) }.Max() ?? floor;
        return top.Y > highest + Walker.StepHeight;
    }

    static void Refuse(string owner, long count, long most, string what)
    {
        if (count > most)
            throw new InvalidOperationException($"{QuotedText.Of(owner)}: a bake of these sources needs {count} {what}, and one may have at most {most}");
    }

    static int PiecesOf(Segment rim)
    {
        float length = ((rim.End - rim.Start) with { Y = 0 }).Length();
        return float.IsFinite(length) ? (int)MathF.Ceiling(Math.Min(length / LedgeSampling, MostPiecesOfARim)) : MostPiecesOfARim;
    }

    /// <summary>The edges at which a surface ends.</summary>
    static IEnumerable<Segment> Rims(IEnumerable<Triangle> triangles)
    {
        var edges = triangles.SelectMany(t => Enumerable.Range(0, 3).Select(t.Edge)).ToHashSet();
        return edges.Where(edge => !edges.Contains(new Segment(edge.End, edge.Start)));
    }

    /// <summary>The stretches of a rim at which the floor jumps by more than a step.</summary>
    IEnumerable<Segment> Ledges(Segment rim)
    {
        var along = (rim.End - rim.Start) with { Y = 0 };
        var aside = Vector3.Cross(Vector3.UnitY, along).Normalized() * Seam;
        int pieces = PiecesOf(rim);
        for (int first = 0; first < pieces; first++)
        {
            int end = first;
            while (end < pieces && IsLedge(rim.At((end + 0.5f) / pieces)))
                end++;

            if (end > first)
                yield return new Segment(rim.At((float)first / pieces), rim.At((float)end / pieces));

            first = end;
        }

        bool IsLedge(Vector3 point) =>
            HeightAt(point + aside) - HeightAt(point - aside) is { } rise && Math.Abs(rise) > Walker.StepHeight;
    }
}
