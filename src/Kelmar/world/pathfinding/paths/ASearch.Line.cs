/*
 * Walks a straight line cell by cell to tell how far a walker gets. FindCrossingRows turns the
 * line into the rows at its column borders, then PassColumns visits the cells between each pair of
 * rows until Pass refuses one. The cell list and the row buffer are reused, so each analysis,
 * including one through IsLineFree, overwrites the last.
 */
namespace Kelmar.World.Pathfinding;

public sealed partial class ASearch
{
    /// <summary>The cells that the last straight line passed, in order.</summary>
    public readonly List<AGrid> mThroughGridList = [];

    readonly ACrossLine crossing = new();

    /// <summary>The rows at which the line enters and leaves each column, from left to right.</summary>
    readonly List<int> crossingRows = [];

    /// <summary>How far someone gets along a straight line: to its end, or else to the centre of the last free cell.</summary>
    public Vector3 analyseThroughGrid(int obj_uid, int block_level, AGrid startGrid, Vector3 sp, Vector3 ep, out bool isByBlock)
    {
        var endGrid = AGrid.TransWorldPositionToGrid(ep);
        mThroughGridList.Clear();
        // A line within one cell counts as free without testing that cell.
        if (startGrid == endGrid)
        {
            mThroughGridList.Add(startGrid);
            isByBlock = false;
        }
        else
        {
            FindCrossingRows(startGrid, endGrid, sp, ep);
            isByBlock = !PassColumns(startGrid, endGrid, obj_uid, block_level);
        }

        if (!isByBlock)
            return ep with { Y = 0 };

        // If no cell beyond the start was passed, the walker stays at its own point rather than
        // jumping to the cell's centre.
        return mThroughGridList is [.., var last] && last != startGrid ? last.cp : sp with { Y = 0 };
    }

    internal bool IsLineFree(int level, AGrid start, Vector3 from, Vector3 to)
    {
        analyseThroughGrid(master_uid, level, start, from, to, out bool blocked);
        return !blocked;
    }

    /// <summary>
    /// From column 2, row 1 to column 4, row 2 the rows may be 1, 1, 2, 2, so PassColumns visits
    /// (2,1), (3,1), (3,2), (4,2).
    /// </summary>
    void FindCrossingRows(AGrid start, AGrid end, Vector3 from, Vector3 to)
    {
        var (left, right) = start.m_x <= end.m_x ? (start, end) : (end, start);
        var (lowest, highest) = (Math.Min(start.m_y, end.m_y), Math.Max(start.m_y, end.m_y));
        crossingRows.Clear();
        crossingRows.Add(left.m_y);
        for (int x = left.m_x; x < right.m_x; x++)
        {
            var edgeBottom = AGrid.get(x, 0).rt;
            var edgeTop = AGrid.get(x, AGrid.size_y - 1).rt + Vectors.Forward * AGrid.grid_width;
            if (crossing.intersectionPoint(from, to, edgeBottom, edgeTop) == 0)
                break;

            crossingRows.Add(Scalar.Clamp(AGrid.RowAt(crossing.mCrossPoint.Z), lowest, highest));
        }

        crossingRows.Add(right.m_y);
    }

    bool PassColumns(AGrid start, AGrid end, int uid, int level)
    {
        int step = end.m_x >= start.m_x ? 1 : -1;
        // The rows run left to right; reversed, pair i fits column start.m_x - i.
        if (step < 0)
            crossingRows.Reverse();

        for (int i = 0; i < crossingRows.Count - 1; i++)
        {
            var (entry, exit) = (crossingRows[i], crossingRows[i + 1]);
            int climb = exit >= entry ? 1 : -1;
            for (int y = entry; y != exit + climb; y += climb)
            {
                if (!Pass(AGrid.get(start.m_x + i * step, y), uid, level))
                    return false;
            }
        }

        // A parallel border cuts the rows short, so the loop may miss the end cell.
        return Pass(end, uid, level);
    }

    bool Pass(AGrid cell, int uid, int level)
    {
        if (!cell.isCanPutUpon(uid, level, gWei))
            return false;

        mThroughGridList.Add(cell);
        return true;
    }
}
