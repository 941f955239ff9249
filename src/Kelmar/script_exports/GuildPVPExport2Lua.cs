using Kelmar.Battle;

namespace Kelmar.ScriptExports;

/// <summary>The functions of <c>cs</c> that draw a guild battle's grid. They do nothing to an object without a <see cref="GridGuildPVP"/>.</summary>
public static class GuildPVPExport2Lua
{
    public static void Reg(LuaStack lua) => lua.AddMembers(typeof(GuildPVPExport2Lua));

    /// <summary>Builds the grid, with black lines.</summary>
    /// <script>GuildPVPInitGrid(object, columns, rows, x, z, stepX, stepZ, yaw, height)</script>
    static int GuildPVPInitGrid(LuaStack lua)
    {
        GridOf(lua)?.InitGrid(
            lua.IntAt(2), lua.IntAt(3), lua.FloatAt(4), lua.FloatAt(5), lua.FloatAt(6), lua.FloatAt(7), lua.FloatAt(8), lua.FloatAt(9));
        return 0;
    }

    /// <summary>Colours the free cells, from 0 to 255.</summary>
    /// <script>GuildPVPSetGridColor(object, red, green, blue, alpha)</script>
    static int GuildPVPSetGridColor(LuaStack lua) => Paint(lua, grid => grid.SetGridColor);

    /// <summary>Colours the occupied cells, from 0 to 255.</summary>
    /// <script>GuildPVPSetOccupiedGridColor(object, red, green, blue, alpha)</script>
    static int GuildPVPSetOccupiedGridColor(LuaStack lua) => Paint(lua, grid => grid.SetOccupiedColor);

    /// <summary>Colours the forbidden cells, from 0 to 255.</summary>
    /// <script>GuildPVPSetForbiddenGridColor(object, red, green, blue, alpha)</script>
    static int GuildPVPSetForbiddenGridColor(LuaStack lua) => Paint(lua, grid => grid.SetForbiddenColor);

    /// <summary>Marks more cells as occupied. A cell's id is (row + 1) * columns + column + 1, with both counted from 0.</summary>
    /// <script>GuildPVPSetOccupiedGrid(object, ids, count)</script>
    static int GuildPVPSetOccupiedGrid(LuaStack lua)
    {
        GridOf(lua)?.SetOccupied(CellIds(lua));
        return 0;
    }

    /// <summary>Marks more cells as forbidden.</summary>
    /// <script>GuildPVPSetForbiddenGrid(object, ids, count)</script>
    static int GuildPVPSetForbiddenGrid(LuaStack lua)
    {
        GridOf(lua)?.SetForbidden(CellIds(lua));
        return 0;
    }

    /// <summary>Frees every cell.</summary>
    /// <script>GuildPVPClearAllGrid(object)</script>
    static int GuildPVPClearAllGrid(LuaStack lua)
    {
        GridOf(lua)?.Clear();
        return 0;
    }

    static GridGuildPVP? GridOf(LuaStack lua) => lua.Required<SceneObject>(1).GetComponent<GridGuildPVP>();

    static int Paint(LuaStack lua, Func<GridGuildPVP, Action<int, int, int, int>> setterOf)
    {
        if (GridOf(lua) is not { } grid)
            return 0;
        if (!grid.HasGrid)
            throw new InvalidOperationException("The grid must be built before it is coloured.");

        setterOf(grid)(lua.IntAt(2), lua.IntAt(3), lua.IntAt(4), lua.IntAt(5));
        return 0;
    }

    static List<int> CellIds(LuaStack lua)
    {
        int count = Math.Max(lua.IntAt(3), 0);
        BoundRefusedException.ThrowIfOutside(count, 0, Grid.MostCells, "a grid's cells");
        using var ids = lua.TableAt(2);
        return [.. Enumerable.Range(1, count)
            .Select(key => ids?.GetIntValue(key) ?? throw new ArgumentException("The cell ids must be a table."))];
    }
}
