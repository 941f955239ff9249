namespace Kelmar.World.Tiled;

/// <summary>Describes a scenery template to whoever lays out chunks.</summary>
public sealed class TiledConfig : Component
{
    public eTiledItemSize m_eSize;
    public eTiledItemType m_eTileType = eTiledItemType.eTile_Props;
}
