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

    /// <summary>
    /// The tiles that one slice of a bake makes: each tile's work is bounded by the counts that the bake checked first,
    /// so a slice's is too, and a bake that is given up stops within one.
    /// </summary>
    public const int TilesPerSlice = 16;

    readonly TriangleSet floors;
    readonly Bounds box;

    // What the tiles are made from, kept between the count and the slices that make them, and each tile as it is made;
    // all let go once the last is made.
    List<Geometry> floorPieces = [], barriers = [];
    TileInputs? inputs;
    KeyValuePair<TileIndex, (List<int> Floors, List<int> Barriers)>[] inputsOf = [];
    Geometry[] made = [];
    int tileCount;
    readonly Envelope plan;
    readonly float radius;
    readonly string owner;

    // What growing a barrier's outline by the walker's margin costs, in rays.
    const int GrowWork = 16;

    /// <summary>
    /// Counts the bake from its sources alone; the rays that find its barriers are then cast, and its tiles counted and
    /// made, slice by slice with <see cref="MakeSlice"/>, until <see cref="IsMade"/>.
    /// </summary>
    /// <param name="make">False to count the whole of the work at once, as the packer does: the ground then has no tiles to make.</param>
    /// <exception cref="InvalidOperationException">
    /// The bake would cast more rays, trace more outline points or take more pieces or crossings into its tiles than
    /// <see cref="NavigationBaker"/> and <see cref="TileInputs"/> allow; each is counted before the work that it
    /// bounds, and the message names the owner. The rays and the outline points are counted here; the rest, with
    /// <paramref name="make"/>, as the slices of the count reach them.
    /// </exception>
    public Ground(IEnumerable<Triangle> triangles, Bounds box, WalkerSettings walker, string owner, bool make = true)
    {
        this.box = box;
        this.owner = owner;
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

        // Each tile is made from what lies within this of it alone: a floor reaches in by the seam that closes cracks,
        // and the walker's margin and the seam's again shrink it back; a barrier reaches in by the margin.
        radius = float.IsFinite(walker.Radius) ? walker.Radius : 0;
        double reach = 3 * Seam + Math.Max(radius, Seam);
        plan = new Envelope(box.Min.X, box.Max.X, box.Min.Z, box.Max.Z);
        inputs = new TileInputs(plan, reach, owner);
        counting = Counting([.. byWalkable[true]], [.. byWalkable[false]], rims).GetEnumerator();
        this.make = make;
        if (!make)
        {
            while (counting.MoveNext())
            {
            }

            EndCount();
        }
    }

    readonly bool make;

    // The count's steps, each giving the work that it did, until the tiles are filed and their work counted.
    IEnumerator<long>? counting;

    /// <summary>How much of the count the slices so far have done, in rays or work that costs about as much.</summary>
    public long CountWorkDone { get; private set; }

    /// <summary>Whether the count has ended, so that the tiles are known and made from the next slice on.</summary>
    public bool IsCounted => counting is null;

    IEnumerable<long> Counting(List<Triangle> walkable, List<Triangle> steep, List<Segment> rims)
    {
        floorPieces = [];
        foreach (var floor in walkable)
        {
            floorPieces.Add(Outlines.Around(floor.A, floor.B, floor.C));
            yield return 1;
        }

        foreach (long work in inputs!.AddAll(floorPieces, areBarriers: false))
            yield return work;

        // Barriers are only known once the rims are sampled, which the rays above bound.
        var found = new List<Geometry>();
        foreach (var face in steep)
        {
            if (StandsOut(face))
                found.Add(Outlines.Around(face.A, face.B, face.C));
            yield return 4 * RaysOfAHeight;
        }

        foreach (var rim in rims)
        {
            // The stretches of the rim at which the floor jumps by more than a step, sampled piece by piece.
            var along = (rim.End - rim.Start) with { Y = 0 };
            var aside = Vector3.Cross(Vector3.UnitY, along).Normalized() * Seam;
            int pieces = PiecesOf(rim), from = -1;
            for (int piece = 0; piece < pieces; piece++)
            {
                bool isLedge = HeightAt(rim.At((piece + 0.5f) / pieces) + aside) - HeightAt(rim.At((piece + 0.5f) / pieces) - aside) is { } rise
                    && Math.Abs(rise) > Walker.StepHeight;
                if (isLedge && from < 0)
                    from = piece;
                if (!isLedge && from >= 0)
                {
                    found.Add(Outlines.Around(rim.At((float)from / pieces), rim.At((float)piece / pieces)));
                    from = -1;
                }

                yield return 2 * RaysOfAHeight;
            }

            if (from >= 0)
                found.Add(Outlines.Around(rim.At((float)from / pieces), rim.At(1)));
        }

        barriers = [];
        foreach (var barrier in found)
        {
            barriers.Add(Outlines.Grow(barrier, Math.Max(radius, Seam)));
            yield return GrowWork;
        }

        foreach (long work in inputs.AddAll(barriers, areBarriers: true))
            yield return work;

        foreach (long work in inputs.Count())
            yield return work;
    }

    void EndCount()
    {
        counting = null;
        Work = inputs!.Work;
        if (make)
        {
            inputsOf = [.. inputs.Tiles];
            made = new Geometry[inputsOf.Length];
            tileCount = inputsOf.Length;
        }
    }

    /// <summary>How many tiles the bake makes, some of which may turn out to hold no ground.</summary>
    public int TileCount => tileCount;

    /// <summary>How many of them the slices so far have made.</summary>
    public int TilesMade { get; private set; }

    public bool IsMade { get; private set; }

    /// <summary>
    /// Makes the next slice of tiles, on every core at once; once the last is made, the ground is joined and each tile's
    /// triangles made, so that it may be served.
    /// </summary>
    /// <exception cref="InvalidOperationException">A tile has more corners than one may have; the message names the owner.</exception>
    public void MakeSlice()
    {
        if (IsMade)
            return;

        if (counting is not null)
        {
            // The count gives the worker back as the tiles do: a bake given up stops within a slice of it.
            long spent = 0;
            while (spent < NavigationBaker.CountWorkPerSlice && counting.MoveNext())
                spent += counting.Current;

            // Told as the slice ends, so that what the frames see of it is whole slices.
            CountWorkDone += spent;
            if (spent < NavigationBaker.CountWorkPerSlice)
                EndCount();
            return;
        }

        int first = TilesMade, end = Math.Min(TileCount, first + TilesPerSlice);
        Parallel.For(first, end, i =>
        {
            var (tile, floorsOf, barriersOf) = (inputsOf[i].Key, inputsOf[i].Value.Floors, inputsOf[i].Value.Barriers);
            var square = GroundTiles.Square(tile);
            var near = inputs!.Near(tile);
            var covered = Outlines.Grow(Outlines.UnionOnGrid(floorsOf.Select(f => Outlines.Clip(floorPieces[f], near))), Seam);
            var open = Outlines.Difference(
                Outlines.Grow(covered, -Seam - radius),
                Outlines.UnionOnGrid(barriersOf.Select(b => Outlines.Clip(barriers[b], near))));
            made[i] = Outlines.Intersection(open, Outlines.Rectangle(square.Intersection(plan)));
        });

        for (int i = first; i < end; i++)
        {
            if (made[i] is { IsEmpty: false, Area: > 0 } piece)
                Refuse(owner, piece.NumPoints, GroundTiles.MostCornersOfATile, $"corners in the tile at {inputsOf[i].Key.X * GroundTiles.Side}, {inputsOf[i].Key.Z * GroundTiles.Side}");
        }

        TilesMade = end;
        if (end < TileCount)
            return;

        var tiles = new Dictionary<TileIndex, Geometry>();
        for (int i = 0; i < inputsOf.Length; i++)
        {
            if (made[i] is { IsEmpty: false, Area: > 0 } piece)
                tiles[inputsOf[i].Key] = piece;
        }

        Tiles = tiles;
        Reach = tiles.Values.Aggregate(new Envelope(), (all, piece) =>
        {
            all.ExpandToInclude(piece.EnvelopeInternal);
            return all;
        });

        // Tiles that no obstacle touches keep these, so only carved tiles are triangulated after the bake.
        Uncarved = Tiles.ToDictionary(pair => pair.Key, pair => NavigationMesh.Triangulate(pair.Value).ToArray());
        (floorPieces, barriers, inputs, inputsOf, made) = ([], [], null, [], []);
        IsMade = true;
    }

    /// <summary>What the bake counted before it made any tile: the pieces that its tiles are made from, and where they meet.</summary>
    public BakeWork Work { get; private set; } = BakeWork.None;

    /// <summary>The box of all the baked ground, seen from above.</summary>
    public Envelope Reach { get; private set; } = new();

    public WalkerSettings Walker { get; }

    /// <summary>The most rays that the bake casts, as it was counted before any was cast.</summary>
    public long Rays { get; }

    /// <summary>The ground's outline cut along the tile grid, each tile made apart; tiles that hold no ground are left out.</summary>
    public IReadOnlyDictionary<TileIndex, Geometry> Tiles { get; private set; } = new Dictionary<TileIndex, Geometry>();

    public IReadOnlyDictionary<TileIndex, Triangle[]> Uncarved { get; private set; } = new Dictionary<TileIndex, Triangle[]>();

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

    internal static void Refuse(string owner, long count, long most, string what)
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
}
