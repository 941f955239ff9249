/*
 * Holds the deployment grids in one dictionary keyed by the caller's id and passes each call to
 * the Grid it names, or to all of them. AddGrid builds and stores a grid, and RemoveGrid and Fini
 * release its scene resources as they drop it. In between, marks, colours, highlights and position
 * queries go through Find, whose null for a missing id becomes a no-op or a fallback value.
 */
using Kelmar.Foundation;

namespace Kelmar.Battle;

/// <summary>The deployment grids by id. The scripts make one and call it by name; a call for an unknown id does nothing.</summary>
public sealed class BuzhenGrid
{
    /// <summary>The grids kept at once, whatever their ids: a battle shows one for each side.</summary>
    public const int MostGrids = 64;

    static readonly Vector3 Nowhere = new(-999);

    readonly Dictionary<int, Grid> m_kGridView = [];
    /// <summary>
    /// May name a grid that has since been removed; hiding then finds nothing and does nothing.
    /// </summary>
    int _curShowBuffAreaGridId;

    public void AddGrid(
        int id, int xCount, int zCount, float xStart, float zStart, float xStep, float zStep, float fRot, ByteColor color,
        int forwardStart, int forwardEnd, int middleStart, int middleEnd, int guardStart, int guardEnd,
        int leftWingStart, int leftWingEnd, int centreStart, int centreEnd, int rightWingStart, int rightWingEnd)
    {
        if (m_kGridView.ContainsKey(id))
        {
            EngineLog.Error("[AddGrid] id alreday exist! id = " + id);
            return;
        }

        // Room is asked for before the constructor runs, since that creates scene objects and
        // meshes at once. The constructor throws on bad counts or steps, and the id then stays
        // free.
        ScriptKept.Room(m_kGridView.Count, MostGrids, "deployment grids");
        m_kGridView[id] = new Grid(
            m_kGridView.Count + 1, xCount, zCount, xStart, zStart, xStep, zStep, fRot, fHeight: 0, color,
            forwardStart, forwardEnd, middleStart, middleEnd, guardStart, guardEnd,
            leftWingStart, leftWingEnd, centreStart, centreEnd, rightWingStart, rightWingEnd, useGridTex: true);
    }

    public void RemoveGrid(int id)
    {
        if (m_kGridView.Remove(id, out var grid))
            grid.ReleaseResource();
    }

    public void Fini()
    {
        ForAll(grid => grid.ReleaseResource());
        m_kGridView.Clear();
    }

    /// <summary>
    /// The id names the mark, not the grid: using it again on the same layer moves its block. With
    /// 10 rows, index 23 is x 2, z 3, so a 2 by 2 block covers columns 1 to 2 and rows 2 to 3.
    /// </summary>
    public void SetOccupied(int gridID, int id, int gridIndex, int xLength, int zLength, int type) =>
        Find(gridID)?.SetOccupied(id, gridIndex, xLength, zLength, type);

    public void SetOccupiedColor(ByteColor color, int type) => ForAll(grid => grid.SetOccupiedColor(color, type));

    public void SetOccupiedColor(int gridID, ByteColor color, int type) => Find(gridID)?.SetOccupiedColor(color, type);

    public void SetGridColor(ByteColor color) => ForAll(grid => grid.SetGridColor(color));

    public void SetGridColor(int gridID, ByteColor color) => Find(gridID)?.SetGridColor(color);

    public void SetBuffAreaColor(int gridID, ByteColor color) => Find(gridID)?.SetBuffAreaColor(color);

    public void ShowBuzhenBuffArea(int gridID, int type)
    {
        if (Find(gridID) is not { } grid)
            return;

        _curShowBuffAreaGridId = gridID;
        grid.ShowBuffArea(isActive: true, type);
    }

    /// <summary>Hides the highlight that was shown last.</summary>
    public void HideBuzhenBuffArea() => Find(_curShowBuffAreaGridId)?.ShowBuffArea(isActive: false, 0);

    /// <summary>
    /// Here type is a single bit, unlike the number ShowBuzhenBuffArea takes: 4 is the guard here
    /// but both wings there.
    /// </summary>
    public Vector3 GetBuzhenArrowEndPos(int gridId, int type) => Find(gridId)?.GetBuzhenArrowEndPos(type) ?? Vector3.Zero;

    /// <summary>
    /// Only a missing grid gives -1; a point off the grid still gets a cell's index.
    /// </summary>
    public int FindGridItem(int gridID, float x, float z) => Find(gridID)?.FindGridItemIndex(x, z) ?? -1;

    /// <summary>
    /// Diagonals and the index itself count. With 10 rows, 23 and 34 are neighbours, but 19 and 20
    /// are not, being in rows 9 and 0.
    /// </summary>
    public bool IsNeighborGrid(int gridID, int curIndex, int otherGridIndex) => Find(gridID)?.IsNeighborGrid(curIndex, otherGridIndex) == true;

    /// <summary>Where a grid index lies on the ground; -999 on every axis when there is no such index.</summary>
    public Vector3 GetGridPos(int gridID, int gridIndex) =>
        Find(gridID) is { } grid && gridIndex >= 0 && gridIndex < grid.GetGridCount() ? grid.GetGridPos(gridIndex) : Nowhere;

    public bool IsGridValid(int gridID, int gridIndex) => Find(gridID)?.IsGridValid(gridIndex) == true;

    public void Show(bool showgrid) => ForAll(grid => grid.ShowGrid(showgrid));

    public void Show(int gridID, bool showgrid) => Find(gridID)?.ShowGrid(showgrid);

    Grid? Find(int id) => m_kGridView.GetValueOrDefault(id);

    /// <summary>
    /// The callback must not add grids, as that would break the enumeration.
    /// </summary>
    void ForAll(Action<Grid> change)
    {
        foreach (var grid in m_kGridView.Values)
            change(grid);
    }
}
