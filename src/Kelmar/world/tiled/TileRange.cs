namespace Kelmar.World.Tiled;

/// <summary>A rectangle of tiles, its last column and row included.</summary>
readonly record struct TileRange(CellSpan X, CellSpan Z)
{
    /// <summary>The tiles under a box, and one more on every side, as far as the map reaches.</summary>
    public static TileRange Around(Bounds box) => new(
        CellSpan.Under(box.Min.X, box.Max.X, TiledData.TILE_X_SIZE, TiledManager.MapTiles, spare: 1),
        CellSpan.Under(box.Min.Z, box.Max.Z, TiledData.TILE_Z_SIZE, TiledManager.MapTiles, spare: 1));

    public bool Contains(int x, int z) => X.Contains(x) && Z.Contains(z);
}
