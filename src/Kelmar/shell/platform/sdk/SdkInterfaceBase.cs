using Kelmar.Shell;

namespace ZTR.Game;

/// <summary>The way to the channel's SDK. What takes time is answered later, through <see cref="SdkCallback"/>.</summary>
public abstract class SdkInterfaceBase(SdkDataBase data)
{
    public SdkDataBase Data { get; set; } = data;

    /// <summary>A screen of the SDK is in front of the game, so the next resume is no return from the background.</summary>
    public bool InSdkView { get; set; }

    public bool IsLogined() => Data.IsSdkLogined;

    public abstract bool HasLogout();

    /// <returns>False when it has been initialised before.</returns>
    [NotForScripts]
    public abstract bool InitSdk();

    public abstract bool ShowLoginView();

    public abstract void EnterGame(int serverId, string? playerId, string? playerName);

    /// <returns>False when nobody is logged in.</returns>
    public abstract bool OrderGoods(SdkOrder order);

    public abstract void ShowOrHideFloatingIcon(bool visible);

    public abstract void PostResumeGame();

    /// <returns>False when nobody is logged in.</returns>
    public abstract bool Logout();

    /// <summary>Whether the SDK asks the player itself before the game quits.</summary>
    public abstract bool HasExit();

    public abstract void PreExit();

    /// <summary>Sends the player to the new package, and quits.</summary>
    public abstract void InstallNewGame();

    public abstract bool ShouldUseDefaultUpgradingDialog();

    public abstract bool HasObb();

    /// <summary>Uses an extra service. A name that the channel does not know does nothing.</summary>
    public abstract void CallSdkMethod(string? methodName, params object?[] args);

    public abstract bool CallSdkMethodReturnBool(string? methodName, params object?[] args);

    public abstract int CallSdkMethodReturnInt(string? methodName, params object?[] args);

    public abstract string? CallSdkMethodReturnString(string? methodName, params object?[] args);

    public abstract IEnumerator<Wait> CallEnumerableSdkMethod();

    public abstract void SubmitPlayerInfo(SdkPlayerInfo player);

    public abstract int GetChannelType();
}
