namespace Kelmar.World.Pathfinding;

public sealed partial class ASearch
{
    /// <summary>The path, in walking order.</summary>
    public readonly List<APathSegment> mResuleUsePath = [];

    readonly Stack<APathSegment> psBuffer = [];

    public float mResulePathLength
    {
        get
        {
            Measure();
            return pathLength;
        }
    }

    APathSegment Last => mResuleUsePath[^1];

    /// <summary>Makes the path a straight line.</summary>
    public void buildPathSegment(Vector3 start_pos, Vector3 end_pos)
    {
        clearOld_resuleUsePath();
        mResuleUsePath.Add(obtain_PS(start_pos, end_pos, null));
    }

    public void clearOld_resuleUsePath() => RemoveSegments(0, mResuleUsePath.Count);

    public void modifyNowPath(int idx, Vector3 md_s_pt, Vector3 md_e_pt, AGrid? md_grid) =>
        modifyNowPathSegment(mResuleUsePath[idx], md_s_pt, md_e_pt, md_grid);

    public void modifyNowPathSegment(APathSegment ps, Vector3 md_s_pt, Vector3 md_e_pt, AGrid? md_grid)
    {
        ps.reset(md_s_pt, md_e_pt, md_grid, 0);
        ForgetMilestones();
    }

    /// <summary>Starts the path at a walker that has moved since it was planned.</summary>
    public void substitutionToNowPath(Vector3 me_at_pos) => modifyNowPath(0, me_at_pos, mResuleUsePath[0].ep, null);

    /// <summary>Cuts off the path before a walker's cell. Gives the number of segments cut, or -1 if it misses the cell.</summary>
    public int substitutionToNowPath2(Vector3 me_at_pos, AGrid me_at_grid)
    {
        for (int i = 0; i < mResuleUsePath.Count; i++)
        {
            if (mResuleUsePath[i].grid == me_at_grid)
            {
                StartAt(i, me_at_pos);
                return i;
            }
        }

        return -1;
    }

    /// <summary>Trims the path to a new route's two ends, if it passes the one, comes to or next to the other, and is still free.</summary>
    public bool mergePathBuff(List<AGrid> new_path)
    {
        if (mResuleUsePath.Count <= 2 || new_path is not [var end, _, .., var start] || !Holds(end, cur_find_block_level))
            return false;

        int first = LastSegmentOfFirstVisit(start);
        int last = first < 0 ? -1 : ReachFrom(first, end);
        if (last < 0)
            return false;

        modifyNowPath(last, mResuleUsePath[last].sp, EndPointIn(end), mResuleUsePath[last].grid);
        RemoveSegments(last + 1, mResuleUsePath.Count - last - 1);
        StartAt(first, mResuleAtStartPos);
        return true;
    }

    AGrid CellOf(int index) => mResuleUsePath[index].grid ?? AGrid.TransWorldPositionToGrid(mResuleUsePath[index].sp);

    int LastSegmentOfFirstVisit(AGrid cell)
    {
        for (int i = 0; i < mResuleUsePath.Count; i++)
        {
            if (CellOf(i) == cell && (i == mResuleUsePath.Count - 1 || CellOf(i + 1) != cell))
                return i;
        }

        return -1;
    }

    /// <summary>The segment that comes to a cell, which is added if the path only passes next to it; or -1.</summary>
    int ReachFrom(int first, AGrid end)
    {
        int beside = -1;
        for (int i = first; i < mResuleUsePath.Count; i++)
        {
            var cell = CellOf(i);
            if (!Holds(cell, cur_find_block_level))
                return -1;

            if (cell == end)
                return i;

            if (beside < 0 && cell.isBrotherContain(end) > 0)
                beside = i;
        }

        if (beside < 0)
            return -1;

        mResuleUsePath.Insert(beside + 1, obtain_PS(mResuleUsePath[beside].ep, end.cp, end));
        return beside + 1;
    }

    void StartAt(int index, Vector3 position)
    {
        modifyNowPath(index, position, mResuleUsePath[index].ep, mResuleUsePath[index].grid);
        RemoveSegments(0, index);
    }

    void RemoveSegments(int index, int count)
    {
        for (int i = index; i < index + count; i++)
            psBuffer.Push(mResuleUsePath[i]);

        mResuleUsePath.RemoveRange(index, count);
        ForgetMilestones();
    }

    APathSegment obtain_PS(Vector3 start, Vector3 end, AGrid? cell, bool smoothed = false)
    {
        var segment = psBuffer.TryPop(out var spare) ? spare : new APathSegment(start, end, cell);
        segment.reset(start, end, cell, smoothed ? 1 : 0);
        return segment;
    }
}
