using NetTopologySuite.Geometries;
using NetTopologySuite.Index.Strtree;

namespace Qelvo;

/// <summary>What a bake counted before it made any tile.</summary>
/// <param name="Pieces">Floors and barriers, once for each tile that each reaches.</param>
/// <param name="Overlaps">Pairs of pieces of one tile whose boxes meet, summed over the tiles.</param>
/// <param name="Crossings">Points at which the sides of two pieces of one tile cross, summed over the tiles.</param>
/// <param name="MostCrossingsInATile">Those of the tile that has the most.</param>
[NotForScripts]
public sealed record BakeWork(long Pieces, long Overlaps, long Crossings, int MostCrossingsInATile)
{
    /// <summary>What a baker that has baked nothing has counted.</summary>
    public static BakeWork None { get; } = new(0, 0, 0, 0);
}

/// <summary>
/// The floors and barriers that each tile of a bake is made from, and the count of the work that making them takes. The
/// tiles are made apart, so the work of one grows with what lies in it, never with the whole box; and each bound is
/// checked from boxes and sides alone, before any region is joined or cut.
/// </summary>
sealed class TileInputs(Envelope plan, double reach, string owner)
{
    /// <summary>Floors and barriers counted once for each tile that they reach, with the slack around it.</summary>
    public const long MostPieces = 1 << 21;

    /// <summary>Pairs of pieces of one tile whose boxes meet: what finding where their sides cross looks at.</summary>
    public const int MostOverlapsInATile = 1 << 16;

    /// <summary>Such pairs over all the tiles of a bake.</summary>
    public const long MostOverlaps = 1 << 22;

    /// <summary>
    /// Points at which the sides of two pieces of one tile cross: each is a corner that joining them makes, and a tile's
    /// ground may have at most <see cref="GroundTiles.MostCornersOfATile"/>.
    /// </summary>
    public const int MostCrossingsInATile = 8 * GroundTiles.MostCornersOfATile;

    /// <summary>Such points over all the tiles of a bake: where floors are laid across one another, rather than side by side.</summary>
    public const long MostCrossings = 1 << 16;

    readonly List<Geometry> floors = [], barriers = [];
    readonly Dictionary<TileIndex, (List<int> Floors, List<int> Barriers)> tiles = [];
    long pieces;

    public IReadOnlyDictionary<TileIndex, (List<int> Floors, List<int> Barriers)> Tiles => tiles;

    /// <summary>What <see cref="Count"/> counted, once it has ended.</summary>
    public BakeWork Work { get; private set; } = BakeWork.None;

    /// <summary>
    /// Files floors, or barriers, under the tiles that they reach, once their count of them is known to be within bounds:
    /// a step for each, giving the tiles that it was filed under.
    /// </summary>
    public IEnumerable<long> AddAll(IReadOnlyList<Geometry> regions, bool areBarriers)
    {
        var ranges = new (int Left, int Bottom, int Right, int Top)[regions.Count];
        for (int i = 0; i < regions.Count; i++)
        {
            ranges[i] = TilesReached(regions[i].EnvelopeInternal);
            pieces += Math.Max(0, (long)(ranges[i].Right - ranges[i].Left + 1)) * Math.Max(0, ranges[i].Top - ranges[i].Bottom + 1);
        }

        Ground.Refuse(owner, pieces, MostPieces, "pieces of floors and barriers counted in each tile that they reach");
        var into = areBarriers ? barriers : floors;
        for (int i = 0; i < regions.Count; i++)
        {
            int index = into.Count;
            into.Add(regions[i]);
            for (int x = ranges[i].Left; x <= ranges[i].Right; x++)
            {
                for (int z = ranges[i].Bottom; z <= ranges[i].Top; z++)
                {
                    if (!tiles.TryGetValue(new TileIndex(x, z), out var lists))
                        tiles[new TileIndex(x, z)] = lists = ([], []);

                    (areBarriers ? lists.Barriers : lists.Floors).Add(index);
                }
            }

            yield return 1 + Math.Max(0, (long)(ranges[i].Right - ranges[i].Left + 1)) * Math.Max(0, ranges[i].Top - ranges[i].Bottom + 1);
        }
    }

    /// <summary>
    /// Counts the work of every tile, a step for each giving the pieces and the pairs of them that it looked at, and
    /// refuses the bake, naming its owner, once any bound is passed; <see cref="Work"/> holds the count once it has ended.
    /// </summary>
    public IEnumerable<long> Count()
    {
        long overlaps = 0, crossings = 0;
        int most = 0;
        foreach (var (tile, (floorsOf, barriersOf)) in tiles)
        {
            var near = Near(tile);
            var boxes = floorsOf.Select(f => floors[f]).Concat(barriersOf.Select(b => barriers[b]))
                .Select(region => (Region: region, Box: region.EnvelopeInternal.Intersection(near)))
                .Where(piece => !piece.Box.IsNull).ToList();
            var index = new STRtree<int>();
            for (int i = 0; i < boxes.Count; i++)
                index.Insert(boxes[i].Box, i);

            int overlapsOfTile = 0, crossingsOfTile = 0;
            for (int i = 0; i < boxes.Count; i++)
            {
                foreach (int j in index.Query(boxes[i].Box))
                {
                    if (j <= i)
                        continue;

                    overlapsOfTile++;
                    Ground.Refuse(owner, overlapsOfTile, MostOverlapsInATile, $"pairs of pieces meeting in the tile at {tile.X * GroundTiles.Side}, {tile.Z * GroundTiles.Side}");
                    crossingsOfTile += Crossings(boxes[i].Region.Coordinates, boxes[j].Region.Coordinates, near);
                    Ground.Refuse(owner, crossingsOfTile, MostCrossingsInATile, $"crossings of sides in the tile at {tile.X * GroundTiles.Side}, {tile.Z * GroundTiles.Side}");
                }
            }

            overlaps += overlapsOfTile;
            Ground.Refuse(owner, overlaps, MostOverlaps, "pairs of pieces meeting in its tiles");
            crossings += crossingsOfTile;
            Ground.Refuse(owner, crossings, MostCrossings, "crossings of sides in its tiles");
            most = Math.Max(most, crossingsOfTile);
            yield return 1 + boxes.Count + overlapsOfTile;
        }

        Work = new BakeWork(pieces, overlaps, crossings, most);
    }

    /// <summary>A tile's square with the slack that what it is made from may lie in.</summary>
    public Envelope Near(TileIndex tile)
    {
        var near = GroundTiles.Square(tile);
        near.ExpandBy(reach);
        return near;
    }

    // The tiles of the box that a region comes within the slack of; none for a region out of the box or not finite.
    (int Left, int Bottom, int Right, int Top) TilesReached(Envelope region)
    {
        var within = new Envelope(region.MinX - reach, region.MaxX + reach, region.MinY - reach, region.MaxY + reach).Intersection(plan);
        if (within.IsNull || !double.IsFinite(within.Width) || !double.IsFinite(within.Height))
            return (0, 0, -1, -1);

        return (Floor(within.MinX), Floor(within.MinY), Floor(within.MaxX), Floor(within.MaxY));
    }

    static int Floor(double coordinate) => (int)Math.Floor(coordinate / GroundTiles.Side);

    // Points inside a square at which a side of one outline crosses a side of the other, not at a corner of either.
    static int Crossings(Coordinate[] a, Coordinate[] b, Envelope within)
    {
        int count = 0;
        for (int i = 0; i + 1 < a.Length; i++)
        {
            for (int j = 0; j + 1 < b.Length; j++)
            {
                if (Cross(a[i], a[i + 1], b[j], b[j + 1], within))
                    count++;
            }
        }

        return count;
    }

    static bool Cross(Coordinate a, Coordinate b, Coordinate c, Coordinate d, Envelope within)
    {
        double abc = Turn(a, b, c), abd = Turn(a, b, d), cda = Turn(c, d, a), cdb = Turn(c, d, b);
        if (!(abc * abd < 0 && cda * cdb < 0))
            return false;

        double along = abc / (abc - abd);
        return within.Contains(c.X + (d.X - c.X) * along, c.Y + (d.Y - c.Y) * along);
    }

    static double Turn(Coordinate a, Coordinate b, Coordinate c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
}
