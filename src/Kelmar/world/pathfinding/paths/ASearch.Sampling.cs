namespace Kelmar.World.Pathfinding;

public sealed partial class ASearch
{
    /// <summary>A path shorter than this is no path.</summary>
    internal const float ShortestPath = 1e-6f;

    readonly List<Vector3> rtnDrawPathList = [];

    // Every walker samples its path in every frame. The milestones hold what a sample reads of the segments, and a sample
    // starts from the last one's, which is kept here with the distance at which it starts: most frames read nothing else.
    Milestone[] milestones = [];
    int milestoneCount, lastSampled;
    Milestone sampled;
    float pathLength, sampledFrom = float.PositiveInfinity;

    // Where the first milestone on a walker's cell is, which stays the same while the walker stays in the cell, and
    // whether the cell held the walker when last asked, which stays so until someone comes or goes there.
    AGrid? visitedCell;
    int firstOnVisitedCell;
    (int[] Counts, int Slot) visitedChanges;
    int heldAfter, heldLevel;
    bool heldKnown, held;

    /// <summary>One for the end of each segment. They are forgotten when the path changes, and made again here.</summary>
    ReadOnlySpan<Milestone> Milestones
    {
        get
        {
            Measure();
            return milestones.AsSpan(0, milestoneCount);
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
        var onCell = CellOfMilestone(index);
        rtn_grid = onCell ?? AGrid.TransWorldPositionToGrid(point);
        if (onCell is not null || rtn_grid == org_grid)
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

    void Measure()
    {
        if (milestoneCount != mResuleUsePath.Count)
            MeasurePath();
    }

    void MeasurePath()
    {
        ForgetMilestones();
        if (milestones.Length < mResuleUsePath.Count)
            milestones = new Milestone[Math.Max(mResuleUsePath.Count, milestones.Length * 2)];

        float distance = 0;
        for (int i = 0; i < mResuleUsePath.Count; i++)
        {
            var segment = mResuleUsePath[i];
            milestones[i] = new Milestone(distance += segment.len, segment.grid, segment.sp, segment.sp_v, segment.len);
        }

        (milestoneCount, pathLength, visitedCell) = (mResuleUsePath.Count, distance, null);
        if (milestoneCount > 0)
            Sample(0);
    }

    void ForgetMilestones()
    {
        // They hold cells, which a grid that is gone should not leave behind.
        Array.Clear(milestones, 0, milestoneCount);
        (visitedCell, visitedChanges) = (null, default);
        (milestoneCount, pathLength, lastSampled, sampled, sampledFrom) = (0, 0, 0, default, float.PositiveInfinity);
    }

    /// <summary>The point at a share of the path, on the first segment that reaches that far.</summary>
    Vector3 PointAt(float share, out int index)
    {
        float wanted = Scalar.Clamp01(share) * mResulePathLength;
        if (share < 1 && sampledFrom < wanted && sampled.Distance >= wanted)
        {
            index = lastSampled;
            return sampled.PointAt(wanted);
        }

        // The distances only grow, so nothing before a milestone that falls short of the point can reach it.
        var ends = Milestones;
        for (index = sampledFrom < wanted ? lastSampled : 0; share < 1 && index < ends.Length; index++)
        {
            if (ends[index].Distance >= wanted)
            {
                Sample(index);
                return sampled.PointAt(wanted);
            }
        }

        index = ends.Length - 1;
        return Last.ep;
    }

    void Sample(int index) =>
        (lastSampled, sampled, sampledFrom) = (index, milestones[index], index == 0 ? float.NegativeInfinity : milestones[index - 1].Distance);

    /// <summary>The cell of a milestone, which must be measured.</summary>
    AGrid? CellOfMilestone(int index) => index == lastSampled ? sampled.Cell : milestones[index].Cell;

    /// <summary>Whether a cell that the path crosses, from the first on the walker's cell up to an index, is taken.</summary>
    bool IsBlockedUpTo(int index, AGrid from, int level)
    {
        if (from != visitedCell)
            (visitedCell, firstOnVisitedCell, visitedChanges, heldKnown) = (from, FirstOn(Milestones, from), from.Changes, false);

        for (int i = firstOnVisitedCell; i <= index; i++)
        {
            if (CellOfMilestone(i) is { } cell && !(cell == from ? HoldsHere(from, level) : Holds(cell, level)))
                return true;
        }

        return false;
    }

    /// <summary>Whether the walker's own cell, the visited cell, holds it.</summary>
    bool HoldsHere(AGrid cell, int level)
    {
        // A larger footprint's answer depends on other cells too.
        if (gWei != AGrid.OneCell)
            return Holds(cell, level);

        int changes = visitedChanges.Counts[visitedChanges.Slot];
        if (!heldKnown || heldAfter != changes || heldLevel != level)
            (held, heldAfter, heldLevel, heldKnown) = (Holds(cell, level), changes, level, true);

        return held;
    }

    /// <summary>The index of the first milestone on a cell, or one past the last if none is.</summary>
    static int FirstOn(ReadOnlySpan<Milestone> ends, AGrid cell)
    {
        int index = 0;
        while (index < ends.Length && ends[index].Cell != cell)
            index++;

        return index;
    }

    /// <summary>The end of a segment, as the distance along the path to it, with the segment's cell, start and direction.</summary>
    readonly record struct Milestone(float Distance, AGrid? Cell, Vector3 Start, Vector3 Direction, float Length)
    {
        public Vector3 PointAt(float distance) => Start + Direction * (Length - (Distance - distance));
    }
}
