/*
 * Puts the session rules in front of a platform's binding, so that the bindings need not check
 * them. The constructor asks the binding for its channel type, so that call must work before
 * InitSdk. The rules read the flags in Data, where SdkCallback records a successful login, and
 * mark InSdkView when an SDK screen is about to open. Extra services get neutral answers here,
 * which a channel's subclass overrides.
 */
using ZTR;
using ZTR.Game;

namespace Kelmar.Shell;

/// <summary>The session rules that hold on every platform, over one platform's binding. It has no extra services.</summary>
public class GameSdkInterfaceBase(IPlatformSdk _platformInterface) : SdkInterfaceBase(new SdkDataBase(_platformInterface.GetChannelType()))
{
    public override bool HasLogout() => _platformInterface.HasLogout();

    [NotForScripts]
    public override bool InitSdk()
    {
        // A second call returns false without reaching the binding.
        if (Data.IsSdkInited)
            return false;

        _platformInterface.InitSdk();
        InSdkView = false;
        // Set once the binding returns, so after an exception a later call can try again. The
        // SDK's own result comes later, through OnSdkInitResult.
        Data.IsSdkInited = true;
        return true;
    }

    public override bool ShowLoginView()
    {
        // Set before the call, so the mark is already there when the SDK's screen gives way to the
        // game.
        InSdkView = true;
        _platformInterface.ShowLoginView();
        return true;
    }

    public override void EnterGame(int serverId, string? playerId, string? playerName) =>
        _platformInterface.EnterGame(serverId, playerId, playerName);

    public override bool OrderGoods(SdkOrder order)
    {
        // Checked before InSdkView is set: a refused order opens no screen, and must not mark the
        // next resume.
        if (!IsLogined())
            return false;

        InSdkView = true;
        return _platformInterface.OrderGoods(order);
    }

    public override void ShowOrHideFloatingIcon(bool visible)
    {
        if (Data.IsSdkInited)
            _platformInterface.ShowOrHideFloatingIcon(visible);
    }

    public override void PostResumeGame() => _platformInterface.PostResumeGame();

    /// <summary>
    /// Without a login the binding is not called. Success is handled in SdkCallback.OnSdkLogout,
    /// which tells the game.
    /// </summary>
    public override bool Logout() => IsLogined() && _platformInterface.Logout();

    public override bool HasExit() => _platformInterface.HasExit();

    public override void PreExit() => _platformInterface.PreExit();

    public override void InstallNewGame()
    {
        // Only a subclass that answers false gets this error, and the install goes on all the
        // same.
        if (!ShouldUseDefaultUpgradingDialog())
            EngineLog.Error("The Channel should not call InstallNewGame function, but it called");

        if (IGame.Instance().Data.InstallationUrl is { Length: > 0 } url)
        {
            Device.OpenUrl(url);
            EngineLog.Info(QuotedText.OfAddress(url));
        }
        else
        {
            EngineLog.Error("use our own mechnism of upgrading, however, the downloadUrl is null or empty");
        }

        // Reached with or without a URL, so the game quits in both cases.
        Engine.Quit();
    }

    // The channel is asked, but the game always shows its own upgrade screen.
    public override bool ShouldUseDefaultUpgradingDialog()
    {
        _platformInterface.ShouldUseDefaultUpgradingDialog();
        return true;
    }

    public override bool HasObb() => false;

    public override void CallSdkMethod(string? methodName, params object?[] args) { }

    public override bool CallSdkMethodReturnBool(string? methodName, params object?[] args) => false;

    public override int CallSdkMethodReturnInt(string? methodName, params object?[] args) => -1;

    /// <summary>
    /// An empty text here, while SdkInterface answers null for a name it does not handle; callers
    /// must expect both.
    /// </summary>
    public override string? CallSdkMethodReturnString(string? methodName, params object?[] args) => "";

    public override IEnumerator<Wait> CallEnumerableSdkMethod()
    {
        yield return Wait.NextFrame;
    }

    public override void SubmitPlayerInfo(SdkPlayerInfo player) => _platformInterface.SubmitPlayerInfo(player);

    public override int GetChannelType() => _platformInterface.GetChannelType();
}
