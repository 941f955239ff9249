namespace Kelmar.World.Pathfinding;

/// <summary>The grid world as scripts use it: cells are pairs of integers, and answers are numbers joined by "|", or empty.</summary>
[Qelvo.DeclaredFrom]
public sealed class AWorld : AWorldBase
{
    /// <summary>"x|y" of a random free cell among a cell and its neighbours.</summary>
    public string fast_random_no_block_in_9grid(int center_grid_x, int center_grid_y, int block_level)
    {
        var around = CellAt(center_grid_x, center_grid_y)?.m_bgs ?? [];
        var free = around.OfType<AGrid>().Where(cell => !cell.Blocks(block_level)).ToList();
        return free.Count == 0 ? "" : Coordinates(free[Chance.Range(0, free.Count)]);
    }

    /// <summary>"x|y|" for each cell of a route, from its start. One that cannot reach the end goes as near as it can.</summary>
    public string fastGetWei1Path_V3(int uid, int block, int sx, int sy, int ex, int ey)
    {
        var route = getWei1PathDirect(uid, block, RequiredCell(sx, sy), RequiredCell(ex, ey));
        if (route is not [var end, .., var start] || end == start)
            return "";

        return string.Concat(Enumerable.Reverse(route).Select(cell => Coordinates(cell) + "|"));
    }

    /// <summary>Sets what stepping onto a cell costs on top of the usual 10, or 16 for a diagonal.</summary>
    public void fastSetGridAddGV(int x, int y, int gv)
    {
        if (CellAt(x, y) is { } cell)
            grid_catcher.setGridAddGV(cell, gv);
    }

    public void fastClearGridsAddGV() => grid_catcher.clearGridAddGV();

    public void fastSetWei1GridBlock(int uid, int block_level, int x, int y, bool block) =>
        AGrid.buildObjectBlock(CellAt(x, y), uid, block_level, AGrid.OneCell, block);

    public string fastGetStaticBuildingInfo(int x, int y) => BuildingsAt(x, y).FirstOrDefault()?.user_data ?? "";

    public void fastSetStaticBuildingInfo(int x, int y, string user_data)
    {
        foreach (var building in BuildingsAt(x, y))
            building.user_data = user_data;
    }

    /// <summary>"x|y|text|" for each building: its lower left cell and its <see cref="ABuilding.user_data"/>.</summary>
    public string fastGetStaticBuildingsBaseGrid() => string.Concat(static_buildings.Select(building =>
        building.getLeftBottomGrid() is { } cell ? $"{Coordinates(cell)}|{building.user_data}|" : ""));

    public void fastSetStaticBuilding(int building_at_x, int building_at_y, int block_level) =>
        setStaticBuilding(building_at_x, building_at_y, block_level);

    static string Coordinates(AGrid cell) => $"{cell.m_x}|{cell.m_y}";
}
