namespace Kelmar.Battle;

public sealed partial class Grid
{
    public int GetGridCount() => m_nXCount * m_nZCount;

    public Vector3 GetLocalGridPos(int x, int z) => new(m_fxStep * x, 0, m_fzStep * z);

    /// <summary>Where a corner of the cells lies on the ground.</summary>
    public Vector3 GetGlobalGridPos(float x, float z) =>
        Rotations.Euler(0, m_fRot, 0).Rotate(new Vector3(m_fxStep * x, 0, m_fzStep * z)) + new Vector3(m_fXStart, 0, m_fZStart);

    public Vector3 GetGridPos(int index) => GetGlobalGridPos(index / m_nZCount, index % m_nZCount);

    /// <summary>The first corner of the cell under a point. Points behind the origin are mirrored, and others beyond the edge clamped.</summary>
    public int FindGridItemIndex(float x, float z)
    {
        var local = Rotations.Euler(0, -m_fRot, 0).Rotate(new Vector3(x - m_fXStart, 0, z - m_fZStart));
        return m_nZCount * CellAlong(local.X, m_fxStep, m_nXCount) + CellAlong(local.Z, m_fzStep, m_nZCount);
    }

    public bool IsNeighborGrid(int curIndex, int otherGridIndex) =>
        Math.Abs(curIndex / m_nZCount - otherGridIndex / m_nZCount) <= 1 && Math.Abs(curIndex % m_nZCount - otherGridIndex % m_nZCount) <= 1;

    /// <summary>Whether a point in the grid's own frame is on it.</summary>
    public bool IsOnGrid(float x, float z) => x >= 0 && z >= 0 && x <= m_fxStep * m_nXCount && z <= m_fzStep * m_nZCount;

    /// <summary>Whether a troop's block of two by two cells, centred on the index, stays inside the grid.</summary>
    public bool IsGridValid(int index) => _IsPositionValid(index / m_nZCount, index % m_nZCount, 2, 2);

    // The nudge lets a corner that is a rounding error short find its own cell.
    static int CellAlong(float offset, float step, int count)
    {
        const float Margin = 0.15f, Nudge = 0.1f;
        return (int)((Scalar.Clamp(MathF.Abs(offset), Margin, MathF.Abs(step) * count - Margin) + Nudge) / MathF.Abs(step));
    }

    bool _IsPositionValid(int xIndex, int zIndex, int xLengh, int zLength) =>
        xIndex > 0 && zIndex > 0 && xIndex <= m_nXCount - Math.Max(0, xLengh - 1) && zIndex <= m_nZCount - Math.Max(0, zLength - 1);
}
