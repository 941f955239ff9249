using static Kelmar.World.Pathfinding.Direction;

namespace Kelmar.World.Pathfinding;

/// <summary>An A* search over the cells that can be paused and continued.</summary>
/// <remarks>
/// It trades the shortest route for speed: the estimate is too high for diagonals, and open ground is crossed two cells at a
/// time. Scripts see the exact routes, so the costs and the order in which neighbours are tried must stay as they are.
/// </remarks>
sealed class RouteSearch
{
    const int every_base_G = 10;
    const int every_base_angle_G = 16;
    const int HV_G_MUL = 10;

    /// <summary>Corners are mostly dead ends, so their estimate is raised by this factor.</summary>
    const int every_base_angle_Corner_3Bao_HV_MUL = 2;

    readonly OpenList _openList = new();

    /// <summary>The cells that were closed without ever being open.</summary>
    readonly List<AGrid> _closeList = [];

    AGrid end = AGrid.getInfoGrid(0, 0);
    AGrid? minHVGrid;
    int uid, level, wei;
    bool eightWays;

    /// <summary>The tie value of each step of <see cref="AGrid.side4_idx"/>.</summary>
    static ReadOnlySpan<int> side4_fv_sec_condition => [0, 5, 6, 3, 4];

    public void Begin(AGrid start, AGrid goal, int walkerUid, int walkerLevel, int walkerWei)
    {
        EraseNotes();
        (end, uid, level, wei) = (goal, walkerUid, walkerLevel, walkerWei);
        eightWays = AGrid.walk_mode == AGridWalkMode.mode_8;
        minHVGrid = null;
        (start.gv, start.hv, start.from_org, start.parent) = (start.ExtraCost, Estimate(start), 0, null);
        _openList.Add(start);
    }

    /// <summary>Expands at most a number of cells, and gives a <see cref="PathResult"/>. A route is written end first.</summary>
    public int Continue(int budget, List<AGrid> route)
    {
        if (_openList.Added[0] == end)
        {
            route.AddRange([end, end]);
            return PathResult.Found;
        }

        for (; _openList.Count > 0; budget--)
        {
            if (budget == 0)
                return PathResult.Searching;

            var cell = _openList.TakeBest();
            cell.opFlag = SearchMark.Closed;
            if (minHVGrid is null || cell.hv < minHVGrid.hv)
                minHVGrid = cell;

            if (eightWays ? ExpandEightWays(cell) : ExpandFourWays(cell))
                return TraceBack(end, route) ? PathResult.Found : PathResult.Failed;
        }

        return TraceBack(minHVGrid, route) ? PathResult.Nearest : PathResult.Failed;
    }

    static int CostOf(int direction) => IsDiagonal(direction) ? every_base_angle_G : every_base_G;

    int Estimate(AGrid cell) => HV_G_MUL * (Math.Abs(cell.m_x - end.m_x) + Math.Abs(cell.m_y - end.m_y));

    bool Holds(AGrid cell) => cell.isCanPutUpon(uid, level, wei);

    void EraseNotes()
    {
        foreach (var cell in _openList.Added)
            cell.opFlag = SearchMark.Untouched;

        foreach (var cell in _closeList)
            cell.opFlag = SearchMark.Untouched;

        _openList.Clear();
        _closeList.Clear();
    }

    // Each way of expanding a cell answers whether it has reached the end.
    bool ExpandFourWays(AGrid cell)
    {
        for (int i = 1; i < AGrid.side4_idx.Length; i++)
        {
            if (findNextGrid(cell, cell.m_bgs[AGrid.side4_idx[i]], every_base_G, side4_fv_sec_condition[i]))
                return true;
        }

        return false;
    }

    bool ExpandEightWays(AGrid cell)
    {
        var (up, upRight, right) = (cell.m_bgs[Up], cell.m_bgs[UpRight], cell.m_bgs[Right]);
        if (up == end || upRight == end || right == end)
        {
            end.parent = cell;
            return true;
        }

        if (up is not null && upRight is not null && right is not null && Holds(up) && Holds(upRight) && Holds(right))
            return in2x2_stridOver(cell, up, upRight, right);

        for (int direction = UpLeft; direction <= Left; direction++)
        {
            if (Step(cell, direction))
                return true;
        }

        return false;
    }

    /// <summary>Takes a free block of four cells as one, and tries the twelve around it.</summary>
    bool in2x2_stridOver(AGrid cell, AGrid up, AGrid upRight, AGrid right)
    {
        Close(up, cell, every_base_G);
        Close(upRight, cell, every_base_angle_G);
        Close(right, cell, every_base_G);
        return Step(cell, Left) || Step(cell, Down) || Step(cell, DownLeft)
            || Step(up, Left) || Step(up, Up) || Step(up, UpLeft)
            || Step(upRight, Right) || Step(upRight, Up) || Step(upRight, UpRight)
            || Step(right, Right) || Step(right, Down) || Step(right, DownRight);
    }

    bool Step(AGrid from, int direction) => findNextGrid(from, from.m_bgs[direction], CostOf(direction), direction);

    // Most neighbours are closed already, so that test is kept small enough to be inlined.
    bool findNextGrid(AGrid from, AGrid? target, int cost, int tie) =>
        target is { opFlag: not SearchMark.Closed } && Examine(from, target, cost, tie);

    bool Examine(AGrid from, AGrid target, int cost, int tie)
    {
        if (target == end)
        {
            end.parent = from;
            return true;
        }

        int total = from.gv + cost + target.ExtraCost;
        if (!Holds(target))
        {
            Refuse(target, from, cost);
        }
        else if (target.opFlag == SearchMark.Untouched)
        {
            target.hv = Estimate(target) * (eightWays && target.isCorner(level) ? every_base_angle_Corner_3Bao_HV_MUL : 1);
            (target.opFlag, target.parent, target.gv, target.from_org) = (SearchMark.Open, from, total, tie);
            _openList.Add(target);
        }
        else if (total < target.gv)
        {
            (target.parent, target.gv, target.from_org) = (from, total, tie);
            _openList.Improve(target);
        }

        return false;
    }

    // A refused cell gets a parent too: it may be vacated while the search is paused, and a stride would then lead through it.
    void Refuse(AGrid cell, AGrid from, int cost)
    {
        if (cell.opFlag == SearchMark.Untouched)
            Close(cell, from, cost);
        else
            cell.opFlag = SearchMark.Closed;
    }

    // A cell that is closed while it is open stays on the open list, and is expanded in its turn.
    void Close(AGrid cell, AGrid from, int cost)
    {
        if (cell.opFlag == SearchMark.Closed)
            return;

        if (cell.opFlag == SearchMark.Untouched)
            _closeList.Add(cell);

        (cell.opFlag, cell.parent, cell.gv) = (SearchMark.Closed, from, from.gv + cost);
    }

    /// <summary>Writes the route that ends on a cell, or just before it when the walker cannot stand there.</summary>
    bool TraceBack(AGrid? last, List<AGrid> route)
    {
        for (var cell = last is null || Holds(last) ? last : last.parent; cell is not null; cell = cell.parent)
            route.Add(cell);

        filterStrangeGrid(route);
        return route.Count > 0;
    }

    /// <summary>Turns each zigzag of two diagonal steps into two straight ones, where there is room.</summary>
    void filterStrangeGrid(List<AGrid> route)
    {
        for (int i = 1; i < route.Count - 1; i++)
        {
            var (before, after) = (route[i - 1], route[i + 1]);
            bool zigzags = IsDiagonal(Between(before, route[i])) && AGrid.distSqrt(before, after) == 4;
            if (zigzags && AGrid.getWithNull((before.m_x + after.m_x) / 2, (before.m_y + after.m_y) / 2) is { } between && Holds(between))
                route[i] = between;
        }
    }
}
