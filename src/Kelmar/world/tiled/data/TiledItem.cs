namespace Kelmar.World.Tiled;

/// <summary>A template that a chunk places.</summary>
[Serialized]
public sealed class TiledItem
{
    public Template? m_kTilePrefab;
    public eTiledItemType m_eTileType = eTiledItemType.eTile_Props;
    public eTiledItemSize m_eTileSize;
}
