namespace Kelmar.World.Tiled;

/// <summary>An object that the server has on the world map, as the scripts describe it.</summary>
public record struct TiledUserPropData
{
    public ulong m_nID;
    public int m_nResID;

    /// <summary>The anchor: the footprint's tile of least x and z.</summary>
    public int m_xIndex, m_zIndex;

    /// <summary>Means something to the scripts only.</summary>
    public int m_nType;

    public eTiledItemSize m_eTiledItemSize;

    /// <summary>Without it, the object only occupies its tiles.</summary>
    public bool m_hasView;

    /// <summary>From 1; any other number shows no flag.</summary>
    public int m_nKingdomIndex;

    public int m_level;

    /// <summary>Above 0 the object burns, with the effect of that resource id.</summary>
    public int m_nFiring;

    /// <summary>The scripts are told when it comes into view.</summary>
    public bool m_isBindName;

    public bool m_isDamage;

    /// <summary>Above 0, the id of its picture board.</summary>
    public int m_csvId;
}
