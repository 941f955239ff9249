namespace Kelmar.World.Pathfinding;

public sealed partial class APath
{
    /// <summary>One request for a route. A finished one is kept for reuse.</summary>
    /// <param name="queue">The service whose queue it is in, which counts the live ones; none for a search at once.</param>
    sealed class WaitPath(APath? queue = null)
    {
        /// <summary>The route, from its end back to its start.</summary>
        public readonly List<AGrid> result = [];

        /// <summary>Zero, unless the request was made again during its own search, which sends it to the back.</summary>
        public float whenAddTime;

        public int applyId;
        public Vector3 endPos;
        public AGrid? startGrid;
        public AGrid? endGrid;
        public int wei;
        public int workInBlockLevel;
        public int done;
        public FUNC_RESULT? func;

        public bool IsLive => applyId > 0;

        public void restart(int id, AGrid? start, Vector3 end, int level, int footprint, FUNC_RESULT? callback)
        {
            bool was = IsLive;
            (applyId, startGrid, endPos, workInBlockLevel, wei, func) = (id, start, end, level, footprint, callback);
            done = PathResult.Waiting;
            Recount(was);
        }

        public void cancel()
        {
            bool was = IsLive;
            (applyId, whenAddTime, func) = (0, 0, null);
            Recount(was);
        }

        void Recount(bool was)
        {
            if (queue is not null && was != IsLive)
                queue.liveRequests += IsLive ? 1 : -1;
        }
    }
}
