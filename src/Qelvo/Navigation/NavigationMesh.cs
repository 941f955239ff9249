using NetTopologySuite.Geometries;
using NetTopologySuite.Triangulate.Polygon;

namespace Qelvo;

/// <summary>
/// The ground less its carved obstacles, as connected triangles at height zero. Edge 3t + i leaves corner i of
/// triangle t, and has the triangle on its right.
/// </summary>
sealed class NavigationMesh
{
    public const int None = -1;

    /// <summary>A point this near a triangle lies in it.</summary>
    public const float Tolerance = 0.002f;

    readonly FlatTriangleGrid triangles;
    readonly int[] opposites;
    readonly int[] islands;
    readonly List<int> nearby = [];

    // Whether each edge starts at a corner of the mesh's border; a tile's own corners inside open ground never bend a
    // shortest way. The search asks this of every edge it looks through, so an array answers without hashing a corner.
    readonly bool[] startsOnRim;

    /// <summary>
    /// Joins triangles whose shared edges run between the same two corners, as the tiles' edges do. The dictionary is
    /// working space, emptied first, which the caller keeps from one carving to the next.
    /// </summary>
    public NavigationMesh(Ground ground, Triangle[] triangles, Dictionary<Segment, int> byEnds)
    {
        Ground = ground;
        this.triangles = new FlatTriangleGrid(triangles);
        opposites = PairEdges(byEnds);
        islands = NumberIslands();
        HashSet<Vector3>? rims = null;
        for (int edge = 0; edge < opposites.Length; edge++)
        {
            if (opposites[edge] == None)
                (rims ??= []).Add(Edge(edge).Start);
        }

        startsOnRim = new bool[opposites.Length];
        if (rims is not null)
        {
            for (int edge = 0; edge < startsOnRim.Length; edge++)
                startsOnRim[edge] = rims.Contains(Edge(edge).Start);
        }
    }

    public Ground Ground { get; }

    /// <summary>Whether an edge starts at a corner of the mesh's border, where a way round it may bend.</summary>
    public bool StartsOnRim(int edge) => startsOnRim[edge];

    public Segment Edge(int edge) => triangles[edge / 3].Edge(edge % 3);

    /// <summary>The same edge in the neighbouring triangle, or <see cref="None"/> at the mesh's border.</summary>
    public int Opposite(int edge) => opposites[edge];

    /// <summary>The triangles that a point lies in or on. The list is reused by the next query.</summary>
    public List<int> Touching(Vector3 point)
    {
        // Those too far are dropped in one pass that keeps the order, however many a crowded cell holds.
        triangles.Near(new Bounds(point, new Vector3(2 * Tolerance)), nearby);
        int kept = 0;
        for (int i = 0; i < nearby.Count; i++)
        {
            if (!(triangles[nearby[i]].DistanceTo(point) > Tolerance))
                nearby[kept++] = nearby[i];
        }

        nearby.RemoveRange(kept, nearby.Count - kept);
        return nearby;
    }

    /// <summary>The farthest aside that a point is looked for on the mesh, which bounds the triangles that one look tests.</summary>
    public const float MostReach = GroundTiles.Side;

    /// <summary>
    /// Finds the place on the mesh nearest to a point, within a reach aside (at most <see cref="MostReach"/>) and a walker's
    /// height above or below.
    /// </summary>
    public Place? Locate(Vector3 point, float reach)
    {
        reach = Math.Min(reach, MostReach);
        if (!point.IsFinite() || !(reach >= 0))
            return null;

        var flat = point with { Y = 0 };
        Place? best = null;
        float least = reach;
        triangles.Near(new Bounds(flat, new Vector3(2 * reach)), nearby);
        foreach (int triangle in nearby)
        {
            var place = ClosestIn(triangle, flat);
            float distance = Vector3.Distance(place.Point, flat);
            if (distance <= least && Math.Abs(Raise(place.Point).Y - point.Y) <= Ground.Walker.Height)
                (best, least) = (place, distance);
        }

        return best;
    }

    /// <summary>Lifts a point of the mesh to the height of the ground.</summary>
    public Vector3 Raise(Vector3 point) => point with { Y = Ground.HeightAt(point) ?? point.Y };

    /// <summary>How many views the last search on this mesh looked through.</summary>
    public int LastSearch { get; private set; }

    /// <summary>
    /// The shortest way, or toward the nearest place to the target on the start's island when it cannot be reached, found
    /// within an allowance of work; what the search spent is returned with it. One that runs out is partial and cut short,
    /// and leads as near the target as it got.
    /// </summary>
    public (NavigationPath Path, int Work) FindPath(Place start, Place target, int allowance)
    {
        var (path, work, _) = Search(start, target, allowance);
        return (path, work);
    }

    /// <summary>
    /// As <see cref="FindPath"/>, and gives the search itself, which may go on from where it stopped; none when it could
    /// not begin within the allowance.
    /// </summary>
    public (NavigationPath Path, int Work, PathSearch? Search) Search(Place start, Place target, int allowance)
    {
        bool reachable = islands[start.Triangle] == islands[target.Triangle];
        int work = 0;
        var end = reachable ? target : NearestOnIsland(islands[start.Triangle], target.Point, allowance, ref work);
        if (end is not { } goal)
        {
            LastSearch = 0;
            return (CutShortAt(start.Point), work, null);
        }

        var search = new PathSearch(this, start.Point, goal, reachable);
        work += search.GoOn(allowance - work);
        LastSearch = search.Views;
        return (PathOf(search), work, search);
    }

    /// <summary>Takes a search of this mesh further by at most some work.</summary>
    public (NavigationPath Path, int Work) GoOn(PathSearch search, int allowance)
    {
        int work = search.GoOn(allowance);
        LastSearch = search.Views;
        return (PathOf(search), work);
    }

    NavigationPath PathOf(PathSearch search)
    {
        if (search.Corners is not { } corners)
            return NavigationPath.Invalid;

        var status = search.Reachable && !search.RanOut ? PathStatus.Complete : PathStatus.Partial;
        return new NavigationPath(status, corners.ConvertAll(Raise)) { IsCutShort = search.RanOut };
    }

    /// <summary>A way that goes nowhere yet, for a search that could not start within its allowance.</summary>
    public NavigationPath CutShortAt(Vector3 start) => new(PathStatus.Partial, [Raise(start)]) { IsCutShort = true };

    Place ClosestIn(int triangle, Vector3 point) => new(triangle, triangles[triangle].ClosestPoint(point));

    /// <summary>
    /// The place of an island nearest a point, looked for in squares round the point that double in size until one holds a
    /// place of the island nearer than the square's edge. Each triangle looked at is charged to the work; null when it ran
    /// out before any place of the island was found, and otherwise the nearest found.
    /// </summary>
    Place? NearestOnIsland(int island, Vector3 point, int allowance, ref int work)
    {
        Place? best = null;
        float least = float.PositiveInfinity;
        var flat = point with { Y = 0 };
        for (float half = GroundTiles.Side; ; half *= 2)
        {
            triangles.Near(new Bounds(flat, new Vector3(2 * half)), nearby);
            if (work > allowance - nearby.Count)
                return best;

            work += nearby.Count;
            foreach (int triangle in nearby)
            {
                if (islands[triangle] != island)
                    continue;

                var place = ClosestIn(triangle, flat);
                float distance = Vector3.Distance(place.Point, flat);
                if (distance < least)
                    (best, least) = (place, distance);
            }

            if (least <= half || nearby.Count == triangles.Count)
                return best;
        }
    }

    // The triangulator winds its triangles clockwise.
    public static IEnumerable<Triangle> Triangulate(Geometry outline) => outline.IsEmpty
        ? []
        : new ConstrainedDelaunayTriangulator(outline).GetTriangles()
            .Select(t => new Triangle(Flat(t.GetCoordinate(0)), Flat(t.GetCoordinate(1)), Flat(t.GetCoordinate(2))));

    /// <summary>
    /// Cuts a region into triangles by ears alone, leaving out the flips that make them Delaunay; the search crosses
    /// thin triangles as well as round ones, and carving many tiles in one frame spends most of its time on the flips.
    /// </summary>
    public static IEnumerable<Triangle> TriangulateQuickly(Geometry outline)
    {
        if (outline.IsEmpty)
            return [];

        var all = PolygonTriangulator.Triangulate(outline);
        return Enumerable.Range(0, all.NumGeometries).Select(all.GetGeometryN).Select(t => t.Coordinates)
            .Select(corners => Clockwise(Flat(corners[0]), Flat(corners[1]), Flat(corners[2])));
    }

    // Seen on the ground plan, whose y is the world's z, as the Delaunay triangulator winds them.
    static Triangle Clockwise(Vector3 a, Vector3 b, Vector3 c) =>
        (b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X) > 0 ? new Triangle(a, c, b) : new Triangle(a, b, c);

    static Vector3 Flat(Coordinate point) => new((float)point.X, 0, (float)point.Y);

    int[] PairEdges(Dictionary<Segment, int> byEnds)
    {
        int count = triangles.Count * 3;
        byEnds.Clear();
        byEnds.EnsureCapacity(count);
        for (int edge = 0; edge < count; edge++)
            byEnds[Edge(edge)] = edge;

        var paired = new int[count];
        for (int edge = 0; edge < count; edge++)
        {
            var (start, end) = Edge(edge);
            paired[edge] = byEnds.GetValueOrDefault(new Segment(end, start), None);
        }

        return paired;
    }

    int[] NumberIslands()
    {
        int[] numbers = [.. Enumerable.Repeat(None, triangles.Count)];
        var open = new Stack<int>();
        for (int seed = 0; seed < numbers.Length; seed++)
        {
            for (open.Push(seed); open.TryPop(out int triangle);)
            {
                if (numbers[triangle] != None)
                    continue;

                numbers[triangle] = seed;
                foreach (int edge in opposites.AsSpan(triangle * 3, 3))
                {
                    if (edge != None)
                        open.Push(edge / 3);
                }
            }
        }

        return numbers;
    }

    /// <summary>A point of the mesh, at height zero, with the triangle it lies in.</summary>
    public readonly record struct Place(int Triangle, Vector3 Point);
}
