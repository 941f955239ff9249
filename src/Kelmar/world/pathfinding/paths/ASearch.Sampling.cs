using System.Runtime.InteropServices;

namespace Kelmar.World.Pathfinding;

public sealed partial class ASearch
{
    /// <summary>A path shorter than this is no path.</summary>
    internal const float ShortestPath = 1e-6f;

    readonly List<Vector3> rtnDrawPathList = [];

    // Every walker samples its path in every frame, and this is far less memory to go through than the segments.
    readonly List<Milestone> milestones = [];

    /// <summary>One for the end of each segment. They are cleared when the path changes, and made again here.</summary>
    ReadOnlySpan<Milestone> Milestones
    {
        get
        {
            if (milestones.Count != mResuleUsePath.Count)
                MeasurePath();

            return CollectionsMarshal.AsSpan(milestones);
        }
    }

    /// <summary>The point at a share of the path, its cell, and whether a walker's way there is blocked.</summary>
    public Vector3 samplePath(float t, Vector3 org_pos, AGrid org_grid, int block_level, out AGrid rtn_grid, out bool by_block)
    {
        (rtn_grid, by_block) = (org_grid, false);
        if (mResuleUsePath.Count == 0)
            return org_pos;

        var point = PointAt(t, out int index);
        by_block = t < 1 && IsBlockedUpTo(index, org_grid, block_level);
        rtn_grid = mResuleUsePath[index].grid ?? AGrid.TransWorldPositionToGrid(point);
        if (mResuleUsePath[index].grid is not null || rtn_grid == org_grid)
            return point;

        var reached = analyseThroughGrid(master_uid, block_level, org_grid, org_pos, point, out by_block);
        if (!by_block)
            return point;

        rtn_grid = AGrid.TransWorldPositionToGrid(reached);
        return reached;
    }

    /// <summary>The first point of a path that is not empty.</summary>
    public Vector3 getSampleStartPos(out AGrid rtn_grid)
    {
        rtn_grid = CellOf(0);
        return mResuleUsePath[0].sp;
    }

    /// <summary>The last point of a path that is not empty.</summary>
    public Vector3 getSampleDestPos(out AGrid rtn_grid)
    {
        rtn_grid = Last.grid ?? AGrid.TransWorldPositionToGrid(Last.ep);
        return Last.ep;
    }

    /// <summary>The points of the path from a share of it onwards. The next call reuses the list.</summary>
    public List<Vector3> getDrawPath(float start_t)
    {
        rtnDrawPathList.Clear();
        if (mResulePathLength < ShortestPath)
            return rtnDrawPathList;

        rtnDrawPathList.Add(PointAt(start_t, out int first));
        for (int i = first; i < mResuleUsePath.Count; i++)
            rtnDrawPathList.Add(mResuleUsePath[i].ep);

        return rtnDrawPathList;
    }

    void MeasurePath()
    {
        float distance = 0;
        milestones.Clear();
        foreach (var segment in mResuleUsePath)
            milestones.Add(new Milestone(distance += segment.len, segment.grid));
    }

    Vector3 PointAt(float share, out int index)
    {
        var ends = Milestones;
        float wanted = Scalar.Clamp01(share) * mResulePathLength;
        for (index = 0; share < 1 && index < ends.Length; index++)
        {
            if (ends[index].Distance >= wanted)
            {
                var segment = mResuleUsePath[index];
                return segment.sp + segment.sp_v * (segment.len - (ends[index].Distance - wanted));
            }
        }

        index = ends.Length - 1;
        return Last.ep;
    }

    bool IsBlockedUpTo(int index, AGrid from, int level)
    {
        bool ahead = false;
        foreach (var (_, cell) in Milestones[..(index + 1)])
        {
            ahead |= cell == from;
            if (ahead && cell is not null && !Holds(cell, level))
                return true;
        }

        return false;
    }

    readonly record struct Milestone(float Distance, AGrid? Cell);
}
