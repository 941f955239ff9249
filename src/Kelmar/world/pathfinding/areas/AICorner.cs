namespace Kelmar.World.Pathfinding;

/// <summary>The places where a footprint is tucked into an upper left corner, from which a sealed area may be traced.</summary>
public sealed class AICorner
{
    public readonly HashSet<AGrid> corners = [];

    /// <summary>The same cells, in the order found.</summary>
    public readonly List<AGrid> corners_list = [];

    /// <summary>Notes the footprint diagonally below and right of a cell if it is cornered. Only two-by-two ones ever are.</summary>
    public void transBlockGridToCorners(AGrid block_ag, int block_level, int wei)
    {
        if (block_ag.IsFree(Direction.Right, block_level) || block_ag.IsFree(Direction.Down, block_level))
            return;

        if (block_ag.BGS_diff_at_wei1(Direction.DownRight, wei) is not { } candidate || candidate.isBlock(block_level, wei))
            return;

        bool WallEnds(int direction) => block_ag.m_bgs[direction]?.IsFree(direction, block_level) == true;

        if (!(WallEnds(Direction.Right) && WallEnds(Direction.Down)) && corners.Add(candidate))
            corners_list.Add(candidate);
    }

    public void clear()
    {
        corners.Clear();
        corners_list.Clear();
    }

    internal void Remove(AGrid cell)
    {
        if (corners.Remove(cell))
            corners_list.Remove(cell);
    }

    /// <summary>The highest corner of the leftmost column.</summary>
    internal AGrid? First() => corners_list.MinBy(static cell => (cell.m_x, -cell.m_y));
}
