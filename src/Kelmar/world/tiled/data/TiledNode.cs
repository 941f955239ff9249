namespace Kelmar.World.Tiled;

/// <summary>What stands on one tile of a chunk.</summary>
[Serialized]
public sealed class TiledNode
{
    /// <summary>Indices into <see cref="TiledData.m_kTileProps"/>, despite the name.</summary>
    public List<int> m_nTiledItemIndex = [];

    /// <summary>Nothing may be placed on the tile.</summary>
    public bool m_UnReplacable;
}
