namespace Kelmar.World.Tiled;

/// <summary>Where chunks of a given number of tiles fall on the map, each axis counted with its own tiles.</summary>
readonly record struct ChunkGrid(int TilesX, int TilesZ)
{
    public static readonly ChunkGrid Map = new(TiledData.TILE_X_COUNT, TiledData.TILE_Z_COUNT);

    public float Width => TilesX * TiledData.TILE_X_SIZE;

    public float Depth => TilesZ * TiledData.TILE_Z_SIZE;

    /// <summary>The chunk columns and rows that a box touches, of those whose every tile has an index.</summary>
    public (CellSpan Columns, CellSpan Rows) Under(Bounds box) => (
        CellSpan.Under(box.Min.X, box.Max.X, Width, Whole(TilesX)),
        CellSpan.Under(box.Min.Z, box.Max.Z, Depth, Whole(TilesZ)));

    static CellSpan Whole(int tilesPerChunk) =>
        new(int.MinValue / tilesPerChunk, (int.MaxValue - tilesPerChunk + 1) / tilesPerChunk);
}
