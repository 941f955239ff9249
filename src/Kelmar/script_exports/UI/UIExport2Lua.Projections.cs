using Kelmar.Foundation;
using Kelmar.Presentation;
using Kelmar.ScriptExports;
using Kelmar.UI;
using Kelmar.World.Tiled;

namespace Script;

public static partial class UIExport2Lua
{
    /// <summary>Where in the UI's world a point of the scene shows.</summary>
    /// <script>GetUIPosition(x, y, z): vector</script>
    static int GetUIPosition(LuaStack lua) => lua.Push(QelvoTools.GetUIPosition(lua.Vector3At(1)));

    /// <summary>Where in the UI's world a point of the scene shows, as three numbers.</summary>
    /// <script>GetUIPositionPlus(x, y, z): x, y, z</script>
    static int GetUIPositionPlus(LuaStack lua) => lua.PushXyz(QelvoTools.GetUIPosition(lua.Vector3At(1)));

    /// <summary>Where in the main camera's viewport a point of the scene shows.</summary>
    /// <script>WorldToViewportPosition(x, y, z): vector</script>
    static int WorldToViewportPosition(LuaStack lua) => lua.Push(QelvoTools.GetViewportPosition(lua.Vector3At(1)));

    /// <summary>Where in the UI's world a point of the scene shows, kept inside a part of the viewport.</summary>
    /// <script>GetClampedUIPosition(x, y, z, minX, maxX, minY, maxY): vector</script>
    static int GetClampedUIPosition(LuaStack lua) => lua.Push(QelvoTools.GetClampedUIPosition(lua.Vector3At(1), ViewportPartAt(lua, 4)));

    /// <summary>How far along the ground a point lies outside a part of the main camera's viewport.</summary>
    /// <script>GetClampedWorldPositionOffset(x, y, z, minX, maxX, minY, maxY): x, z</script>
    static int GetClampedWorldPositionOffset(LuaStack lua)
    {
        var camera = Needed.MainCamera;
        var (position, part) = (lua.Vector3At(1), ViewportPartAt(lua, 4));
        var seen = camera.WorldToViewport(position).XY();
        var nearest = new Vector2(Scalar.Clamp(seen.X, part.X, part.XMax), Scalar.Clamp(seen.Y, part.Y, part.YMax));
        var ray = camera.ViewportToRay(nearest);
        var offset = !nearest.IsNear(seen) && ray.Hits(Planes.Ground(), out float distance) ? position - ray.PointAt(distance) : default;
        return lua.Push(offset.X, offset.Z);
    }

    /// <summary>Puts a UI object over a target, once, if that place is within a bound and a depth of the UI's world.</summary>
    /// <script>SetUIPosFrom3DPos(target, uiObject, height, bound, maxDepth): placed</script>
    static int SetUIPosFrom3DPos(LuaStack lua)
    {
        var (target, shown) = (lua.Optional<SceneObject>(1), lua.Optional<SceneObject>(2));
        if (EventDispatcher.CurrentCamera is not { Enabled: true } || Camera.Main is not { } main
            || target is not { IsActive: true } || shown is null)
        {
            return lua.Push(false);
        }

        var ui = Needed.UiCamera;
        var place = ui.ScreenToWorld(main.WorldToScreen(target.Transform.Position + Vectors.Up * lua.FloatAt(3)));
        bool isInside = MathF.Max(MathF.Abs(place.X), MathF.Abs(place.Y)) <= lua.FloatAt(4) && place.Z >= 0 && place.Z <= lua.FloatAt(5);
        if (isInside)
            shown.Transform.Position = place with { Z = 1 };

        return lua.Push(isInside);
    }

    /// <summary>Keeps a name board over an object. Once the board is lost, "add_name_info" asks for another.</summary>
    /// <script>AddSetUIPosFrom3DPos(target, board, height, squaredRange, showType, id, requestFrames, boardHeight, path): done</script>
    static int AddSetUIPosFrom3DPos(LuaStack lua)
    {
        if (lua.Optional<SceneObject>(1) is not { } target || lua.Optional<SceneObject>(2) is not { } board)
            return lua.Push(false);

        int showType = lua.IntAt(5);
        if (showType == 1)
            Log.LogDebug(target);

        target.GetOrAddComponent<UINameManage>()
            .SetData(lua.LongAt(6), showType, board, lua.FloatAt(3), lua.FloatAt(4), lua.IntAt(7), lua.FloatAt(8), lua.TextAt(9));
        return lua.Push(true);
    }

    /// <summary>Keeps a name tag over an object of the world map until that is out of sight.</summary>
    /// <script>SetWildNamePos(target, tag, id, height, squaredRange, lift, push): done</script>
    static int SetWildNamePos(LuaStack lua)
    {
        if (lua.Optional<SceneObject>(1) is not { } target || lua.Optional<SceneObject>(2) is not { } tag)
            return lua.Push(false);

        target.GetOrAddComponent<WildUIManager>()
            .SetData(tag, lua.LongAt(3), lua.FloatAt(4), lua.FloatAt(5), lua.FloatAt(6), lua.FloatAt(7));
        return lua.Push(true);
    }

    /// <summary>Makes the world map's camera follow a position, easing over to it if it was being panned.</summary>
    /// <script>ActiveWildCamFollowMode(mapCamera, seconds, vector)</script>
    static int ActiveWildCamFollowMode(LuaStack lua)
    {
        lua.Required<FixedRotCameraCtrl>(1).ActiveFollowMode(lua.FloatAt(2), lua.Value<Vector3>(3));
        return 0;
    }

    static Rect ViewportPartAt(LuaStack lua, int first) =>
        Rect.FromMinMax(new(lua.FloatAt(first), lua.FloatAt(first + 2)), new(lua.FloatAt(first + 1), lua.FloatAt(first + 3)));
}
