using Qelvo.Lua;
using Kelmar.Resources;

namespace Kelmar.World.Tiled;

/// <summary>A square of the world map that moves to wherever its scenery is due, and streams it tile by tile.</summary>
/// <remarks>One whose file failed to load shows nothing and is occupied all over.</remarks>
public sealed class TiledChunk
{
    const int BlockColumns = 4;
    const int BlockRows = 2;
    const int MostBlocks = 15;

    static readonly Vector3 TileSize = new(TiledData.TILE_X_SIZE, 0, TiledData.TILE_Z_SIZE);
    static readonly Vector3 BlockSize = new(BlockColumns * TiledData.TILE_X_SIZE, 0.1f, BlockRows * TiledData.TILE_Z_SIZE);

    readonly Dictionary<int, RunTimeTiledNode> m_kRunTimeNodes = [];
    readonly List<RunTimeTiledGameObject> placed = [];
    TiledData? m_kTiledData;
    TiledPool? m_kTiledPool;
    TiledUserPropsGroup? m_kTileUserpropGroup;
    TiledStaticProp? m_kTiledStaticProp;
    Vector3 m_vTileOffset;
    Vector3 loadedOffset;
    int m_nFrameCounter;
    bool m_bVisible;

    public int m_nID { get; private set; }

    /// <summary>Whether its last cull left scenery waiting for room in a later frame.</summary>
    public bool Unfinished { get; private set; }

    public bool LoadChunk(int id, string strTileFile, TiledPool? pool, TiledUserPropsGroup props)
    {
        m_nID = id;
        if (ResourceMgr.SyncLoadAsset<TiledData>(strTileFile) is not { } data)
        {
            EngineLog.Error("Load Tile File Failed! " + QuotedText.Of(strTileFile));
            return false;
        }

        // Another chunk may show the same file, and this one makes all its scenery again: it is charged before any is made.
        data.ShownBy++;
        (m_kTiledData, m_kTiledPool, m_kTileUserpropGroup) = (data, pool, props);
        m_kTiledStaticProp = data.m_kStaticTileProps is { Length: > 0 } ? new TiledStaticProp(data) : null;
        return true;
    }

    public void UnLoadChunk()
    {
        m_kRunTimeNodes.Clear();
        m_kTiledStaticProp?.Clear();
        if (m_kTiledData is { } data)
            data.ShownBy--;

        (m_kTiledData, m_kTiledStaticProp) = (null, null);
    }

    public TiledData? GetTiledData() => m_kTiledData;

    /// <summary>Whether it has been placed since it was last culled.</summary>
    public bool IsVisible() => m_bVisible;

    public bool IsOccupied(int x, int z) => m_kTiledData?.GetTiledNode(x, z)?.m_UnReplacable ?? true;

    /// <summary>The box of the first tile only.</summary>
    public Bounds GetBounds() => new(m_vTileOffset + TileSize / 2, TileSize);

    public void SetPosition(Vector3 pos)
    {
        m_vTileOffset = pos;
        m_kTiledStaticProp?.MakeMore();
        m_kTiledStaticProp?.SetPosition(pos);
        m_kTiledStaticProp?.SetStaticPropActive(true);
        m_bVisible = true;
    }

    /// <summary>
    /// Loads and stamps the tiles in a view, in lines outwards from a position. With <paramref name="maskRemove"/>, unloads
    /// those of them that this frame has not stamped.
    /// </summary>
    public void Cull(in Frustum planes, Vector3 position, bool maskRemove, int frameCount, int maxZOffset)
    {
        m_nFrameCounter = frameCount;
        TileUserProps.COUNT = 0;
        if (!maskRemove)
        {
            LeaveOldCell();
            Unfinished = false;
        }

        TiledManager.PostionToTileIndex(position.X - m_vTileOffset.X, position.Z - m_vTileOffset.Z, out int xStart, out int zStart);

        // The lines go a block apart, up from the start and down from the row below it, the first of each always, as far as
        // the reach. Only those that overlap the chunk's rows touch a tile, so the rest are not walked: a reach or a start
        // far off would otherwise step billions of lines, and one that reached the largest integer would never stop.
        long up = Math.Max(0, Steps((long)-BlockRows + 1 - zStart) * BlockRows);
        for (long last = Math.Min(Math.Max(maxZOffset, 1L), (long)TiledData.TILE_Z_COUNT - zStart); up < last; up += BlockRows)
            CullLine(planes, xStart, (int)(zStart + up), maskRemove);

        long down = 1 + Math.Max(0, Steps((long)zStart - TiledData.TILE_Z_COUNT) * BlockRows);
        for (long last = Math.Min(Math.Max(maxZOffset, 2L), (long)zStart + BlockRows); down < last; down += BlockRows)
            CullLine(planes, xStart, (int)(zStart - down), maskRemove);

        m_bVisible = false;
    }

    // The whole blocks of rows that it takes to go at least a distance, none for a distance of none or less.
    static long Steps(long distance) => distance <= 0 ? 0 : (distance + BlockRows - 1) / BlockRows;

    // Tiles loaded before the chunk moved would pass for loaded here, while their scenery stands at the old place.
    void LeaveOldCell()
    {
        if (loadedOffset.IsNear(m_vTileOffset))
            return;

        foreach (var node in m_kRunTimeNodes.Values)
            node.UnLoadNode();

        loadedOffset = m_vTileOffset;
    }

    void CullLine(in Frustum planes, int xStart, int row, bool maskRemove)
    {
        _ScanlineHalfCull(planes, xStart, row, maskRemove, BlockColumns);
        _ScanlineHalfCull(planes, xStart - BlockColumns, row, maskRemove, -BlockColumns);
    }

    // The first block outside the view still counts, since scenery reaches beyond its tile.
    void _ScanlineHalfCull(in Frustum planes, int column, int row, bool maskRemove, int step)
    {
        for (int block = 0, misses = 0; block < MostBlocks; block++, column += step)
        {
            if (step > 0 ? column >= TiledData.TILE_X_COUNT + BlockColumns : column < -BlockColumns)
                return;

            if (!IsBoxIntersectFrustum(planes, column, row) && ++misses > 1)
                return;

            CullBlock(column, row, maskRemove);
        }
    }

    bool IsBoxIntersectFrustum(in Frustum planes, int column, int row)
    {
        var corner = m_vTileOffset with { Y = 0 } + new Vector3(column - 0.5f, 0, row - 0.5f) * TileSize;
        return planes.Intersects(Bounds.FromMinMax(corner, corner + BlockSize));
    }

    void CullBlock(int column, int row, bool maskRemove)
    {
        for (int x = Math.Max(column, 0); x < Math.Min(column + BlockColumns, TiledData.TILE_X_COUNT); x++)
        {
            for (int z = Math.Max(row, 0); z < Math.Min(row + BlockRows, TiledData.TILE_Z_COUNT); z++)
            {
                if (maskRemove)
                    _UnloadTiledNodes(x, z);
                else
                    _LoadTiledNodes(x, z);
            }
        }
    }

    void _LoadTiledNodes(int x, int z)
    {
        if (m_kTiledData?.GetTiledNode(x, z) is not { m_nTiledItemIndex.Count: > 0 } tile)
            return;

        // Scenery gives way to a server object only from its second load on.
        if (!m_kRunTimeNodes.TryGetValue(TiledData.NodeKey(x, z), out var node))
            m_kRunTimeNodes.Add(TiledData.NodeKey(x, z), node = RunTimeTiledNode.CreateEmptyHiddenNode());
        else if (!node.IsLoaded() && !node.IsWaiting() && IsUnderUserProp(x, z))
            return;

        if (!node.IsLoaded())
            PlaceScenery(m_kTiledData, tile, node);

        node.SetFrameCounter(m_nFrameCounter);
    }

    void _UnloadTiledNodes(int x, int z)
    {
        if (m_kRunTimeNodes.TryGetValue(TiledData.NodeKey(x, z), out var node) && node.GetFrameCounter() < m_nFrameCounter)
            node.UnLoadNode();
    }

    bool IsUnderUserProp(int x, int z)
    {
        TiledManager.PostionToTileIndex(m_vTileOffset.X, m_vTileOffset.Z, out int firstX, out int firstZ);
        return m_kTileUserpropGroup?.HasOverlapProps(firstX + x, firstZ + z, eTiledItemSize.eSize_1X1, propID: 0) == true;
    }

    // Places the tile's props from where it last stopped, until the frame's new scenery has made what it may.
    void PlaceScenery(TiledData data, TiledNode tile, RunTimeTiledNode node)
    {
        placed.Clear();
        var props = tile.m_nTiledItemIndex;
        int next = node.Placed;
        for (; next < props.Count; next++)
        {
            if (data.PropAt(props[next]) is not { } prop || m_kTiledPool is not { } pool)
                continue;

            if (pool.MustWait(prop.m_nItemIndex, data))
                break;

            if (pool.Get(prop.m_nItemIndex, isTiledNode: true, data) is not { } scenery)
                continue;

            scenery.SetTransform(prop.m_pos + m_vTileOffset, prop.m_fYRot, prop.m_scale);
            placed.Add(scenery);
        }

        bool complete = next >= props.Count;
        Unfinished |= !complete;
        node.AddObjs(placed, next, complete);
    }
}
