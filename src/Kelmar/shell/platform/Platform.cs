using Qelvo.Lua;
using Kelmar.Foundation;

namespace Kelmar.Shell;

/// <summary>The phone's utilities. What takes time is answered through <see cref="SdkCallback"/>, to whoever asked last.</summary>
public static class Platform
{
    public const string IOS_NAME = "iOS";
    public const string ANDROID_NAME = "Android";
    public const string WP8_NAME = "WP8";
    public const string WSAPlayer = "WSAPlayer";
    public const string PLATFORM_NAME = ANDROID_NAME;
    public const string UTILS_JAVA_CLASS = "com.velkora.dorukm.Utils";
    public const string PERMISSION_RECORD_AUDIO = "android.permission.RECORD_AUDIO";

    static LuaFunctionRef? takeUserAvatarCallback;
    static LuaFunctionRef? recognizeCallback;
    static LuaFunctionRef? wxShareCallback;

    /// <summary>Hears which button of the alert box was pressed.</summary>
    public static Action<int>? ShowAlertCallback { get; private set; }

    public static void ShowAlertBoxOkCancel(string title, string msg, string ok, string cancel, Action<int>? callback)
    {
        ShowAlertCallback = callback;
        _CallSdkApi("ShowAlertDialogOkCancel", title, msg, ok, cancel);
    }

    public static void ShowAlertBoxAndExit(Action<int>? callback) =>
        ShowAlertBoxOkCancel("", "Network failure!", "", "Exit", callback);

    public static void TakeUserAvatar(string? op, LuaFunctionRef? callback)
    {
        LuaRef.Replace(ref takeUserAvatarCallback, callback);
        _CallSdkApi("AndroidTakeUserAvatar", op);
    }

    public static int GetCutOutHeight() => JavaBridge.Call<int>(UTILS_JAVA_CLASS, "getCutOutHeight");

    public static bool RequestPermission(string permission)
    {
        EngineLog.Error("Debug _CallSdkApiReturnBool RequestPermission");
        return JavaBridge.Call<bool>(UTILS_JAVA_CLASS, "RequestPermission", permission);
    }

    /// <summary>Has 16-bit samples, at the rate that <paramref name="fq"/> spells, turned into text.</summary>
    public static void NativeOSRecognizeAudio(byte[] data, string? fq, LuaFunctionRef? callback)
    {
        LuaRef.Replace(ref recognizeCallback, callback);
        _CallSdkApi("RecognizeAudio", data, data.Length, fq);
    }

    /// <summary>Shares a picture, which is named from the persistent data folder or by a full path into it.</summary>
    /// <exception cref="ArgumentException">The path leads elsewhere.</exception>
    public static void WechatSharePicture(int targetScene, string? picPath, LuaFunctionRef? callback)
    {
        string? name = Path.IsPathRooted(picPath) ? Path.GetRelativePath(Device.PersistentFolder, picPath) : picPath;
        string file = Utils.PersistentFile(name);
        EngineLog.Info($"WechatSharePicture : targetScene = {targetScene} picPath = {QuotedText.Of(file)}");
        LuaRef.Replace(ref wxShareCallback, callback);
        _CallSdkApi("sharePictureToWX", targetScene, file);
    }

    public static void OpenCustomService()
    {
        EngineLog.Info("OpenCustomService");
        _CallSdkApi("openCustomService");
    }

    public static void LoadWebView(string methodName, string url)
    {
        EngineLog.Info($"LoadWebViewmethodName: {QuotedText.Of(methodName)} url: {QuotedText.OfAddress(url)}");
        _CallSdkApi("loadWebView", methodName, url);
    }

    /// <summary>From 0 to 1, and 0 when it cannot be told.</summary>
    public static float GetBatteryLevel()
    {
        if (JavaBridge.Activity is null)
            return 0;

        try
        {
            // Registering no receiver gives the last broadcast of the kind.
            object intent = JavaBridge.CallActivity<object>("registerReceiver", null, "android.intent.action.BATTERY_CHANGED");
            int level = JavaBridge.CallOn<int>(intent, "getIntExtra", "level", -1);
            int scale = JavaBridge.CallOn<int>(intent, "getIntExtra", "scale", -1);
            return level < 0 || scale <= 0 ? 0 : (float)level / scale;
        }
        catch (Exception e)
        {
            EngineLog.Error("get battery level fail;  " + e.Message);
            return 0;
        }
    }

    public static string GetSystemTime() => Time.Now.ToString();

    /// <summary>Lets go of the scripts' functions that wait for the platform: its answers to a session that has ended reach nobody.</summary>
    internal static void EndSession()
    {
        foreach (var callback in (ReadOnlySpan<LuaFunctionRef?>)[takeUserAvatarCallback, recognizeCallback, wxShareCallback])
            callback?.DisposeWithHeldCalls();

        (takeUserAvatarCallback, recognizeCallback, wxShareCallback) = (null, null, null);
    }

    public static void OnNativeOSTakeUserAvatarReturned(string result) => takeUserAvatarCallback?.CallOnce(null, result);

    public static void OnNativeOSRecognizeReturned(string result) => recognizeCallback?.CallOnce(null, result);

    public static void OnNativeOSWechatShareReturned(int resultCode)
    {
        EngineLog.Info("OnNativeOSWechatShareReturned : resultCode = " + resultCode);
        wxShareCallback?.CallOnce(null, resultCode);
    }

    static void _CallSdkApi(string method, params object?[] args) => JavaBridge.Call(UTILS_JAVA_CLASS, method, args);
}
