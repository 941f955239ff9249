using Kelmar.World.Tiled;

namespace Kelmar.ScriptExports;

/// <summary>The functions of <c>cs</c> with which the scripts run the tiled world map.</summary>
public static partial class TiledExport2Lua
{
    static TiledManager Map => TiledManager.Instance();

    public static void Reg(LuaStack lua) => lua.AddMembers(typeof(TiledExport2Lua));

    /// <summary>Starts the map, or ends it and destroys its scenery and server objects.</summary>
    /// <script>SetTileManager(on)</script>
    static int SetTileManager(LuaStack lua)
    {
        if (lua.BoolAt(1))
            Map.Start(hasLuaCallback: true);
        else
        {
            Map.Finish();
            TiledManager.Release();
        }

        return 0;
    }

    /// <summary>Loads the four chunks, for even and odd rows of even columns and then of odd ones.</summary>
    /// <script>LoadTileScene(path0, path1, path2, path3)</script>
    static int LoadTileScene(LuaStack lua)
    {
        Map.LoadTileScene([lua.TextAt(1) ?? "", lua.TextAt(2) ?? "", lua.TextAt(3) ?? "", lua.TextAt(4) ?? ""]);
        return 0;
    }

    /// <summary>Streams the map round the main camera. Call it once a frame.</summary>
    /// <script>UpdateTileScene()</script>
    static int UpdateTileScene(LuaStack lua)
    {
        Map.Update();
        return 0;
    }

    /// <summary>Has the next update reload the view. Call it after a zoom, which the map does not notice.</summary>
    /// <script>RefreshTiledMap()</script>
    static int RefreshTiledMap(LuaStack lua)
    {
        Map.Refresh();
        return 0;
    }

    /// <summary>Tells whether a footprint (0 to 2) is blocked at a point of the world, and where that tile begins.</summary>
    /// <script>IsPositionOccupied(x, z, footprint): occupied, tileCornerX, tileCornerZ</script>
    static int IsPositionOccupied(LuaStack lua)
    {
        TiledManager.PostionToTileIndex(lua.FloatAt(1), lua.FloatAt(2), out int x, out int z);
        return PushTile(lua, Map.IsAreaOccupied(x, z, lua.EnumAt<eTiledItemSize>(3), id: 0), x, z);
    }

    /// <summary>As IsPositionOccupied, but only server objects block, and the one with this id fits where it stands.</summary>
    /// <script>IsPositionOccupiedByUserProp(id, x, z, footprint): occupied, tileCornerX, tileCornerZ</script>
    static int IsPositionOccupiedByUserProp(LuaStack lua)
    {
        TiledManager.PostionToTileIndex(lua.FloatAt(2), lua.FloatAt(3), out int x, out int z);
        return PushTile(lua, Map.IsAreaOccupiedByUserProp(x, z, lua.EnumAt<eTiledItemSize>(4), lua.ULongAt(1)), x, z);
    }

    /// <summary>Tells whether scenery blocks a footprint's first tile, or a server object any of its tiles.</summary>
    /// <script>IsAreaOccupied(tileX, tileZ, footprint): occupied</script>
    static int IsAreaOccupied(LuaStack lua) =>
        lua.Push(Map.IsAreaOccupied(lua.IntAt(1), lua.IntAt(2), lua.EnumAt<eTiledItemSize>(3), id: 0));

    /// <summary>Tells whether a server object blocks a footprint. The one with this id fits where it stands.</summary>
    /// <script>IsAreaOccupiedByUserProp(id, tileX, tileZ, footprint): occupied</script>
    static int IsAreaOccupiedByUserProp(LuaStack lua) =>
        lua.Push(Map.IsAreaOccupiedByUserProp(lua.IntAt(2), lua.IntAt(3), lua.EnumAt<eTiledItemSize>(4), lua.ULongAt(1)));

    static int PushTile(LuaStack lua, bool occupied, int x, int z) =>
        lua.Push(occupied, x * TiledData.TILE_X_SIZE, z * TiledData.TILE_Z_SIZE);
}
