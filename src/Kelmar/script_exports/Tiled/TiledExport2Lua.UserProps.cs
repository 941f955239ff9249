using Kelmar.World.Tiled;

namespace Kelmar.ScriptExports;

public static partial class TiledExport2Lua
{
    /// <summary>Names the template of a resource id, on a started map. An id cannot be used twice.</summary>
    /// <script>AddUserPropResMap(resourceId, path)</script>
    static int AddUserPropResMap(LuaStack lua)
    {
        Map.AddUserPropResMap(lua.IntAt(1), lua.TextAt(2) ?? "");
        return 0;
    }

    /// <summary>Describes a picture that can float over server objects, and the background behind it.</summary>
    /// <script>AddPicBoardResMap(boardId, texturePath, height, backPath, sx, sy, sz, backX, backY, backZ, backSx, backSy, backSz)</script>
    static int AddPicBoardResMap(LuaStack lua)
    {
        Map.AddPicBoardResMap(
            lua.IntAt(1), lua.TextAt(2) ?? "", lua.FloatAt(3), lua.TextAt(4) ?? "",
            kScale: lua.Vector3At(5), kBGPos: lua.Vector3At(8), kBGScale: lua.Vector3At(11));
        return 0;
    }

    /// <summary>Forgets the templates of all resource ids. The picture boards stay.</summary>
    /// <script>ClearUserPropResMap()</script>
    static int ClearUserPropResMap(LuaStack lua)
    {
        Map.ClearUserPropResource();
        return 0;
    }

    /// <summary>Puts a server object on a tile, or moves it there. To change its looks in place, remove it first.</summary>
    /// <script>AddUserProps(id, type, tileX, tileZ, unused, resource, footprint, hasView, kingdom, fire, bindName, level, damaged, boardId)</script>
    static int AddUserProps(LuaStack lua)
    {
        Map.AddUserProps(new TiledUserPropData
        {
            m_nID = lua.ULongAt(1),
            m_nType = lua.IntAt(2),
            m_xIndex = lua.IntAt(3),
            m_zIndex = lua.IntAt(4),
            m_nResID = lua.IntAt(6),
            m_eTiledItemSize = lua.EnumAt<eTiledItemSize>(7),
            m_hasView = lua.BoolAt(8),
            m_nKingdomIndex = lua.IntAt(9),
            m_nFiring = lua.IntAt(10),
            m_isBindName = lua.BoolAt(11),
            m_level = lua.IntAt(12),
            m_isDamage = lua.BoolAt(13),
            m_csvId = lua.IntAt(14),
        });
        return 0;
    }

    /// <summary>Takes a server object off the map.</summary>
    /// <script>RemoveUserProps(id)</script>
    static int RemoveUserProps(LuaStack lua)
    {
        Map.RemoveUserProps(lua.ULongAt(1));
        return 0;
    }

    /// <summary>Tells whether a server object's first tile is in the view, or next to it.</summary>
    /// <script>IsUserPropVisible(id): visible</script>
    static int IsUserPropVisible(LuaStack lua) => lua.Push(Map.IsUserPropVisible(lua.ULongAt(1)));

    /// <summary>Gives the pooled object that shows a server object for now, or nothing.</summary>
    /// <script>GetUserPropGameObject(id): object</script>
    static int GetUserPropGameObject(LuaStack lua) => lua.PushIfAny(Map.GetUserPropObj(lua.ULongAt(1)));

    /// <summary>Gives the middle of a server object's first tile, or 10000 twice for an unknown id.</summary>
    /// <script>GetUserPropPosition(id): x, z</script>
    static int GetUserPropPosition(LuaStack lua)
    {
        var position = Map.GetUserPropObjPosition(lua.ULongAt(1));
        return lua.Push(position.X, position.Z);
    }

    /// <summary>Names what CallSystem is to run, with a type and an id, when an object that binds a name comes into view.</summary>
    /// <script>SetTiledCallback(system, functionName)</script>
    static int SetTiledCallback(LuaStack lua)
    {
        string?[] names = [lua.TextAt(1), lua.TextAt(2)];
        lua.KeepOn(null, "Kelmar.World.Tiled.TiledManager.s_callback", names);
        (TiledManager.s_callbackSystem, TiledManager.s_callbackFunction) = (names[0], names[1]);
        return 0;
    }

    /// <summary>Sets the function that a click on a server object calls, with the object and its name, "type_ID_id".</summary>
    /// <script>SetUserPropClickFunc(handler)</script>
    static int SetUserPropClickFunc(LuaStack lua) => ReplaceClickFunction(lua.FunctionAt(1));

    /// <summary>Drops the click function, which ending the map does not.</summary>
    /// <script>ReleaseUserPropClickFunc()</script>
    static int ReleaseUserPropClickFunc(LuaStack lua) => ReplaceClickFunction(null);

    static int ReplaceClickFunction(LuaFunctionRef? handler)
    {
        TiledManager.S_OnClickFunc?.Dispose();
        TiledManager.S_OnClickFunc = handler;
        return 0;
    }
}
