using Kelmar.Foundation;
using Kelmar.Presentation;

namespace Kelmar.ScriptExports;

public static partial class ComponentExport2Lua
{
    /// <summary>The main camera, or no result.</summary>
    /// <script>GetMainCamera(): camera</script>
    static int GetMainCamera(LuaStack lua) => lua.PushIfAny(Camera.Main);

    /// <summary>Where the main camera is.</summary>
    /// <script>GetMainCameraPos(): x, y, z</script>
    static int GetMainCameraPos(LuaStack lua) => Camera.Main is { } camera ? lua.PushXyz(camera.Transform.Position) : 0;

    /// <summary>The point at height 0 that the main camera looks at; the origin if there is none.</summary>
    /// <script>GetMainCameraFocalPos(): x, y, z</script>
    static int GetMainCameraFocalPos(LuaStack lua)
    {
        var focus = QelvoTools.CalFocalPos(Camera.Main, 0);
        return lua.PushXyz(focus.IsFinite() ? focus : Vector3.Zero);
    }

    /// <summary>Switches the main camera and its event dispatcher on or off.</summary>
    /// <script>SetMainCameraEnable(draws, sendsEvents)</script>
    static int SetMainCameraEnable(LuaStack lua)
    {
        // By its tag, since a camera that is off is not the main one.
        var holder = SceneObject.FindWithTag(Tags.MainCamera);
        holder?.GetComponent<Camera>()?.Enabled = lua.BoolAt(1);
        holder?.GetComponent<EventDispatcher>()?.Enabled = lua.BoolAt(2);
        return 0;
    }

    /// <summary>Switches the main camera's post effect on, with depth of field, or off.</summary>
    /// <script>SetMainCameraDOF(on)</script>
    static int SetMainCameraDOF(LuaStack lua)
    {
        if (Camera.Main?.GetComponent<QualityPostEffect>() is { } effect)
        {
            (effect.Aperture, effect.FocalLength, effect.FocalSize) = (1.2f, 0, 0.2f);
            effect.Enabled = effect.DepthOfField = lua.BoolAt(1);
        }

        return 0;
    }

    /// <summary>The event dispatcher on the main camera, or no result.</summary>
    /// <script>GetCameraEvent(): dispatcher</script>
    static int GetCameraEvent(LuaStack lua) => lua.PushIfAny(Camera.Main?.GetComponent<EventDispatcher>());

    /// <summary>Has the main camera follow an object.</summary>
    /// <script>AddCameraCtrl(object, enabled): followCamera</script>
    static int AddCameraCtrl(LuaStack lua)
    {
        var controller = lua.Optional<SceneObject>(1)?.AddComponent<CameraCtrl>();
        controller?.SetEnable(lua.BoolAt(2));
        return lua.PushIfAny(controller);
    }

    /// <summary>Switches a follow camera on or off.</summary>
    /// <script>SetCameraCtrlEnable(followCamera, enabled)</script>
    static int SetCameraCtrlEnable(LuaStack lua)
    {
        lua.Optional<CameraCtrl>(1)?.SetEnable(lua.BoolAt(2));
        return 0;
    }

    /// <summary>Makes the main camera a map camera, which is dragged without turning.</summary>
    /// <script>AddFixedRotCameraCtrl(object, heightOffset): mapCamera</script>
    static int AddFixedRotCameraCtrl(LuaStack lua)
    {
        var controller = lua.Optional<SceneObject>(1)?.AddComponent<FixedRotCameraCtrl>();
        controller?.ResetCamera(lua.FloatAt(2));
        return lua.PushIfAny(controller);
    }

    /// <summary>Switches a map camera on or off.</summary>
    /// <script>SetFixedRotCameraCtrlEnable(mapCamera, enabled)</script>
    static int SetFixedRotCameraCtrlEnable(LuaStack lua)
    {
        lua.Optional<FixedRotCameraCtrl>(1)?.SetEnable(lua.BoolAt(2));
        return 0;
    }

    /// <summary>Whether a map camera is on.</summary>
    /// <script>IsFixedRotCameraCtrlEnable(mapCamera): flag</script>
    static int IsFixedRotCameraCtrlEnable(LuaStack lua) =>
        lua.Optional<FixedRotCameraCtrl>(1) is { } controller ? lua.Push(controller.IsEnabled()) : 0;

    /// <summary>Has a map camera look at a point of the ground at once. The coordinates are whole numbers.</summary>
    /// <script>SetFixedRotCameraFocalPos(mapCamera, panSpeed, x, z)</script>
    static int SetFixedRotCameraFocalPos(LuaStack lua)
    {
        MapCameraOrComplain(lua)?.PanCameraToPos(lua.FloatAt(2), lua.IntAt(3), lua.IntAt(4));
        return 0;
    }

    /// <summary>Pans a map camera by whole numbers of units.</summary>
    /// <script>PanFixedRotCameraFocalPos(mapCamera, panSpeed, dx, dz)</script>
    static int PanFixedRotCameraFocalPos(LuaStack lua)
    {
        MapCameraOrComplain(lua)?.PanCameraTarget(lua.FloatAt(2), lua.IntAt(3), lua.IntAt(4));
        return 0;
    }

    /// <summary>Sets the area over which a map camera stays.</summary>
    /// <script>SetClampArea(mapCamera, minX, minZ, maxX, maxZ)</script>
    static int SetClampArea(LuaStack lua)
    {
        lua.Required<FixedRotCameraCtrl>(1).SetClampArea(lua.FloatAt(2), lua.FloatAt(3), lua.FloatAt(4), lua.FloatAt(5));
        return 0;
    }

    static FixedRotCameraCtrl? MapCameraOrComplain(LuaStack lua)
    {
        if (Camera.Main is null)
        {
            EngineLog.Info("SetMainCameraFocalPos Can not find MainCamera");
            return null;
        }

        var controller = lua.Optional<FixedRotCameraCtrl>(1);
        if (controller is null)
            EngineLog.Error("SetMainCameraFocalPos fail, FixedRotCameraCtrl is Null");

        return controller;
    }
}
