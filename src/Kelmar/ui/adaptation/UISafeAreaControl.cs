using Kelmar.Shell;

namespace Kelmar.UI;

/// <summary>Keeps anchored widgets clear of a cut-out in the display.</summary>
public static class UISafeAreaControl
{
    public static bool SafeArea_On { get; set; }

    /// <summary>The share of the screen's width that is safe.</summary>
    public static float SafeArea_X_Offset { get; set; } = 0.9211823f;

    public static float SafeArea_Y_Offset { get; set; } = 1;

    /// <summary>Asks the channel SDK for the cut-out, and has the toolkit heed the safe area from now on.</summary>
    public static void CheckSafeArea()
    {
        int cutOut = IGame.Instance().GetSdk().CallSdkMethodReturnInt(nameof(SdkExtensionMethod.getCutOutHeight));
        if (cutOut > 0)
        {
            int width = Screen.Width;
            SafeArea_X_Offset = (width - 2f * cutOut) / width;
            SafeArea_On = true;
            EngineLog.Info($"width=: {cutOut}|||{width}|||{SafeArea_X_Offset}|||{(width - cutOut) / width}|||{cutOut / width}");
        }

        EngineLog.Info($"check_safe_area: {SafeArea_On}");
        Engine.Get<WidgetSystem>().SafeArea = static () => SafeArea_On ? new Vector2(SafeArea_X_Offset, SafeArea_Y_Offset) : Vector2.One;
    }
}
