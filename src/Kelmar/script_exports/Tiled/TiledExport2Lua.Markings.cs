using Kelmar.World;

namespace Kelmar.ScriptExports;

public static partial class TiledExport2Lua
{
    const float ArmyLineHeight = 0.1f;

    /// <summary>Draws a march just above the ground, with the given material or else that of its type (0 to 3).</summary>
    /// <script>CreateArmyLine(fromX, fromY, fromZ, toX, toY, toZ, lineType, unused, width, materialPath): line</script>
    static int CreateArmyLine(LuaStack lua)
    {
        var material = lua.MaterialAt(10);
        return lua.Push(new LineGeometry(lua.Vector3At(1), lua.Vector3At(4), lua.IntAt(7), lua.FloatAt(9), ArmyLineHeight, material));
    }

    /// <summary>Destroys a march's line.</summary>
    /// <script>DestroyArmyLine(line)</script>
    static int DestroyArmyLine(LuaStack lua)
    {
        lua.Optional<LineGeometry>(1)?.DestroyLine();
        return 0;
    }

    /// <summary>Makes a placement grid, out of sight, that carries the template of a resource id if there is one.</summary>
    /// <script>AddGridView(index, resourceId, columns, rows, cellSize, freeColor, occupiedColor)</script>
    static int AddGridView(LuaStack lua)
    {
        Map.AddGridView(lua.IntAt(1), lua.IntAt(2), lua.IntAt(3), lua.IntAt(4), lua.FloatAt(5),
            lua.Value<Color>(6), lua.Value<Color>(7));
        return 0;
    }

    /// <summary>Destroys a placement grid.</summary>
    /// <script>RemoveGridView(index)</script>
    static int RemoveGridView(LuaStack lua)
    {
        Map.RemoveGridView(lua.IntAt(1));
        return 0;
    }

    /// <summary>Moves a placement grid's corner and colours its cells, which float half a cell above it.</summary>
    /// <script>SetGridViewPos(index, x, y, z)</script>
    static int SetGridViewPos(LuaStack lua)
    {
        Map.SetGridViewPos(lua.IntAt(1), lua.Vector3At(2));
        return 0;
    }

    /// <summary>Gives a placement grid's corner, or the origin for an unknown index.</summary>
    /// <script>GetGridViewPos(index): x, y, z</script>
    static int GetGridViewPos(LuaStack lua) => lua.PushXyz(Map.GetGridViewPos(lua.IntAt(1)));

    /// <summary>Begins a closed boundary line, with no points yet.</summary>
    /// <script>CreateBoundary(id, width, byteColor)</script>
    static int CreateBoundary(LuaStack lua)
    {
        Map.CreateBoundaryLine(lua.IntAt(1), lua.FloatAt(2), lua.Value<ByteColor>(3));
        return 0;
    }

    /// <summary>Adds a corner to a boundary line.</summary>
    /// <script>AddBoundaryPoint(id, x, y, z)</script>
    static int AddBoundaryPoint(LuaStack lua)
    {
        Map.AddBoundaryPoint(lua.IntAt(1), lua.Vector3At(2));
        return 0;
    }

    /// <summary>Destroys a boundary line.</summary>
    /// <script>RemoveBoundary(id)</script>
    static int RemoveBoundary(LuaStack lua)
    {
        Map.RemoveBoundaryLines(lua.IntAt(1));
        return 0;
    }
}
