using Kelmar.Script;

namespace Kelmar.World.Tiled;

/// <summary>A server object on the map. It has a scene object only while its anchor tile is in view.</summary>
public sealed class TileUserProps(TiledUserPropData data)
{
    /// <summary>How many have been loaded since a chunk was last culled.</summary>
    public static int COUNT { get; internal set; }

    RunTimeTiledGameObject? m_kGo;
    int m_nFrameCounter;

    /// <summary>A key that no other tile has.</summary>
    public static ulong GetUserPropTileIndex(int x, int z) => (ulong)(uint)x << 32 | (uint)z;

    public ulong GetID() => data.m_nID;

    public bool IsEqual(ulong id) => data.m_nID == id;

    public int GetUnitType() => data.m_nType;

    public eTiledItemSize GetItemSize() => data.m_eTiledItemSize;

    public (int X, int Z) GetIndex() => (data.m_xIndex, data.m_zIndex);

    public ulong GetTileIndex() => GetUserPropTileIndex(data.m_xIndex, data.m_zIndex);

    /// <summary>The middle of the anchor tile, whatever the footprint.</summary>
    public float GetX() => (data.m_xIndex + 0.5f) * TiledData.TILE_X_SIZE;

    /// <inheritdoc cref="GetX"/>
    public float GetZ() => (data.m_zIndex + 0.5f) * TiledData.TILE_Z_SIZE;

    public int GetFrameCounter() => m_nFrameCounter;

    public void SetFrameCounter(int frame) => m_nFrameCounter = frame;

    public bool IsLoaded() => !data.m_hasView || m_kGo is not null;

    public SceneObject? GetGameObject() => m_kGo?.GetGameObject();

    /// <summary>Whether it shares a tile with the footprint anchored at (x, z).</summary>
    public bool IsOverlap(int x, int z, eTiledItemSize size) =>
        SpansMeet(data.m_xIndex, x, size) && SpansMeet(data.m_zIndex, z, size);

    public void LoadData(TiledPool pool)
    {
        if (IsLoaded() || (m_kGo = pool.GetUserProp(data)) is null)
            return;

        float half = data.m_eTiledItemSize.Tiles() / 2f;
        float x = (data.m_xIndex + half) * TiledData.TILE_X_SIZE, z = (data.m_zIndex + half) * TiledData.TILE_Z_SIZE;
        m_kGo.SetPosition(new Vector3(x, 0, z));
        EventListener.Get(m_kGo.GetGameObject()).onClick += TiledManager.OnClickDelegate;
        COUNT++;
        if (TiledManager.s_bHasLuaCallBack && data.m_isBindName && TiledManager.s_callbackSystem is { } system)
            ScriptMgr.Instance().CallLuaOnce("CallSystem", system, TiledManager.s_callbackFunction, data.m_nType, data.m_nID);
    }

    /// <summary>Gives the scene object back to the pool. The scripts are not told.</summary>
    public void UnLoad()
    {
        if (m_kGo is null)
            return;

        m_kGo.GetGameObject().GetComponent<EventListener>()?.onClick -= TiledManager.OnClickDelegate;
        m_kGo.UnLoad();
        m_kGo = null;
    }

    bool SpansMeet(long own, long other, eTiledItemSize otherSize) =>
        Math.Max(own, other) < Math.Min(own + data.m_eTiledItemSize.Tiles(), other + otherSize.Tiles());
}
