/*
 * Links the map to the server's objects. Scripts name resources in the pool and add or remove
 * objects in the group, and a change to the group only flags a reload. When Update next reloads
 * the view, LoadCurrentUserProps loads the tiles of the new box, and after the chunks are culled
 * UnLoadPrevUserProps clears the tiles that only the old box covered.
 */
namespace Kelmar.World.Tiled;

public sealed partial class TiledManager
{
    public static void OnClickDelegate(SceneObject go) => S_OnClickFunc?.CallOnceFor(null, go, go, go.Name);

    /// <summary>
    /// The pool exists only once Start has run, and each Start makes a new, empty one. Names given
    /// earlier are dropped, so register them afterwards.
    /// </summary>
    public void AddUserPropResMap(int resID, string resPath) => m_kTiledPool?.AddUserPropResMap(resID, resPath);

    public void AddPicBoardResMap(
        int resID, string resPath, float fHight, string strBgBoardTex, Vector3 kBGPos, Vector3 kScale, Vector3 kBGScale) =>
        m_kTiledPool?.AddPicBoardResMap(new TiledPool.BoardInfo(resID, resPath, fHight, kScale, strBgBoardTex, kBGPos, kBGScale));

    public void ClearUserPropResource() => m_kTiledPool?.ClearUserPropResMap();

    /// <summary>Adds a server object or moves it. One that stays on its tile keeps its old looks as well.</summary>
    public bool AddUserProps(TiledUserPropData data)
    {
        if (!m_kTiledUserPropsGroup.IsTheSameProp(data.m_nID, TileUserProps.GetUserPropTileIndex(data.m_xIndex, data.m_zIndex)))
        {
            m_kTiledUserPropsGroup.RemoveUserProps(data.m_nID, removeObj: true);
            m_kTiledUserPropsGroup.AddUserProps(data);
            Refresh();
        }

        return true;
    }

    /// <summary>
    /// The removal always runs, and the compound assignment keeps a reload that is already pending
    /// when nothing was removed.
    /// </summary>
    public void RemoveUserProps(ulong id) => m_bRefreshAll |= m_kTiledUserPropsGroup.RemoveUserProps(id, removeObj: true);

    public SceneObject? GetUserPropObj(ulong id) => m_kTiledUserPropsGroup.GetUserPropObj(id);

    public Vector3 GetUserPropObjPosition(ulong id) => m_kTiledUserPropsGroup.GetUserPropObjPosition(id);

    /// <summary>Whether the object's anchor was in view at the last reload.</summary>
    public bool IsUserPropVisible(ulong id) =>
        m_kTiledUserPropsGroup.GetUserProp(id)?.GetIndex() is var (x, z) && TileRange.Around(m_lastBound).Contains(x, z);

    public bool IsAreaOccupiedByUserProp(int minX, int minZ, eTiledItemSize itmSize, ulong id) =>
        m_kTiledUserPropsGroup.HasOverlapProps(minX, minZ, itmSize, id);

    // Walking the tiles, not the objects, keeps the cost the same however many the server has sent.
    void LoadCurrentUserProps()
    {
        if (m_kTiledPool is not { } pool)
            return;

        // Update has already turned away views wider than WidestView, which keeps this walk
        // bounded.
        var tiles = TileRange.Around(m_bound);
        foreach (int x in tiles.X)
        {
            foreach (int z in tiles.Z)
                m_kTiledUserPropsGroup.LoadUserProps(TileUserProps.GetUserPropTileIndex(x, z), pool, m_nFrameCounter);
        }
    }

    void UnLoadPrevUserProps()
    {
        // m_lastBound still holds the box of the previous reload here, as it is overwritten only
        // after this returns. If the columns were 0 to 9 and are now 3 to 12, with the same rows,
        // columns 0 to 2 are unloaded.
        TileRange tiles = TileRange.Around(m_lastBound), stamped = TileRange.Around(m_bound);
        foreach (int x in tiles.X)
        {
            foreach (int z in tiles.Z)
            {
                if (!stamped.Contains(x, z))
                    m_kTiledUserPropsGroup.UnLoadUserProps(TileUserProps.GetUserPropTileIndex(x, z), m_nFrameCounter);
            }
        }
    }
}
