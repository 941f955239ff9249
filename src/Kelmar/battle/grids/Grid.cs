using Kelmar.Foundation;
using static Kelmar.Foundation.ResourcePaths.TexturePath;

namespace Kelmar.Battle;

/// <summary>A grid of cells drawn flat on the ground, which keeps track of the cells that are occupied or forbidden.</summary>
/// <remarks>
/// A grid index names a corner of the cells: x * rows + z. A cell id names a cell: (row + 1) * columns + column + 1.
/// </remarks>
public sealed partial class Grid
{
    /// <summary>Far more than any field has. A script's slip must not take all the memory.</summary>
    public const int MostCells = 500 * 500;

    /// <summary>The widest cell's side either way, in world units: a field of the most cells stays within a few hundred
    /// thousand units.</summary>
    public const float WidestStep = 1024;

    /// <summary>The narrowest cell's side either way: a point's cell is found by dividing by it.</summary>
    public const float NarrowestStep = 1f / 64;

    // A mark's entry in its layer: its id, its block, the entry's hash and link, and its share of the table's growth.
    const long MarkBytes = 48;

    const float Y_COORD = 0.4f;
    const float MarkLift = 0.3f;

    static readonly Color Yellow = new(1, 0.92156863f, 0.015686275f), Red = new(1, 0, 0);
    static readonly Vector2[] CellUVs = [new(1, 0), new(1, 1), new(0, 1), new(0, 0)];
    static readonly Vector2[] AreaUVs = [new(0, 0), new(1, 0), new(1, 1), new(1, 0)];

    readonly int m_nZCount, m_nXCount;
    readonly float m_fXStart, m_fZStart, m_fxStep, m_fzStep, m_fRot;
    readonly SceneObject m_kGridRoot;
    readonly GridLayer lines;
    readonly Marks[] m_kOccupied;
    readonly Marks m_kForbidden;
    Color m_kColor;
    Vector3 m_lastPos;

    public Grid(
        int index, int xCount, int zCount, float xStart, float zStart, float xStep, float zStep, float fRot, float fHeight, Color color,
        int forwardStart, int forwardEnd, int middleStart, int middleEnd, int guardStart, int guardEnd,
        int leftWingStart, int leftWingEnd, int centreStart, int centreEnd, int rightWingStart, int rightWingEnd, bool useGridTex)
    {
        BoundRefusedException.ThrowIfOutside(xCount, 0, MostCells, "a grid's columns");
        BoundRefusedException.ThrowIfOutside(zCount, 0, MostCells, "a grid's rows");
        BoundRefusedException.ThrowIfOutside((xCount + 1L) * (zCount + 1L), 0, MostCells, "a grid's corners");
        CheckStep(xStep);
        CheckStep(zStep);
        (m_nXCount, m_nZCount, m_kColor) = (xCount, zCount, color);
        (m_fXStart, m_fZStart, m_fxStep, m_fzStep, m_fRot) = (xStart, zStart, xStep, zStep, fRot);
        _buzhenBuffConfig = new BuffAreaConfig(
            new(forwardStart, forwardEnd), new(middleStart, middleEnd), new(guardStart, guardEnd),
            new(leftWingStart, leftWingEnd), new(centreStart, centreEnd), new(rightWingStart, rightWingEnd));

        m_kGridRoot = new SceneObject($"GridRoot{index}");
        lines = AddLayer("grid", lift: 0, useGridTex ? BUZHEN_GRID_TEX : null, color);
        m_kOccupied = [AddMarks("occupied0", Yellow), AddMarks("occupied1", Yellow)];
        m_kForbidden = AddMarks("forbidden", Red);
        try
        {
            _buildGridMesh();
        }
        catch
        {
            // A grid that the caller has no room for leaves nothing behind.
            ReleaseResource();
            throw;
        }

        m_kGridRoot.Transform.SetLocalPose(new Vector3(xStart, fHeight + Y_COORD, zStart), Rotations.Euler(0, fRot, 0));
    }

    static void CheckStep(float step)
    {
        if (MathF.Abs(step) is not (>= NarrowestStep and <= WidestStep))
            throw new BoundRefusedException($"a grid's steps are {NarrowestStep} to {WidestStep} units either way, not {step}");
    }

    /// <summary>Occupies a block whose first cell ends at a grid index, or moves the block that has the id.</summary>
    /// <param name="type">The occupation layer, 0 or 1. Any other changes nothing, here and below.</param>
    public void SetOccupied(int id, int gridIndex, int xLength, int zLength, int type)
    {
        if (Occupation(type) is not { } marks)
            return;

        var (x, z) = Math.DivRem(gridIndex, m_nZCount);
        RoomForMark(marks, id);
        marks.Areas[id] = new OccupiedArea(x, z, xLength, zLength);
        Draw(marks);
        _buildGridMesh();
    }

    public void SetOccupiedSingleGrids(IEnumerable<int> grids, int type)
    {
        if (Occupation(type) is { } marks)
            MarkCells(marks, grids);
    }

    public void SetForbiddenSingleGrids(IEnumerable<int> grids) => MarkCells(m_kForbidden, grids);

    public void RefreshSingleGrids(int type)
    {
        if (Occupation(type) is not { } marks)
            return;

        Draw(marks);
        Draw(m_kForbidden);
        DrawVisibleLines();
    }

    /// <summary>Forgets every mark. Those of layer 1 stay drawn until that layer is next refreshed.</summary>
    public void ClearSingleGrids()
    {
        foreach (var marks in m_kOccupied.Append(m_kForbidden))
            marks.Areas.Clear();

        RefreshSingleGrids(0);
    }

    public bool IsOccupied(int x, int z, int type) => Occupation(type)?.Covers(x, z) == true;

    public bool IsForbidden(int x, int z) => m_kForbidden.Covers(x, z);

    public void SetGridColor(Color color) => lines.Material.Color = m_kColor = color;

    public void SetOccupiedColor(Color color, int type) => Occupation(type)?.Layer.Material.Color = color;

    public void SetForbiddenColor(Color color) => m_kForbidden.Layer.Material.Color = color;

    public void SetGridMaterialRenderQueue(int renderQueue, int type)
    {
        lines.Material.RenderQueue = renderQueue;
        Occupation(type)?.Layer.Material.RenderQueue = renderQueue;
    }

    /// <summary>Shifts the picture from where it was built. The positions that the grid answers stay as they are.</summary>
    public void SetGridPos(Vector3 newPos)
    {
        m_kGridRoot.Transform.Position += newPos - m_lastPos;
        m_lastPos = newPos;
    }

    public void ShowGrid(bool showState) => m_kGridRoot.SetActive(showState);

    public void SetScale(float scale) => m_kGridRoot.Transform.LocalScale = new Vector3(scale);

    public void ReleaseResource()
    {
        lines.Release();
        highlight?.Release();
        foreach (var marks in m_kOccupied.Append(m_kForbidden))
            marks.Layer.Release();

        m_kGridRoot.Destroy();
    }

    Marks? Occupation(int type) => m_kOccupied.ElementAtOrDefault(type);

    Marks AddMarks(string name, Color color) => new(AddLayer(name, MarkLift, BUZHEN_SEL_TEX, color));

    GridLayer AddLayer(string name, float lift, string? texture, Color color) =>
        new(m_kGridRoot, name, lift, GridMaterial.CreateOnTop(texture, color));

    void MarkCells(Marks marks, IEnumerable<int> ids)
    {
        // A list that tells its length is given room for as many marks as it may add before the first is kept, so that one
        // past the room changes nothing; one that does not pays as it goes.
        bool reserved = ids.TryGetNonEnumeratedCount(out int count);
        if (reserved)
            CallerRoom.Require(MarkBytes * Math.Min(count, Math.Max(1, CellCount)));

        foreach (int id in ids)
        {
            int column = id % m_nXCount > 0 ? id % m_nXCount : m_nXCount;
            RoomForMark(marks, id, reserved);
            marks.Areas[id] = new OccupiedArea(column, (id - column) / m_nXCount, 1, 1);
        }

        Draw(marks);
        DrawVisibleLines();
    }

    // A layer keeps a mark for each id that it is given, whatever the ids: at most one for each of the grid's cells, which
    // every mark takes one at the least. A list of ids marks a whole grid in one call, so each new mark costs the caller
    // its entry before it is kept, unless its list paid for it.
    void RoomForMark(Marks marks, int id, bool reserved = false)
    {
        if (marks.Areas.ContainsKey(id))
            return;

        ScriptKept.Room(marks.Areas.Count, Math.Max(1, GetGridCount()), "marks on one layer of a grid");
        if (!reserved)
            CallerRoom.Require(MarkBytes);
    }

    void Draw(Marks marks) => marks.Layer.Draw(
        marks.Areas.Values.Select(area => Quad(area._x - 1, area._z - 1, area._xLength, area._zLength)), marks.Areas.Count, AreaUVs);

    void DrawVisibleLines()
    {
        if (m_kColor.A > 0.0001f)
            _buildGridMesh();
    }

    // A marked cell keeps its vertices but has no size, so that no line shows through its colour.
    void _buildGridMesh() => lines.Draw(
        Cells(AllColumns, AllRows).Select(cell => IsMarked(cell.X, cell.Z) ? default : Quad(cell.X, cell.Z, 1, 1)), CellCount, CellUVs);

    long CellCount => (long)m_nXCount * m_nZCount;

    bool IsMarked(int x, int z) => IsOccupied(x, z, 0) || IsOccupied(x, z, 1) || IsForbidden(x, z);

    (Vector3, Vector3) Quad(int x, int z, int width, int depth) => (GetLocalGridPos(x, z), GetLocalGridPos(x + width, z + depth));

    /// <summary>A block of cells. Its first column and row count from 1.</summary>
    readonly record struct OccupiedArea(int _x, int _z, int _xLength, int _zLength)
    {
        public bool Covers(int x, int z) => x >= _x - 1 && x < _x - 1 + _xLength && z >= _z - 1 && z < _z - 1 + _zLength;
    }

    sealed record Marks(GridLayer Layer)
    {
        public Dictionary<int, OccupiedArea> Areas { get; } = [];

        public bool Covers(int x, int z) => Areas.Values.Any(area => area.Covers(x, z));
    }
}
