using Kelmar.Shell;

namespace Kelmar.Desktop;

/// <summary>Answers as a phone with no dialogs, avatar picker, speech service or web view. A share succeeds and sends nothing.</summary>
sealed class PhoneUtilities
{
    public int GetCutOutHeight() => 0;

    public bool RequestPermission(string permission) => true;

    // With no box to show, the answer is that of dismissing it.
    public void ShowAlertDialogOkCancel(string title, string message, string ok, string cancel)
    {
        EngineLog.Warning($"{QuotedText.Of(title)} {QuotedText.Of(message)}".Trim());
        Answer(nameof(SdkCallback.OnAlertDialogReturn), "1");
    }

    public void AndroidTakeUserAvatar(string? operation) => Answer(nameof(SdkCallback.OnTakeUserAvatarReturned), "");

    public void RecognizeAudio(byte[] samples, int length, string? rate) => Answer(nameof(SdkCallback.OnRecognizeReturned), "");

    public void SharePictureToWX(int scene, string path) =>
        Answer(nameof(SdkCallback.OnWechatShareReturned), File.Exists(path) ? "0" : "-1");

    public void OpenCustomService() => EngineLog.Warning("This device has no customer-service page.");

    public void LoadWebView(string method, string url) => EngineLog.Warning("This device has no web view.");

    static void Answer(string handler, string text) => SceneObject.PostMessage(SdkCallback.ObjectName, handler, text);
}
