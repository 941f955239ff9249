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
    NavigationMesh? mesh;

    public List<NavigationBaker> Bakers { get; } = [];

    public List<NavigationSource> Sources { get; } = [];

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

    public void Invalidate() => mesh = null;

    NavigationMesh Carve(Ground ground)
    {
        foreach (var list in holesByTile.Values)
            list.Clear();

        var reach = ground.Outline.EnvelopeInternal;
        foreach (var obstacle in Obstacles)
        {
            if (!obstacle.Blocks(ground))
                continue;

            var hole = obstacle.Hole(ground.Walker.Radius);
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

        var work = new CarvingWork();
        var triangles = new List<Triangle>();
        foreach (var (tile, piece) in ground.Tiles)
        {
            var holes = holesByTile.GetValueOrDefault(tile);
            if (holes is null || holes.Count == 0)
            {
                carved.Remove(tile);
                triangles.AddRange(ground.Uncarved[tile]);
                continue;
            }

            if (!carved.TryGetValue(tile, out var known) || !known.IsCarvedBy(holes))
            {
                carved[tile] = known = CarvedTile.Of(tile, piece, holes);
                work = work.With(known.Corners);
            }

            triangles.AddRange(known.Triangles);
        }

        LastCarving = work;
        return new NavigationMesh(ground, [.. TileSeams.Stitch(triangles)]);
    }
}
