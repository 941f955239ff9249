namespace Kelmar.Shell;

/// <summary>The binding of a build that was given no channel. Every use of it is a mistake, and is logged as one.</summary>
public sealed class NullSdkInterface : IPlatformSdk
{
    public bool HasLogout() => Complain(true);

    [NotForScripts]
    public void InitSdk() => Complain();

    public void ShowLoginView() => Complain();

    public void EnterGame(int serverId, string? playerId, string? playerName) => Complain();

    public bool OrderGoods(SdkOrder order) => Complain(true);

    public void ShowOrHideFloatingIcon(bool visible) => Complain();

    public void PostResumeGame() => Complain();

    public bool Logout() => Complain(true);

    public bool HasExit() => Complain(true);

    public void PreExit() => Complain();

    public bool ShouldUseDefaultUpgradingDialog() => Complain(false);

    public void SubmitPlayerInfo(SdkPlayerInfo player) => Complain();

    public int GetChannelType() => Complain(-1);

    static void Complain() => EngineLog.Error("Call NullSdkInterface, This should not happen");

    static T Complain<T>(T answer)
    {
        Complain();
        return answer;
    }
}
