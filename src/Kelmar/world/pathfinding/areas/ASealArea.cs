namespace Kelmar.World.Pathfinding;

/// <summary>A region that a footprint can move about in but not leave, known by its edge.</summary>
public sealed partial class ASealArea(ASealAreaMgr parent)
{
    public readonly ASealAreaMgr my_parent = parent;

    /// <summary>The cells along the edge on which the footprint can be anchored.</summary>
    public readonly HashSet<AGrid> innerOnline = [];

    /// <summary>The cells along the edge that a two-by-two footprint covers but cannot be anchored on.</summary>
    public readonly HashSet<AGrid> innerOnline_ex = [];

    /// <summary>The wall: the blocked cells that touch the edge.</summary>
    public readonly HashSet<AGrid> staticOnline = [];

    /// <summary>The top and bottom edges, by column.</summary>
    public readonly Dictionary<int, GaiShouOpr> spaceInfo = [];

    /// <summary>1 while the manager holds the area.</summary>
    public int in_use { get; internal set; }

    /// <summary>The upper left corner, where the last trace started.</summary>
    public AGrid? lt_corner_gird { get; private set; }

    int Wei => my_parent.g_wei;

    /// <summary>Traces the edge clockwise from a corner, with the wall on the left hand. False if it does not close.</summary>
    public bool doSeal(AGrid _lt_corner_gird, int block_level)
    {
        try
        {
            var start = lt_corner_gird = _lt_corner_gird;
            innerOnline.Clear();
            innerOnline_ex.Clear();
            staticOnline.Clear();
            clear_G_S();
            addAreaOnline(start, block_level);

            // From a cell that is no longer a corner, the trace can circle for ever. By then every cell has had every
            // heading.
            var (cell, heading) = (start, Direction.Right);
            for (int stepsLeft = 4 * AGrid.size_x * AGrid.size_y; stepsLeft > 0; stepsLeft--)
            {
                if (cell.m_y == start.m_y && cell.m_x < start.m_x)
                    return false;

                my_parent.corner.Remove(cell);
                (cell, heading) = FollowWall(cell, heading, block_level);
                if (cell == start && heading == Direction.Right)
                {
                    foreach (var column in spaceInfo.Values)
                        column.sortSelf();

                    addStaticOnline(block_level);
                    return true;
                }
            }

            return false;
        }
        finally
        {
            my_parent.corner.Settle();
        }
    }

    /// <param name="small_wei_on_this_wei">When positive, a smaller footprint that may also stand on <see cref="innerOnline_ex"/>.</param>
    public bool isInArea(AGrid grid, int block_level, int small_wei_on_this_wei)
    {
        if (!spaceInfo.TryGetValue(grid.m_x, out var column))
            return false;

        if (innerOnline.Contains(grid))
            return true;

        return small_wei_on_this_wei > 0 && innerOnline_ex.Contains(grid)
            ? !grid.isBlock(block_level, small_wei_on_this_wei)
            : column.Spans(grid.m_y);
    }

    /// <summary>Whether a footprint anchored at a cell covers part of the wall.</summary>
    public bool isInStaticOnline(AGrid grid)
    {
        foreach (int direction in AGrid.Footprint(Wei))
        {
            if (grid.m_bgs[direction] is { } cell && staticOnline.Contains(cell))
                return true;
        }

        return false;
    }

    /// <summary>Whether the wall has opened.</summary>
    public bool isStaticOnlineBad(int block_level) => staticOnline.Any(cell => !cell.Blocks(block_level));

    /// <summary>Whether something now stands on the edge.</summary>
    public bool isInnerOnlineBad(int block_level) => Edge().Any(cell => cell.Blocks(block_level));

    /// <summary>Drops the manager's corners that lie on the edge, since they would only give this area again.</summary>
    public void cultCornerFromInnerline()
    {
        foreach (var cell in Edge())
            my_parent.corner.Remove(cell);
        my_parent.corner.Settle();
    }

    public void destroySelf()
    {
        clear_G_S();
        my_parent.recycleSealArea(this);
    }

    IEnumerable<AGrid> Edge() => innerOnline.Concat(innerOnline_ex);

    (AGrid Cell, int Heading) FollowWall(AGrid cell, int heading, int level)
    {
        AGrid? Open(int direction) => cell.m_bgs[direction] is { } next && !next.isBlock(level, Wei) ? next : null;

        var aheadLeft = Open(Direction.Turn(heading, -1));
        int left = Direction.Turn(heading, -2);
        if (Open(heading) is { } ahead)
        {
            addAreaOnline(ahead, level);
            MarkEdge(ahead, wallSide: left);
            return (ahead, aheadLeft is null ? heading : left);
        }

        if (aheadLeft is not null)
        {
            addAreaOnline(aheadLeft, level);
            MarkEdge(aheadLeft, wallSide: Direction.Opposite(heading));
            return (aheadLeft, left);
        }

        MarkEdge(cell, wallSide: heading);
        return (cell, Direction.Turn(heading, 2));
    }

    /// <summary>Notes a top or bottom edge, provided that there really is no room on that side.</summary>
    void MarkEdge(AGrid cell, int wallSide)
    {
        if (wallSide is not (Direction.Up or Direction.Down))
            return;

        if (cell.BGS_same_wei(AGrid.wei_at_9gong[Wei][wallSide], Wei) is { } beyond && !beyond.isBlock(AGrid.AnyLevel, Wei))
            return;

        if (!spaceInfo.TryGetValue(cell.m_x, out var column))
            spaceInfo[cell.m_x] = column = new GaiShouOpr();

        column.add(cell.m_y, wallSide == Direction.Up ? GaiShou.Top : GaiShou.Bottom);
    }

    void addAreaOnline(AGrid anchor, int level)
    {
        innerOnline.Add(anchor);
        foreach (int direction in AGrid.Footprint(Wei)[1..])
        {
            if (anchor.m_bgs[direction] is { } covered)
                (covered.isBlock(level, Wei) ? innerOnline_ex : innerOnline).Add(covered);
        }
    }

    void addStaticOnline(int level) =>
        staticOnline.UnionWith(Edge().SelectMany(cell => cell.m_bgs).OfType<AGrid>().Where(cell => cell.Blocks(level)));

    void clear_G_S()
    {
        foreach (var column in spaceInfo.Values)
            column.clear();
    }
}
