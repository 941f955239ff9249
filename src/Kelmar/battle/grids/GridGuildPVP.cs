namespace Kelmar.Battle;

/// <summary>The grid of a guild battle, whose single cells are marked as occupied or forbidden. Colours run from 0 to 255.</summary>
public sealed class GridGuildPVP : Component
{
    Grid? m_GridView;

    /// <summary>Until there is a grid, every other call does nothing.</summary>
    public bool HasGrid => m_GridView is not null;

    /// <summary>Builds a grid with black lines. An earlier one stays in the scene as it is.</summary>
    public void InitGrid(int xCount, int zCount, float xStart, float zStart, float xStep, float zStep, float fRot, float fHeight) =>
        m_GridView = new Grid(
            1, xCount, zCount, xStart, zStart, xStep, zStep, fRot, fHeight, Color.Black, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, useGridTex: true);

    public void SetGridColor(int r, int g, int b, int a) => m_GridView?.SetGridColor(ColorOf(r, g, b, a));

    public void SetOccupiedColor(int r, int g, int b, int a) => m_GridView?.SetOccupiedColor(ColorOf(r, g, b, a), 0);

    public void SetForbiddenColor(int r, int g, int b, int a) => m_GridView?.SetForbiddenColor(ColorOf(r, g, b, a));

    public void SetOccupied(List<int> ids) => m_GridView?.SetOccupiedSingleGrids(ids, 0);

    public void SetForbidden(List<int> ids) => m_GridView?.SetForbiddenSingleGrids(ids);

    public void Refresh() => m_GridView?.RefreshSingleGrids(0);

    public void Clear() => m_GridView?.ClearSingleGrids();

    static Color ColorOf(int r, int g, int b, int a) => new(r / 255f, g / 255f, b / 255f, a / 255f);
}
