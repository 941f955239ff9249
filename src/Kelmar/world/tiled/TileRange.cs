namespace Kelmar.World.Tiled;

/// <summary>A rectangle of tiles, its last column and row included.</summary>
readonly record struct TileRange(int MinX, int MinZ, int MaxX, int MaxZ)
{
    /// <summary>The tiles under a box, and one more on every side.</summary>
    public static TileRange Around(Bounds box)
    {
        TiledManager.PostionToTileIndex(box.Min.X, box.Min.Z, out int minX, out int minZ);
        TiledManager.PostionToTileIndex(box.Max.X, box.Max.Z, out int maxX, out int maxZ);
        return new TileRange(minX - 1, minZ - 1, maxX + 1, maxZ + 1);
    }

    public bool Contains(int x, int z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;
}
