using NetTopologySuite.Geometries;

namespace Qelvo;

/// <summary>
/// What the navigation components share. The mesh is carved afresh only when somebody asks for it after a change, and
/// then only in the tiles whose obstacles changed.
/// </summary>
sealed class NavigationWorld : EngineSystem
{
    /// <summary>
    /// The hole corners that one tile is carved by. Past it the tile's holes are carved as the box around them, which
    /// bars at least what they bar, so that a crowd of small obstacles in one spot cannot make one carving large.
    /// </summary>
    public const int MostHoleCornersOfATile = 512;

    readonly Dictionary<TileIndex, CarvedTile> carved = [];
    readonly Dictionary<TileIndex, List<Geometry>> holesByTile = [];
    readonly List<NavigationObstacle> blocking = [];
    readonly List<NavigationObstacle> unmade = [];

    // Working space of each carving, kept between them: a wide mesh's edge sets are large enough that making them
    // afresh after every change of obstacles costs a full collection.
    readonly List<Triangle> joined = [];
    readonly HashSet<Segment> seams = [];
    readonly Dictionary<Segment, int> pairs = [];

    // The agents waiting to plan again, oldest first, and the turns that are left to this frame.
    readonly LinkedList<NavigationAgent> replanning = [];
    int replanFrame = -1, replansLeft;

    // The agents whose searches go on over the frames; those that have let theirs go are dropped as the list is looked at.
    readonly List<NavigationAgent> searching = [];

    // The search work that is left to this frame.
    int searchFrame = -1, searchWorkLeft;
    NavigationMesh? mesh;

    // A tile whose holes could not be cut is told of once, not at every carving.
    bool toldOfUncut;

    public Roster<NavigationBaker> Bakers { get; } = new();

    /// <summary>
    /// The bake that workers are counting or making, one for every baker together: each holds its sources' copy and its
    /// working space, which the sources declare once, so bakers of one scene bake in turn rather than all at once.
    /// </summary>
    public object? BakeTurn { get; set; }

    /// <summary>The bakers whose bakes wait for their turn, each once, in the order that they asked; one that gives its
    /// bake up, or goes, leaves the line.</summary>
    public LinkedList<NavigationBaker> BakesInLine { get; } = new();

    /// <summary>The bakers whose bakes a load waits on, which go ahead of all in <see cref="BakesInLine"/>, in the same way.</summary>
    public LinkedList<NavigationBaker> LoadBakesInLine { get; } = new();

    public Roster<NavigationSource> Sources { get; } = new();

    public List<NavigationObstacle> Obstacles { get; } = [];

    public Ground? Ground
    {
        get;
        set
        {
            field = value;
            carved.Clear();
            Invalidate();
        }
    }

    /// <summary>A new instance after every change, which is how agents notice one.</summary>
    public NavigationMesh? Mesh => mesh ??= Ground is null ? null : Carve(Ground);

    /// <summary>What the last carving did, for those who hold its work to a bound.</summary>
    public CarvingWork LastCarving { get; private set; }

    /// <summary>How many carvings there have been, for those who hold how often they come to a bound.</summary>
    public int Carvings { get; private set; }

    /// <summary>How many paths have been searched for, by agents and by queries.</summary>
    public int Searches { get; private set; }

    public void CountSearch() => Searches++;

    /// <summary>What the next search in this frame may spend: its own bound, or what is left of the frame's share.</summary>
    public int SearchAllowance => Math.Min(Navigation.MostWorkOfASearch, SearchWorkLeft());

    public void ChargeSearch(int work) => searchWorkLeft = Math.Max(0, SearchWorkLeft() - work);

    int SearchWorkLeft()
    {
        if (searchFrame != Time.FrameCount)
            (searchFrame, searchWorkLeft) = (Time.FrameCount, Navigation.MostSearchWorkInAFrame);

        return searchWorkLeft;
    }

    public void Invalidate() => mesh = null;

    /// <summary>
    /// Whether an agent whose plan the mesh has outdated may plan again in this frame. One that may not stands in line, and
    /// its turn comes once those ahead of it have had theirs, a few a frame; one that plans or gives up meanwhile leaves it.
    /// </summary>
    public bool TakeReplanTurn(NavigationAgent agent)
    {
        if (replanFrame != Time.FrameCount)
            (replanFrame, replansLeft) = (Time.FrameCount, NavigationAgent.MostReplansInAFrame);

        agent.PlaceInLine ??= replanning.AddLast(agent);

        // One that went without leaving the line, or that no longer waits for its turn, would hold up all those behind it.
        while (replanning.First is { Value: var first } && !(first.IsAlive() && first.AwaitsReplan(Mesh)))
        {
            replanning.RemoveFirst();
            first.PlaceInLine = null;
        }

        if (replansLeft == 0 || SearchAllowance == 0 || replanning.First != agent.PlaceInLine)
            return false;

        replansLeft--;
        return true;
    }

    /// <summary>
    /// Whether an agent may keep a search that ran out, to go on with it in later frames: a few at a time, since each
    /// holds what it has found, up to what <see cref="Navigation.MostWorkOfALongSearch"/> allows.
    /// </summary>
    public bool HoldSearch(NavigationAgent agent)
    {
        searching.RemoveAll(held => !(held.IsAlive() && held.HoldsSearch));
        if (searching.Count >= MostSearchesHeld)
            return false;

        searching.Add(agent);
        return true;
    }

    /// <summary>The agents that may hold a search that goes on over the frames at one time.</summary>
    public const int MostSearchesHeld = 2;

    NavigationMesh Carve(Ground ground)
    {
        foreach (var list in holesByTile.Values)
            list.Clear();

        // Each hole is made once for a pose; those of the obstacles that moved are made on every core at once.
        blocking.Clear();
        unmade.Clear();
        foreach (var obstacle in Obstacles)
        {
            if (!obstacle.Blocks(ground))
                continue;

            blocking.Add(obstacle);
            if (!obstacle.HasHole(ground.Walker.Radius))
                unmade.Add(obstacle);
        }

        Parallel.For(0, unmade.Count, i => unmade[i].MakeHole());
        var reach = ground.Reach;
        foreach (var obstacle in blocking)
        {
            var hole = obstacle.Hole;
            var within = hole.EnvelopeInternal.Intersection(reach);
            if (within.IsNull)
                continue;

            foreach (var tile in GroundTiles.Under(within))
            {
                if (!ground.Tiles.ContainsKey(tile))
                    continue;

                if (!holesByTile.TryGetValue(tile, out var holes))
                    holesByTile[tile] = holes = [];

                holes.Add(hole);
            }
        }

        // Tiles are carved apart from one another, so the changed ones are carved on every core at once.
        var stale = new List<(TileIndex Tile, Geometry Piece, List<Geometry> Holes)>();
        foreach (var (tile, piece) in ground.Tiles)
        {
            if (holesByTile.GetValueOrDefault(tile) is not { Count: > 0 } holes)
                carved.Remove(tile);
            else if (!carved.TryGetValue(tile, out var known) || !known.IsCarvedBy(holes))
                stale.Add((tile, piece, holes));
        }

        var fresh = new CarvedTile[stale.Count];
        Parallel.For(0, stale.Count, i => fresh[i] = CarvedTile.Of(stale[i].Tile, stale[i].Piece, stale[i].Holes));
        var work = new CarvingWork();
        for (int i = 0; i < stale.Count; i++)
        {
            carved[stale[i].Tile] = fresh[i];
            work = work.With(fresh[i].Corners);
            if (fresh[i].IsUncut && !toldOfUncut)
            {
                toldOfUncut = true;
                EngineLog.Warning($"navigation: the holes in the tile at {stale[i].Tile.X}, {stale[i].Tile.Z} could not be cut, and the "
                    + "box around them is cut in their place, or the tile left out; no more such tiles are reported");
            }
        }

        joined.Clear();
        foreach (var tile in ground.Tiles.Keys)
            joined.AddRange(carved.TryGetValue(tile, out var known) ? known.Triangles : ground.Uncarved[tile]);

        LastCarving = work;
        Carvings++;
        return new NavigationMesh(ground, [.. TileSeams.Stitch(joined, seams)], pairs);
    }
}
