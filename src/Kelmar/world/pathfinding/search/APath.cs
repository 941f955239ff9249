using Kelmar.Foundation;

namespace Kelmar.World.Pathfinding;

/// <summary>The search service: it queues requests for routes and works through them, a bounded amount each frame.</summary>
public sealed partial class APath : Component
{
    /// <summary>How many queued searches a frame may start.</summary>
    public const int g_once_frame_doPath_Limit = 2;

    /// <summary>A search pauses until the next frame once it has expanded more cells than this.</summary>
    public const int g_once_doPath_openList_Limit = 3000;

    static APath? inst;

    // The users of this service: it goes when the last of them goes, or with its scene, which takes their count with it,
    // so that no count outlives the scene whose planners it counted.
    int g_useCount;

    readonly List<WaitPath> _wait_search = [];

    // The queue keeps finished requests for reuse, so it is as long as the most that were ever waiting at once.
    int liveRequests;
    readonly WaitPath _fastWaitPath = new();
    readonly RouteSearch search = new();
    WaitPath? _current_wp;

    /// <param name="rs">A <see cref="PathResult"/>.</param>
    /// <param name="rs_path">The cells from the end back to the start, valid only during the call.</param>
    /// <param name="byMerge">Whether the earlier path was kept.</param>
    public delegate void FUNC_RESULT(int rs, List<AGrid>? rs_path, bool byMerge);

    static APath? Service => inst.IsAlive() ? inst : null;

    /// <summary>Adds a user. The service exists for as long as it has one.</summary>
    public static void useMe() => Use();

    public static void unuseMe()
    {
        if (Service is { } service)
            Unuse(service);
    }

    /// <summary>Adds a user, and gives the service that it uses, which is the one that it leaves again.</summary>
    internal static APath Use()
    {
        var service = inst = Service ?? new SceneObject(nameof(APath)).AddComponent<APath>();
        service.g_useCount++;
        return service;
    }

    /// <summary>Takes a user off the service that it used, which goes with its last one. One that has gone is left be.</summary>
    internal static void Unuse(APath service)
    {
        if (!service.IsAlive() || --service.g_useCount > 0)
            return;

        service.SceneObject.DestroyNow();
        if (inst == service)
            inst = null;
    }

    /// <summary>Queues a search, in place of any other with the same id. It starts from the cell, not from the position.</summary>
    public static void applySearchPath(
        int apply_id, AGrid? start_grid, Vector3 startPos, Vector3 endPos, int block_level, int wei, FUNC_RESULT? _func_callback)
    {
        if (apply_id > 0)
            Service?.RequestFor(apply_id).restart(apply_id, start_grid, endPos, block_level, wei, _func_callback);
    }

    /// <summary>Searches at once. The list is empty if one frame's budget was not enough, and the next call reuses it.</summary>
    public static List<AGrid>? fastApplySearchPath(int apply_id, AGrid? start_grid, AGrid? end_grid, int block_level, int wei) =>
        Service?._fastApplySearchPath(apply_id, start_grid, end_grid, block_level, wei);

    /// <summary>Cancels a request, whose callback is then never called.</summary>
    public static void stopSearchPath(int apply_id) => Service?._stopSearchPath(apply_id);

    public void doUpdate()
    {
        if (_current_wp is not null)
        {
            doPath(_current_wp);
            return;
        }

        if (liveRequests > 1)
            _wait_search.Sort(static (a, b) => (a.whenAddTime, a.applyId).CompareTo((b.whenAddTime, b.applyId)));

        // A finished search leaves the count at once, so the second of only two requests waits for the next frame.
        for (int started = 0; started < Math.Min(g_once_frame_doPath_Limit, liveRequests) && _current_wp is null; started++)
        {
            var next = _wait_search[_wait_search.FindIndex(static request => request.IsLive)];
            next.endGrid = AGrid.TransWorldPositionToGridWithNull(next.endPos);
            Begin(next);
        }
    }

    protected override void OnUpdate() => doUpdate();

    protected override void OnDestroy()
    {
        if (inst == this)
            inst = null;
    }

    WaitPath? Find(int id)
    {
        foreach (var request in _wait_search)
        {
            if (request.applyId == id)
                return request;
        }

        return null;
    }

    WaitPath RequestFor(int id)
    {
        if (_current_wp?.applyId == id)
        {
            _current_wp.whenAddTime = (float)Time.RealTime;
            _current_wp = null;
        }

        if ((Find(id) ?? Find(0)) is not { } request)
        {
            ScriptKept.Room(_wait_search.Count, ScriptKept.MostWaiting, "path searches waiting");
            _wait_search.Add(request = new WaitPath(this));
        }

        return request;
    }

    // A queued search that was running loses its notes on the cells, and starts afresh later.
    List<AGrid> _fastApplySearchPath(int id, AGrid? start, AGrid? end, int level, int wei)
    {
        _fastWaitPath.restart(id, start, Vector3.Zero, level, wei, callback: null);
        _fastWaitPath.endGrid = end;
        Begin(_fastWaitPath);
        return _fastWaitPath.result;
    }

    void _stopSearchPath(int id)
    {
        if (_current_wp?.applyId == id)
            _current_wp = null;

        Find(id)?.cancel();
    }

    void Begin(WaitPath request)
    {
        _current_wp = request;
        request.result.Clear();
        if (request is { startGrid: { } start, endGrid: { } end })
        {
            search.Begin(start, end, request.applyId, request.workInBlockLevel, request.wei);
            doPath(request);
        }
        else
        {
            request.done = PathResult.Failed;
            Finish(request);
        }
    }

    void doPath(WaitPath request)
    {
        request.done = search.Continue(g_once_doPath_openList_Limit + 1, request.result);
        if (request.done != PathResult.Searching)
            Finish(request);
    }

    void Finish(WaitPath request)
    {
        try
        {
            request.func?.Invoke(request.done, request.result, byMerge: false);
        }
        finally
        {
            // The callback may have asked again, which reuses this very request.
            if (request.done != PathResult.Waiting)
                request.cancel();

            _current_wp = null;
        }
    }
}
