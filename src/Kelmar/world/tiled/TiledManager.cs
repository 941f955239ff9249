using Kelmar.Foundation;
using ZTR;

namespace Kelmar.World.Tiled;

/// <summary>The endless world map: four repeating chunks and the server's objects, streamed round the camera.</summary>
/// <remarks>It has no callbacks of its own; the scripts start it, update it and finish it.</remarks>
public sealed partial class TiledManager : Singleton<TiledManager>
{
    const int ChunkCount = 4;
    const float ReloadDistance = 1;
    const int SpareRows = 2;

    // A view that nears the horizon covers more tiles than could ever be walked.
    const float WidestView = 2000;

    static readonly Vector3 NoFocalPosition = new(1000);

    /// <summary>Tile indices are 32-bit, and the map ends where they do.</summary>
    internal static readonly CellSpan MapTiles = new(int.MinValue, int.MaxValue);

    public static LuaFunctionRef? S_OnClickFunc;
    public static bool s_bHasLuaCallBack = true;
    public static string? s_callbackSystem;
    public static string? s_callbackFunction;

    readonly TiledUserPropsGroup m_kTiledUserPropsGroup = new();
    TiledPool? m_kTiledPool;
    TiledChunk[] m_kChunks = [];
    int m_nFrameCounter;
    bool m_bInitial;
    bool m_bRefreshAll;
    Vector3 m_curFocalPosition = NoFocalPosition;
    Frustum? m_lastFrustum;
    Bounds m_bound;
    Bounds m_lastBound;

    public static void PostionToTileIndex(float x, float z, out int xIndex, out int zIndex) =>
        (xIndex, zIndex) = (Cell(x, TiledData.TILE_X_SIZE), Cell(z, TiledData.TILE_Z_SIZE));

    [NotForScripts]
    public void Start(bool hasLuaCallback)
    {
        // A second start would otherwise leave the first map's objects in the scene for good.
        ClearCurrent();
        m_kTiledPool?.ClearPool();
        s_bHasLuaCallBack = hasLuaCallback;
        m_kTiledPool = new TiledPool();
    }

    /// <summary>Loads the chunks. With fewer than four files, the last one serves the rest.</summary>
    public void LoadTileScene(IReadOnlyList<string> strTileFile)
    {
        // The chunks that this replaces show their files no more.
        foreach (var chunk in m_kChunks)
            chunk.UnLoadChunk();

        m_kChunks = [];
        var chunks = new TiledChunk[ChunkCount];
        try
        {
            for (int i = 0; i < chunks.Length; i++)
            {
                chunks[i] = new TiledChunk();
                chunks[i].LoadChunk(i, strTileFile[Math.Min(i, strTileFile.Count - 1)], m_kTiledPool, m_kTiledUserPropsGroup);
            }
        }
        catch
        {
            // A chunk refused for want of room leaves the map bare rather than half shown and half counted.
            foreach (var loaded in chunks)
                loaded?.UnLoadChunk();

            throw;
        }

        (m_kChunks, m_bInitial) = (chunks, true);
    }

    [NotForScripts]
    public void Update()
    {
        if (!m_bInitial || Camera.Main is not { } camera)
            return;

        m_nFrameCounter++;
        m_bound = QelvoTools.CalFrustumIntersectPlaneBox(camera, 0);
        if (m_bound.Size is not { X: <= WidestView, Z: <= WidestView })
            return;

        PlaceChunks();
        var focalPosition = QelvoTools.CalFocalPos(camera, 0);
        if (m_bRefreshAll || Vector3.Distance(focalPosition, m_curFocalPosition) > ReloadDistance)
            _LoadSceneAroundPosition(focalPosition, camera.Frustum);
    }

    /// <summary>Has the next update reload the view even if the camera looks at the same point, as it does after a zoom.</summary>
    public void Refresh() => m_bRefreshAll = true;

    public void Finish() => ClearCurrent();

    /// <summary>Whether the scenery blocks the footprint's first tile, or a server object any of its tiles.</summary>
    public bool IsAreaOccupied(int minX, int minZ, eTiledItemSize itmSize, ulong id)
    {
        var ((column, x), (row, z)) = (InChunk(minX, TiledData.TILE_X_COUNT), InChunk(minZ, TiledData.TILE_Z_COUNT));
        return ChunkAt(column, row).IsOccupied(x, z) || IsAreaOccupiedByUserProp(minX, minZ, itmSize, id);
    }

    static int Cell(float position, float cellSize) => (int)MathF.Floor(position / cellSize);

    // In whole numbers, since a float cannot tell the tiles of a far chunk apart.
    static (int Chunk, int Local) InChunk(int tile, int tilesPerChunk)
    {
        var (chunk, local) = Math.DivRem(tile, tilesPerChunk);
        return local < 0 ? (chunk - 1, local + tilesPerChunk) : (chunk, local);
    }

    TiledChunk ChunkAt(int column, int row) => m_kChunks.Length > 0
        ? m_kChunks[(column & 1) * 2 + (row & 1)]
        : throw new InvalidOperationException("The tiled map is not loaded.");

    // In a view of more than two columns or rows, a chunk stays at the last place it is given.
    void PlaceChunks()
    {
        var grid = ChunkGrid.Map;
        var (columns, rows) = grid.Under(m_bound);
        foreach (int column in columns)
        {
            foreach (int row in rows)
                ChunkAt(column, row).SetPosition(new Vector3(column * grid.Width, 0, row * grid.Depth));
        }
    }

    // The new view is stamped first, so that what both views see survives the unloading of the old one.
    void _LoadSceneAroundPosition(Vector3 position, in Frustum planes)
    {
        m_bRefreshAll = false;
        LoadCurrentUserProps();

        // The scripts have just been told of new objects, and may have finished the map.
        if (!m_bInitial)
            return;

        int maxZOffset = (int)MathF.Ceiling(m_bound.Extents.Z / TiledData.TILE_Z_SIZE) + SpareRows;
        bool unfinished = false;
        foreach (var chunk in m_kChunks)
        {
            if (!chunk.IsVisible())
                continue;

            chunk.Cull(planes, position, maskRemove: false, m_nFrameCounter, maxZOffset);
            unfinished |= chunk.Unfinished;
        }

        if (m_lastFrustum is { } lastPlanes)
        {
            foreach (var chunk in m_kChunks)
                chunk.Cull(lastPlanes, m_curFocalPosition, maskRemove: true, m_nFrameCounter, maxZOffset);

            UnLoadPrevUserProps();
        }

        (m_lastFrustum, m_curFocalPosition, m_lastBound) = (planes, position, m_bound);

        // Scenery that waits for room goes on in the next update, wherever the camera looks then.
        m_bRefreshAll |= unfinished;
    }

    void ClearCurrent()
    {
        if (!m_bInitial)
            return;

        m_bInitial = false;
        m_kTiledPool?.ClearPool();
        m_kTiledUserPropsGroup.ClearProps();
        foreach (var chunk in m_kChunks)
            chunk.UnLoadChunk();

        (m_kChunks, m_nFrameCounter, m_curFocalPosition, m_lastFrustum) = ([], 0, NoFocalPosition, null);

        // Their objects stay in the scene, until the scene goes.
        m_kGridViews.Clear();
        m_kBoundaries.Clear();

        ContentLibrary.UnloadUnused();
        GC.Collect();
    }
}
