using Kelmar.Foundation;
using Kelmar.Presentation;

namespace Script;

public static partial class UIExport2Lua
{
    /// <summary>Makes an object answer capture requests for as long as it is active.</summary>
    /// <script>InitCaptureCamera(object)</script>
    static int InitCaptureCamera(LuaStack lua)
    {
        lua.Optional<SceneObject>(1)?.AddComponent<UT_CaptureCamera>();
        return 0;
    }

    /// <summary>Captures the area around a UI object at the end of the frame. "capture_camera_success" follows.</summary>
    /// <script>CaptureCamera(object, width, height, fileName, layerMask, key)</script>
    static int CaptureCamera(LuaStack lua)
    {
        var size = new Vector2(lua.IntAt(2), lua.IntAt(3));
        var (file, mask, key) = (lua.TextAt(4) ?? "", lua.IntAt(5), lua.TextAt(6) ?? "");
        var request = new UT_CaptureCameraParam(lua.Required<SceneObject>(1), size, file, mask, key);
        MessageHelper.Broadcast(MessageName.MN_CAPTURE_SCREEN, request);
        return 0;
    }

    /// <summary>Captures all that a camera, by default the UI's, shows at the end of the frame.</summary>
    /// <script>CaptureFullScreen(fileName, layerMask, key, [camera])</script>
    static int CaptureFullScreen(LuaStack lua)
    {
        MessageHelper.Broadcast(
            MessageName.MN_CAPTURE_FULLSCREEN, lua.TextAt(1) ?? "", lua.IntAt(2), lua.TextAt(3) ?? "", lua.Optional<Camera>(4));
        return 0;
    }

    /// <summary>The texture of a finished capture.</summary>
    /// <script>GetCaptureTexture(key): texture</script>
    static int GetCaptureTexture(LuaStack lua) => lua.PushIfAny(UT_CaptureCamera.GetCaptureTexture(lua.TextAt(1) ?? ""));
}
