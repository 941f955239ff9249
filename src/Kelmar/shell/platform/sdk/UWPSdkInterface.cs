/*
 * Answers the SDK operations on Windows without opening a screen or calling a store: they do
 * nothing, write a log line or return a fixed answer.
 */
namespace Kelmar.Shell;

/// <summary>The binding of the Windows store, which has no channel screens.</summary>
public sealed class UWPSdkInterface : IPlatformSdk
{
    /// <summary>
    /// Reaches the statistics as each record's "platform", through Data.ChannelType.
    /// </summary>
    const int WindowsStoreChannel = 1200;

    public bool HasLogout() => false;

    [NotForScripts]
    public void InitSdk() { }

    public void ShowLoginView() { }

    public void EnterGame(int serverId, string? playerId, string? playerName) => EngineLog.Info("UWPSdkInterface. EnterGame, serverId:" + serverId);

    public bool OrderGoods(SdkOrder order) => true;

    public void ShowOrHideFloatingIcon(bool visible) { }

    public void PostResumeGame() => EngineLog.Info("UWPSdkInterface. PostResumeGame.");

    public bool Logout() => true;

    /// <summary>
    /// With false, SdkCallback.OnSdkExit quits without reading the result in its message.
    /// </summary>
    public bool HasExit() => false;

    public void PreExit() { }

    public bool ShouldUseDefaultUpgradingDialog()
    {
        EngineLog.Info("UWPSdkInterface. ShouldUseDefaultUpgradingDialog.");
        return true;
    }

    public void SubmitPlayerInfo(SdkPlayerInfo player) { }

    public int GetChannelType()
    {
        // Logged already during construction, as GameSdkInterfaceBase's constructor asks for the
        // type.
        EngineLog.Info("UWPSdkInterface. GetChannelType.");
        return WindowsStoreChannel;
    }
}
