using NetTopologySuite.Geometries;

namespace Qelvo;

/// <summary>
/// The ground's plan cut along a fixed square grid, so that an obstacle re-carves only the tiles it touches and no one
/// triangulation grows with the whole mesh; a bake makes each tile apart, from what lies in and around it. Every tile's
/// edges lie on grid lines, so neighbours meet corner to corner.
/// </summary>
static class GroundTiles
{
    /// <summary>In world units; a power of two, so that every tile's corners are exact.</summary>
    public const float Side = 16;

    /// <summary>The corners that one tile of the baked ground may have, so that carving it stays small.</summary>
    public const int MostCornersOfATile = 1024;

    /// <summary>The tiles across a bake's box, each way.</summary>
    public const int MostTilesAcross = 32;

    public static Envelope Square(TileIndex tile) =>
        new(tile.X * Side, (tile.X + 1) * Side, tile.Z * Side, (tile.Z + 1) * Side);

    /// <summary>The tiles that a region's box reaches into.</summary>
    public static IEnumerable<TileIndex> Under(Envelope region)
    {
        int left = Floor(region.MinX), right = Floor(region.MaxX), bottom = Floor(region.MinY), top = Floor(region.MaxY);
        for (int x = left; x <= right; x++)
        {
            for (int z = bottom; z <= top; z++)
                yield return new TileIndex(x, z);
        }
    }

    static int Floor(double coordinate) => (int)Math.Floor(coordinate / Side);
}
