using Kelmar.Foundation;

namespace Kelmar.ScriptExports;

public static partial class ComponentExport2Lua
{
    /// <summary>Moves an object within its parent.</summary>
    /// <script>SetPosition(object, x, y, z)</script>
    static int SetPosition(LuaStack lua)
    {
        lua.TransformAt(1).LocalPosition = lua.Vector3At(2);
        return 0;
    }

    /// <summary>Another name for SetPosition.</summary>
    /// <script>SetPositionPlus(object, x, y, z)</script>
    static int SetPositionPlus(LuaStack lua) => SetPosition(lua);

    /// <summary>Moves an object to a point of the world.</summary>
    /// <script>SetGlobalPosition(object, x, y, z)</script>
    static int SetGlobalPosition(LuaStack lua)
    {
        lua.TransformAt(1).Position = lua.Vector3At(2);
        return 0;
    }

    /// <summary>Where an object is in the world.</summary>
    /// <script>GetPosition(object): x, y, z</script>
    static int GetPosition(LuaStack lua) =>
        lua.Optional<SceneObject>(1) is { } target ? lua.PushXyz(target.Transform.Position) : 0;

    /// <summary>Where an object is within its parent.</summary>
    /// <script>GetLocalPosition(object): x, y, z</script>
    static int GetLocalPosition(LuaStack lua) => lua.PushXyz(lua.TransformAt(1).LocalPosition);

    /// <summary>Shifts an object within its parent.</summary>
    /// <script>SetLocalPosOffset(object, dx, dy)</script>
    static int SetLocalPosOffset(LuaStack lua)
    {
        lua.TransformAt(1).LocalPosition += new Vector3(lua.Vector2At(2), 0);
        return 0;
    }

    /// <summary>Moves an object to a target's world position times a factor, then shifts it within its parent.</summary>
    /// <script>SetTargetPosition(object, target, factor, [dx], [dy])</script>
    static int SetTargetPosition(LuaStack lua)
    {
        var moved = lua.TransformAt(1);
        moved.Position = lua.TransformAt(2).Position * lua.FloatAt(3);
        moved.LocalPosition += new Vector3(lua.Vector2At(4), 0);
        return 0;
    }

    /// <summary>Puts a UI object over a point of the world as a camera sees it. An object may stand in place of x, y, z.</summary>
    /// <script>SetTargetPositionByCamera(x, y, z, camera, object, factor)</script>
    static int SetTargetPositionByCamera(LuaStack lua)
    {
        var (point, next) = lua.Count > 4 ? (lua.Vector3At(1), 4) : (lua.TransformAt(1).Position, 2);
        var ui = Needed.UiCamera;
        var over = ui.ScreenToWorld(lua.Required<Camera>(next).WorldToScreen(point));
        lua.TransformAt(next + 1).Position = new Vector3(over.XY() * lua.FloatAt(next + 2), 0);
        return 0;
    }

    /// <summary>Places an object and has it look along a direction, both in the world despite the name.</summary>
    /// <script>SetLocalPosAndDir(object, x, y, z, dx, dy, dz)</script>
    static int SetLocalPosAndDir(LuaStack lua)
    {
        if (lua.Optional<SceneObject>(1)?.Transform is { } placed)
        {
            placed.Position = lua.Vector3At(2);
            placed.Forward = lua.Vector3At(5);
        }

        return 0;
    }

    /// <summary>Whether an object is anywhere but where SetInvalidPosition parks it.</summary>
    /// <script>IsPositionValid(object): flag</script>
    static int IsPositionValid(LuaStack lua) => lua.Push(!lua.TransformAt(1).Position.IsNear(QelvoTools.S_INVALID_POS));

    /// <summary>Parks an object far above the scene.</summary>
    /// <script>SetInvalidPosition(object)</script>
    static int SetInvalidPosition(LuaStack lua)
    {
        lua.TransformAt(1).Position = QelvoTools.S_INVALID_POS;
        return 0;
    }

    /// <summary>10 when a point of the world projects onto the screen, even from behind the camera; otherwise -1.</summary>
    /// <script>IsPositionInScreen(camera, x, y, z): code</script>
    static int IsPositionInScreen(LuaStack lua)
    {
        var point = lua.Required<Camera>(1).WorldToScreen(lua.Vector3At(2));
        bool isOutside = point.X < 0 || point.Y < 0 || point.X > Screen.Width || point.Y > Screen.Height;
        return lua.Push(isOutside ? -1 : 10);
    }

    /// <summary>Turns an object to Euler angles within its parent.</summary>
    /// <script>SetRotation(object, x, y, z)</script>
    static int SetRotation(LuaStack lua)
    {
        lua.TransformAt(1).LocalEulerAngles = lua.Vector3At(2);
        return 0;
    }

    /// <summary>Another name for SetRotation.</summary>
    /// <script>SetLocalEulerAngle(object, x, y, z)</script>
    static int SetLocalEulerAngle(LuaStack lua) => SetRotation(lua);

    /// <summary>Turns an object to a quaternion within its parent.</summary>
    /// <script>SetLocalRotation(object, x, y, z, w)</script>
    static int SetLocalRotation(LuaStack lua)
    {
        lua.TransformAt(1).LocalRotation = lua.QuaternionAt(2);
        return 0;
    }

    /// <summary>Turns an object to Euler angles in the world.</summary>
    /// <script>SetGlobalRotation(object, x, y, z)</script>
    static int SetGlobalRotation(LuaStack lua)
    {
        lua.TransformAt(1).EulerAngles = lua.Vector3At(2);
        return 0;
    }

    /// <summary>An object's Euler angles within its parent, each from 0 to 360.</summary>
    /// <script>GetLocalEulerAngles(object): x, y, z</script>
    static int GetLocalEulerAngles(LuaStack lua) =>
        lua.Optional<SceneObject>(1) is { } target ? lua.PushXyz(target.Transform.LocalEulerAngles) : 0;

    /// <summary>Turns an object further about its own axes.</summary>
    /// <script>Rotate(object, x, y, z)</script>
    static int Rotate(LuaStack lua)
    {
        lua.TransformAt(1).Rotate(lua.Vector3At(2));
        return 0;
    }

    /// <summary>Turns an object about the vertical to face another.</summary>
    /// <script>AdjustSrcOrientationToTargart(source, target)</script>
    static int AdjustSrcOrientationToTargart(LuaStack lua)
    {
        QelvoTools.AdjustSrcOrientationToTargart(lua.TransformAt(1), lua.TransformAt(2));
        return 0;
    }

    /// <summary>Sets an object's scale within its parent.</summary>
    /// <script>SetScale(object, x, y, z)</script>
    static int SetScale(LuaStack lua)
    {
        lua.TransformAt(1).LocalScale = lua.Vector3At(2);
        return 0;
    }

    /// <summary>An object's scale within its parent.</summary>
    /// <script>GetLocalScale(object): x, y, z</script>
    static int GetLocalScale(LuaStack lua) => lua.PushXyz(lua.TransformAt(1).LocalScale);

    /// <summary>Multiplies an object's scale.</summary>
    /// <script>SetScaleByRate(object, rate)</script>
    static int SetScaleByRate(LuaStack lua)
    {
        lua.Optional<SceneObject>(1)?.Transform.LocalScale *= lua.FloatAt(2);
        return 0;
    }

    /// <summary>Scales a flat object; its depth becomes 0.</summary>
    /// <script>SetSize(object, width, height)</script>
    static int SetSize(LuaStack lua)
    {
        lua.TransformAt(1).LocalScale = new Vector3(lua.Vector2At(2), 0);
        return 0;
    }

    /// <summary>Turns and scales a local offset into the world's axes. The transform's position is not added.</summary>
    /// <script>GetWorldPosFromLocal(transform, x, y, z): vector</script>
    static int GetWorldPosFromLocal(LuaStack lua) => lua.Push(lua.Required<Transform>(1).TransformVector(lua.Vector3At(2)));

    /// <summary>A random point ahead of an object, roughly within a distance.</summary>
    /// <script>GetRandomPositionAroundTarget(target, distance): x, y, z</script>
    static int GetRandomPositionAroundTarget(LuaStack lua) =>
        lua.PushXyz(QelvoTools.GetRandomPositionAroundTarget(lua.TransformAt(1), lua.FloatAt(2)));
}
