using CrossServerBattle;
using Kelmar.Foundation;
using Kelmar.Presentation;
using Kelmar.World.CrossServer;

namespace Kelmar.ScriptExports;

/// <summary>The exports for the cross-server map: its camera, roads, marchers and cities. A route is a table of city ids.</summary>
public static partial class CrossServerBattleExport2Lua
{
    public static void Reg(LuaStack lua) => lua.AddMembers(typeof(CrossServerBattleExport2Lua));

    /// <summary>Gives the map its camera control, which zooms between two distances.</summary>
    /// <script>AddCrossServerBattleCameraCtrl(cameraObject, height, nearest, farthest): mapCamera</script>
    static int AddCrossServerBattleCameraCtrl(LuaStack lua)
    {
        if (lua.Optional<SceneObject>(1)?.AddComponent<FixedRotCameraCtrl>() is not { } control)
            return 0;

        control.SetDistanceRange(lua.FloatAt(3), lua.FloatAt(4));
        control.ResetCamera(lua.FloatAt(2));
        control.EnableMultiTouchMove();
        return lua.Push(control);
    }

    /// <summary>The point of the ground that a camera control looks at.</summary>
    /// <script>GetCameraViewPos(mapCamera): vector</script>
    static int GetCameraViewPos(LuaStack lua) =>
        lua.Optional<FixedRotCameraCtrl>(1) is { } control ? lua.Push(control.GetViewPos()) : 0;

    /// <summary>The box round the ground that the main camera sees.</summary>
    /// <script>GetFrustumIntersectPlaneBox(): minVector, maxVector</script>
    static int GetFrustumIntersectPlaneBox(LuaStack lua)
    {
        var camera = Needed.MainCamera;
        var ground = QelvoTools.CalFrustumIntersectPlaneBox(camera, 0);
        return lua.Push(ground.Min, ground.Max);
    }

    /// <summary>
    /// Reads the roads from the scene: the children of "xgz_path", named like "12|34" after two city ids each below 10000,
    /// through their own children; a road of other ids is refused and logged.
    /// </summary>
    /// <script>BuildNavMesh()</script>
    static int BuildNavMesh(LuaStack lua)
    {
        PathManager.Instance().BuildNavMesh();
        return 0;
    }

    /// <summary>Logs an error if no road joins two cities. It gives the second city back either way.</summary>
    /// <script>BuildPath(fromCity, toCity): toCity</script>
    static int BuildPath(LuaStack lua)
    {
        PathManager.Instance().GetPath(lua.IntAt(1), lua.IntAt(2));
        return lua.Push(lua.IntAt(2));
    }

    /// <summary>The start of a route while the progress is below 1, then a point just short of its end.</summary>
    /// <script>GetCharacterPosByMoveProgress(progress, route): vector</script>
    static int GetCharacterPosByMoveProgress(LuaStack lua)
    {
        var point = PathManager.Instance().GetPosByProgress(lua.FloatAt(1), lua.ListAt<int>(2));
        return point.IsNear(PathManager.INVAILED_POINT) ? 0 : lua.Push(point);
    }

    /// <summary>Drops the labels, flags, marchers and roads, and their pools.</summary>
    /// <script>CrossServerBattleExit()</script>
    static int CrossServerBattleExit(LuaStack lua)
    {
        CityUIManager.Instance().Clear();
        Marchers.Clear();
        PathManager.Instance().Clear();
        return 0;
    }
}
