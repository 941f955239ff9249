using Kelmar.Presentation;
using Kelmar.Shell;

namespace Kelmar.ScriptExports;

// Outside the fief these exports do nothing and give no result.
public static partial class ComponentExport2Lua
{
    static FiefCameraControl? FiefCamera => Game.Instance().GetFiefCameraCtrl();

    /// <summary>The fief camera's mode: 0 the distant view, 1 the close view, 2 gliding.</summary>
    /// <script>GetFiefCameraMode(): mode</script>
    static int GetFiefCameraMode(LuaStack lua) => FiefCamera is { } camera ? lua.Push((int)camera.GetCameraMode()) : 0;

    /// <summary>Glides from the close view back to the distant view; 0 in any other mode.</summary>
    /// <script>ActiveFiefDistantMode(): seconds</script>
    static int ActiveFiefDistantMode(LuaStack lua) => FiefCamera is { } camera ? lua.Push(camera.ActiveDistantMode()) : 0;

    /// <summary>Glides from the distant view to a close view; 0 in any other mode. The angle counts only outside the walls.</summary>
    /// <script>ActiveFiefCloseMode(x, y, z, inner, angle): seconds</script>
    static int ActiveFiefCloseMode(LuaStack lua) =>
        FiefCamera is { } camera ? lua.Push(camera.ActiveCloseMode(lua.Vector3At(1), lua.BoolAt(4), lua.FloatAt(5))) : 0;

    /// <summary>Glides within the distant view; 0 in any other mode.</summary>
    /// <script>ActiveFiefMovingMode(x, z): seconds</script>
    static int ActiveFiefMovingMode(LuaStack lua) =>
        FiefCamera is { } camera ? lua.Push(camera.ActiveMovingMode(lua.Vector2At(1))) : 0;

    /// <summary>Glides within the close view; 0 in any other mode.</summary>
    /// <script>MoveFiefCamera(x, y, z, inner, angle): seconds</script>
    static int MoveFiefCamera(LuaStack lua) =>
        FiefCamera is { } camera ? lua.Push(camera.MoveCamera(lua.Vector3At(1), lua.BoolAt(4), lua.FloatAt(5))) : 0;

    /// <summary>Places the fief camera at once, unless it is gliding.</summary>
    /// <script>SetFiefCameraPosition(x, y, z)</script>
    static int SetFiefCameraPosition(LuaStack lua)
    {
        FiefCamera?.SetCameraPosition(lua.Vector3At(1));
        return 0;
    }

    /// <summary>Moves the fief camera for this frame now, and tells where it is.</summary>
    /// <script>GetAndRefershFiefCameraPosition(): x, y, z</script>
    static int GetAndRefershFiefCameraPosition(LuaStack lua) =>
        FiefCamera is { } camera ? lua.PushXyz(camera.GetCurrentCameraPosition()) : 0;

    /// <summary>Sets the area over which the distant view stays.</summary>
    /// <script>SetFiefCameraArea(x, z, width, depth)</script>
    static int SetFiefCameraArea(LuaStack lua)
    {
        FiefCamera?.SetCameraArea(lua.FloatAt(1), lua.FloatAt(2), lua.FloatAt(3), lua.FloatAt(4));
        return 0;
    }

    /// <summary>Gives the fief camera a short push, towards +z when reversed and otherwise towards -z.</summary>
    /// <script>ShakeFiefCamera(reverse)</script>
    static int ShakeFiefCamera(LuaStack lua)
    {
        FiefCamera?.ShakeCamera(lua.BoolAt(1));
        return 0;
    }

    /// <summary>Brightens a building of the fief, or undoes that.</summary>
    /// <script>SetBuildingHighlight(building, show)</script>
    static int SetBuildingHighlight(LuaStack lua)
    {
        FiefCamera?.SetBuildingHighlight(lua.Optional<SceneObject>(1), lua.BoolAt(2));
        return 0;
    }

    /// <summary>Gives the fief's wall one of its materials, counted from 1.</summary>
    /// <script>SetFiefWall(index)</script>
    static int SetFiefWall(LuaStack lua)
    {
        FiefCamera?.SetWallMaterial(lua.IntAt(1));
        return 0;
    }
}
