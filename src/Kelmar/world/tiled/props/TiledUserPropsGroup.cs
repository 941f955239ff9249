using Kelmar.Foundation;

namespace Kelmar.World.Tiled;

/// <summary>The server objects on the map, by id and by anchor tile. A tile anchors at most one.</summary>
public sealed class TiledUserPropsGroup
{
    // How many tiles before a footprint the largest object that touches it can be anchored.
    const int ReachBack = 2;

    static readonly Vector3 UnknownPosition = new(10000);

    readonly Dictionary<ulong, TileUserProps> m_kTileUserProps = new(new TileKeyComparer());
    readonly Dictionary<ulong, TileUserProps> m_kTileIDUserProps = [];

    // A map of 256 by 256 tiles holds one on each.
    const int MostProps = 65536;

    /// <summary>Adds an object whose id is not on the map. It is dropped when its tile anchors one already.</summary>
    public void AddUserProps(TiledUserPropData data)
    {
        if (!m_kTileIDUserProps.ContainsKey(data.m_nID))
            ScriptKept.Room(m_kTileIDUserProps.Count, MostProps, "props on the map");

        var prop = new TileUserProps(data);
        if (m_kTileUserProps.TryAdd(prop.GetTileIndex(), prop))
            m_kTileIDUserProps[data.m_nID] = prop;
    }

    public bool RemoveUserProps(ulong propID, bool removeObj)
    {
        if (!m_kTileIDUserProps.Remove(propID, out var prop))
            return false;

        if (removeObj)
            prop.UnLoad();

        return m_kTileUserProps.Remove(prop.GetTileIndex());
    }

    public TileUserProps? GetUserProp(ulong id) => m_kTileIDUserProps.TryGetValue(id, out var prop) ? prop : null;

    public TileUserProps? GetUserProps(ulong tileKey) => m_kTileUserProps.TryGetValue(tileKey, out var prop) ? prop : null;

    public bool ContainUserProps(ulong tileKey) => m_kTileUserProps.ContainsKey(tileKey);

    public bool IsTheSameProp(ulong nId, ulong tileKey) => GetUserProps(tileKey)?.IsEqual(nId) == true;

    public SceneObject? GetUserPropObj(ulong id) => GetUserProp(id)?.GetGameObject();

    public Vector3 GetUserPropObjPosition(ulong id) =>
        GetUserProp(id) is { } prop ? new Vector3(prop.GetX(), 0, prop.GetZ()) : UnknownPosition;

    /// <summary>
    /// Whether any object covers a tile of the footprint. The object <paramref name="propID"/> always fits where it stands,
    /// but anywhere else it is in its own way like any other.
    /// </summary>
    public bool HasOverlapProps(int xIndex, int zIndex, eTiledItemSize size, ulong propID)
    {
        if (propID != 0 && IsTheSameProp(propID, TileUserProps.GetUserPropTileIndex(xIndex, zIndex)))
            return false;

        for (int dx = -ReachBack; dx < size.Tiles(); dx++)
        {
            for (int dz = -ReachBack; dz < size.Tiles(); dz++)
            {
                var neighbour = GetUserProps(TileUserProps.GetUserPropTileIndex(xIndex + dx, zIndex + dz));
                if (neighbour?.IsOverlap(xIndex, zIndex, size) == true)
                    return true;
            }
        }

        return false;
    }

    public void LoadUserProps(ulong tileKey, TiledPool pool, int frame)
    {
        if (GetUserProps(tileKey) is not { } prop)
            return;

        prop.SetFrameCounter(frame);
        prop.LoadData(pool);
    }

    public void UnLoadUserProps(ulong tileKey, int frame)
    {
        if (GetUserProps(tileKey) is { } prop && prop.GetFrameCounter() < frame)
            prop.UnLoad();
    }

    /// <summary>Forgets every object without unloading it.</summary>
    public void ClearProps()
    {
        m_kTileUserProps.Clear();
        m_kTileIDUserProps.Clear();
    }

    // A number's own hash would be x xor z, which crowds a whole map into a few hundred buckets.
    sealed class TileKeyComparer : IEqualityComparer<ulong>
    {
        public bool Equals(ulong a, ulong b) => a == b;

        public int GetHashCode(ulong key) => (int)(key * 0x9E3779B97F4A7C15 >> 32);
    }
}
