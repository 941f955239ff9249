using Kelmar.Foundation;
using Kelmar.Script;
using Kelmar.Shell;

namespace Kelmar.Presentation;

/// <summary>Answers requests to photograph the screen, or a part of it, into a texture and a JPEG file.</summary>
public sealed class UT_CaptureCamera : Component
{
    const int JpegQuality = 90;

    /// <summary>The most captures kept, and the most waiting to be taken, among all capture components.</summary>
    /// <remarks>
    /// Each is a picture of up to the screen's size that the client makes and keeps for the scripts, outside their memory,
    /// and each that is asked for draws the scene once more at the end of a frame: a script that asked under thousands of
    /// keys, or added thousands of these components, would hold gigabytes or hold the frame for minutes. Past the first
    /// bound the capture kept longest goes; past the second a request is refused.
    /// </remarks>
    public const int MostKept = 16;

    /// <summary>How many captures are taken at the end of one frame, among all capture components: each draws the scene,
    /// reads the screen back and may encode it as a file, some 10 to 20 ms, and the rest wait for the frames after, the
    /// first asked first.</summary>
    public const int TakenPerFrame = 2;

    static readonly Dictionary<string, ImageTexture> dic = [];

    // The keys, the one kept longest first.
    static readonly List<string> keptOrder = [];

    // The captures asked for and not yet taken, the first asked first, and those taken at the end of the frame of that number.
    static readonly List<object> waiting = [];
    static (int Frame, int Count) taken;

    /// <summary>Locates UI objects, and draws unless a request names another camera. By default the UI camera.</summary>
    public Camera? cam;

    /// <summary>The texture lasts until its key is used again, it is destroyed or any capture component is disabled.</summary>
    public static ImageTexture? GetCaptureTexture(string key)
    {
        if (!dic.TryGetValue(key, out var texture) || texture.IsAlive())
            return texture;

        Forget(key);
        return null;
    }

    /// <exception cref="KeptFullException"><see cref="MostKept"/> captures wait to be taken.</exception>
    /// <exception cref="BoundRefusedException">The key is longer than a name that is kept.</exception>
    public void CaptureCamera(SceneObject go, Vector2 size, string filename, int mask, string key)
    {
        var place = new object();
        Start(place, Capture(place, GetRect(go.Transform, size), PathOf(filename), mask, KeyOf(key), camera: null));
    }

    /// <exception cref="KeptFullException"><see cref="MostKept"/> captures wait to be taken.</exception>
    /// <exception cref="BoundRefusedException">The key is longer than a name that is kept.</exception>
    public void CaptureFullScreen(string filename, int mask, string key, Camera? camera)
    {
        var place = new object();
        Start(place, Capture(place, new Rect(0, 0, Screen.Width, Screen.Height), PathOf(filename), mask, KeyOf(key), camera));
    }

    // A key outlasts the call that gave it, uncharged, while its capture waits for the frame's end and while the picture
    // is kept: so its length is bounded as well as the number of captures.
    static string KeyOf(string key) => EngineKept.Name(key, "a capture's key");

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
        keptOrder.Clear();
    }

    // Counted as the request comes, before anything is drawn or kept for it.
    // What it is to take is found, and its arguments refused, before it is counted.
    void Start(object place, IEnumerator<Wait> steps)
    {
        if (waiting.Count >= MostKept)
            throw new KeptFullException($"{MostKept} captures have been asked for and wait to be taken already.");

        // A capture refused for want of a routine is not one of those that wait.
        RequireRoutineRoom();
        waiting.Add(place);
        StartRoutine(steps);
    }

    // Whether a capture's turn has come at this frame's end: those ahead of it in the line go first, and a frame takes
    // its share. One whose turn has come leaves the line.
    static bool TakesItsTurn(object place)
    {
        if (taken.Frame != Time.FrameCount)
            taken = (Time.FrameCount, 0);

        if (waiting.IndexOf(place) is var ahead && (ahead < 0 || ahead >= TakenPerFrame - taken.Count))
            return false;

        waiting.RemoveAt(ahead);
        taken.Count++;
        return true;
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

    // The camera draws into a target of the screen's size, and nothing beyond that can be read.
    static Rect? OnTarget(Rect area)
    {
        float left = Math.Max(area.X, 0), top = Math.Max(area.Y, 0);
        var visible = new Rect(left, top, Math.Min(area.XMax, Screen.Width) - left, Math.Min(area.YMax, Screen.Height) - top);
        return visible is { Width: >= 1, Height: >= 1 } ? visible : null;
    }

    static void Keep(string key, ImageTexture? texture)
    {
        if (dic.Remove(key, out var old))
        {
            old.Destroy();
            keptOrder.Remove(key);
        }

        if (texture is null)
            return;

        // A capture that a script destroyed is let go of before one that is alive makes room.
        for (int at = keptOrder.Count - 1; at >= 0 && dic.Count >= MostKept; at--)
        {
            if (!dic[keptOrder[at]].IsAlive())
            {
                dic.Remove(keptOrder[at]);
                keptOrder.RemoveAt(at);
            }
        }

        if (dic.Count >= MostKept)
        {
            dic.Remove(keptOrder[0], out var longest);
            longest?.Destroy();
            keptOrder.RemoveAt(0);
        }

        dic[key] = texture;
        keptOrder.Add(key);
    }

    static void Forget(string key)
    {
        dic.Remove(key);
        keptOrder.Remove(key);
    }

    // The file is the script's to name, and one that the disk refuses (a folder in its place, the scripts' room full) is
    // the capture's own failure: its answer gives no path, and the log says why.
    static bool Save(string path, ImageTexture texture)
    {
        try
        {
            DataFolderRoom.Replace(path, texture.EncodeJpeg(JpegQuality), makeFolders: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"The capture was not saved as '{QuotedText.Of(path)}': {e.Message}");
            return false;
        }
    }

    // A script waits for the answer however the capture ends. No texture under the key means that nothing was on the screen,
    // and an empty path that no file was written.
    IEnumerator<Wait> Capture(object place, Rect area, string path, int mask, string key, Camera? camera)
    {
        string saved = "";
        try
        {
            do
                yield return Wait.EndOfFrame;
            while (!TakesItsTurn(place));

            var texture = OnTarget(area) is { } visible ? Photograph(camera.IsAlive() ? camera : OwnCamera(), visible, mask) : null;
            Keep(key, texture);
            if (texture is not null && path.Length > 0)
                saved = Save(path, texture) ? path : "";
        }
        finally
        {
            // A capture whose component went before its turn leaves the line.
            waiting.Remove(place);
            MessageHelper.Broadcast(MessageName.MN_CAPTURE_SCREEN_SUCCESS, key);
            ScriptMgr.Instance().CallLuaOnce("CallSystem", "system_misc", "capture_camera_success", key, saved);
        }
    }
}
