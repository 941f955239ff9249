/*
 * Separates the platform's calls from the session rules: GameSdkInterfaceBase checks login and
 * initialisation before it calls a binding, and the bindings here do not check them again.
 */
namespace Kelmar.Shell;

/// <summary>One platform's binding of the channel SDK.</summary>
public interface IPlatformSdk
{
    bool HasLogout();

    [NotForScripts]
    void InitSdk();

    void ShowLoginView();

    void EnterGame(int serverId, string? playerId, string? playerName);

    bool OrderGoods(SdkOrder order);

    void ShowOrHideFloatingIcon(bool visible);

    void PostResumeGame();

    bool Logout();

    bool HasExit();

    void PreExit();

    bool ShouldUseDefaultUpgradingDialog();

    void SubmitPlayerInfo(SdkPlayerInfo player);

    int GetChannelType();
}
