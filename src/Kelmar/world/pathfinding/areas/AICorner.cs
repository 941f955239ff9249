namespace Kelmar.World.Pathfinding;

/// <summary>The places where a footprint is tucked into an upper left corner, from which a sealed area may be traced.</summary>
public sealed class AICorner
{
    public readonly HashSet<AGrid> corners = [];

    /// <summary>The same cells, in the order found.</summary>
    public readonly List<AGrid> corners_list = [];

    // The same cells again, the leftmost column first and the highest cell of a column first, as First takes them.
    readonly SortedSet<AGrid> waiting = new(Comparer<AGrid>.Create(static (a, b) => (a.m_x, -a.m_y).CompareTo((b.m_x, -b.m_y))));

    // Cells taken out of the set and not yet out of the list; and the traces under way that take them out of it as they end.
    bool unsettled;
    int deferring;

    /// <summary>The cells of the list looked at as removed cells were taken out of it.</summary>
    internal long Looks { get; private set; }

    /// <summary>Notes the footprint diagonally below and right of a cell if it is cornered. Only two-by-two ones ever are.</summary>
    public void transBlockGridToCorners(AGrid block_ag, int block_level, int wei)
    {
        if (block_ag.IsFree(Direction.Right, block_level) || block_ag.IsFree(Direction.Down, block_level))
            return;

        if (block_ag.BGS_diff_at_wei1(Direction.DownRight, wei) is not { } candidate || candidate.isBlock(block_level, wei))
            return;

        bool WallEnds(int direction) => block_ag.m_bgs[direction]?.IsFree(direction, block_level) == true;

        if (!(WallEnds(Direction.Right) && WallEnds(Direction.Down)) && corners.Add(candidate))
        {
            corners_list.Add(candidate);
            waiting.Add(candidate);
        }
    }

    public void clear()
    {
        corners.Clear();
        corners_list.Clear();
        waiting.Clear();
        unsettled = false;
    }

    // A trace takes out each corner that it passes, and the areas of a grid may be as many as its corners: each taken out
    // of the list alone would shift all after it, so the list loses them all in one pass once the trace, or the tracing of
    // all the areas, has ended.
    internal void Remove(AGrid cell)
    {
        if (corners.Remove(cell))
        {
            waiting.Remove(cell);
            unsettled = true;
        }
    }

    /// <summary>Takes out of the list the cells taken out of the set, unless a tracing of many areas is under way.</summary>
    internal void Settle()
    {
        if (!unsettled || deferring > 0)
            return;

        Looks += corners_list.Count;
        corners_list.RemoveAll(cell => !corners.Contains(cell));
        unsettled = false;
    }

    /// <summary>Leaves the list as it is until <see cref="EndDeferring"/>, however many traces take corners out meanwhile.</summary>
    internal void Defer() => deferring++;

    internal void EndDeferring()
    {
        deferring--;
        Settle();
    }

    /// <summary>The highest corner of the leftmost column.</summary>
    internal AGrid? First()
    {
        while (waiting.Count > 0)
        {
            var first = waiting.Min!;
            if (corners.Contains(first))
                return first;

            // A script took it out of the set itself.
            waiting.Remove(first);
        }

        return null;
    }
}
