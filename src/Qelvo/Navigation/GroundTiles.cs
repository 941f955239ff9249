using NetTopologySuite.Geometries;

namespace Qelvo;

/// <summary>
/// The ground's plan cut along a fixed square grid, so that an obstacle re-carves only the tiles it touches and no one
/// triangulation grows with the whole mesh. Every tile's edges lie on grid lines, so neighbours meet corner to corner.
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

    /// <summary>
    /// Cuts an outline into its tiles by halving the region again and again, so each corner is clipped about as many
    /// times as the grid has levels, and neither half sees the other's corners.
    /// </summary>
    public static Dictionary<TileIndex, Geometry> Cut(Geometry outline)
    {
        var pieces = new Dictionary<TileIndex, Geometry>();
        if (outline.IsEmpty)
            return pieces;

        var box = outline.EnvelopeInternal;
        Split(outline, Floor(box.MinX), Floor(box.MinY), Floor(box.MaxX) + 1, Floor(box.MaxY) + 1, pieces);
        return pieces;
    }

    static void Split(Geometry outline, int left, int bottom, int right, int top, Dictionary<TileIndex, Geometry> pieces)
    {
        if (outline.IsEmpty || outline.Area <= 0)
            return;

        if (right - left == 1 && top - bottom == 1)
        {
            pieces[new TileIndex(left, bottom)] = outline;
            return;
        }

        if (right - left >= top - bottom)
        {
            int middle = left + (right - left) / 2;
            Split(Clip(outline, left, bottom, middle, top), left, bottom, middle, top, pieces);
            Split(Clip(outline, middle, bottom, right, top), middle, bottom, right, top, pieces);
        }
        else
        {
            int middle = bottom + (top - bottom) / 2;
            Split(Clip(outline, left, bottom, right, middle), left, bottom, right, middle, pieces);
            Split(Clip(outline, left, middle, right, top), left, middle, right, top, pieces);
        }
    }

    static Geometry Clip(Geometry outline, int left, int bottom, int right, int top) =>
        Outlines.Intersection(outline, Outlines.Rectangle(new Envelope(left * Side, right * Side, bottom * Side, top * Side)));

    static int Floor(double coordinate) => (int)Math.Floor(coordinate / Side);
}
