using Kelmar.Foundation;
using Kelmar.Script;
using Kelmar.Shell;

namespace Kelmar.Presentation;

/// <summary>Answers requests to photograph the screen, or a part of it, into a texture and a JPEG file.</summary>
public sealed class UT_CaptureCamera : Component
{
    const int JpegQuality = 90;

    static readonly Dictionary<string, ImageTexture> dic = [];

    /// <summary>Locates UI objects, and draws unless a request names another camera. By default the UI camera.</summary>
    public Camera? cam;

    /// <summary>The texture lasts until its key is used again or any capture component is disabled.</summary>
    public static ImageTexture? GetCaptureTexture(string key) => dic.GetValueOrDefault(key);

    public void CaptureCamera(SceneObject go, Vector2 size, string filename, int mask, string key) =>
        StartRoutine(Capture(GetRect(go.Transform, size), PathOf(filename), mask, key, camera: null));

    public void CaptureFullScreen(string filename, int mask, string key, Camera? camera) =>
        StartRoutine(Capture(new Rect(0, 0, Screen.Width, Screen.Height), PathOf(filename), mask, key, camera));

    /// <summary>The screen pixels that an area around an object covers, with y counted from the top.</summary>
    public Rect GetRect(Transform trans, Vector2 size)
    {
        var (low, high) = (OnScreen(trans, -size / 2), OnScreen(trans, size / 2));
        return new Rect(low.X, Screen.Height - high.Y, high.X - low.X, high.Y - low.Y);
    }

    protected override void OnWake() => cam ??= Game.Exists ? Game.Instance().UiCamera : null;

    protected override void OnEnable()
    {
        MessageHelper.AddListener<UT_CaptureCameraParam?>(MessageName.MN_CAPTURE_SCREEN, OnCaptureRequest);
        MessageHelper.AddListener<string, int, string, Camera?>(MessageName.MN_CAPTURE_FULLSCREEN, CaptureFullScreen);
    }

    protected override void OnDisable()
    {
        MessageHelper.RemoveListener<UT_CaptureCameraParam?>(MessageName.MN_CAPTURE_SCREEN, OnCaptureRequest);
        MessageHelper.RemoveListener<string, int, string, Camera?>(MessageName.MN_CAPTURE_FULLSCREEN, CaptureFullScreen);
        foreach (var texture in dic.Values)
            texture.Destroy();

        dic.Clear();
    }

    static string PathOf(string filename) =>
        string.IsNullOrEmpty(filename) ? "" : Folders.Confine(Device.PersistentFolder, filename) ?? "";

    static ImageTexture Photograph(Camera camera, Rect area, int mask)
    {
        var (ownMask, ownTarget) = (camera.CullingMask, camera.Target);
        var target = new TargetTexture(Screen.Width, Screen.Height);
        try
        {
            (camera.CullingMask, camera.Target) = (mask, target);
            camera.Render();
            return target.ReadBack(area);
        }
        finally
        {
            (camera.CullingMask, camera.Target) = (ownMask, ownTarget);
            target.DestroyNow();
        }
    }

    void OnCaptureRequest(UT_CaptureCameraParam? request)
    {
        if (request is not null)
            CaptureCamera(request.go, request.size, request.filename, request.mask, request.key);
    }

    Camera OwnCamera() => cam.IsAlive() ? cam : throw new InvalidOperationException($"{Name} has no camera to capture with.");

    // Rounded to a hundredth, so that an area of whole pixels does not lose one to the arithmetic.
    Vector2 OnScreen(Transform trans, Vector2 offset)
    {
        var local = trans.LocalPosition + new Vector3(offset, 0);
        return Vector2.Round(OwnCamera().WorldToScreen(trans.Parent?.TransformPoint(local) ?? local).XY() * 100) / 100;
    }

    IEnumerator<Wait> Capture(Rect area, string path, int mask, string key, Camera? camera)
    {
        yield return Wait.EndOfFrame;
        var texture = Photograph(camera.IsAlive() ? camera : OwnCamera(), area, mask);
        GetCaptureTexture(key)?.Destroy();
        dic[key] = texture;
        if (path.Length > 0)
            AtomicFile.Write(path, texture.EncodeJpeg(JpegQuality));

        MessageHelper.Broadcast(MessageName.MN_CAPTURE_SCREEN_SUCCESS, key);
        ScriptMgr.Instance().CallLua("CallSystem", "system_misc", "capture_camera_success", key, path);
    }
}
