/*
 * Hands SDK operations to the current Android activity by method name through JavaBridge.
 * Operations without an answer go through CallAndroidSdkApi, those with one through CallActivity,
 * and both log the name first. Login, order and logout only start here: their outcome comes later
 * as a message to SdkCallback. The static helpers are public because SdkInterface uses them for
 * its extra services.
 */
namespace Kelmar.Shell;

/// <summary>Turns each SDK operation into a call of the current activity.</summary>
public sealed class AndroidSdkInterface : IPlatformSdk
{
    public bool HasLogout() => CallAndroidSdkApiReturnBool("HasLogout");

    [NotForScripts]
    public void InitSdk() => CallAndroidSdkApi("SdkInit");

    public void ShowLoginView() => CallAndroidSdkApi("SdkLogin");

    public void EnterGame(int serverId, string? playerId, string? playerName) => CallAndroidSdkApi("SdkEnterGame", serverId, playerId, playerName);

    public bool OrderGoods(SdkOrder order)
    {
        // The values are passed by position, so their order and types must match the activity's
        // method.
        CallAndroidSdkApi(
            "SdkOrderGoods", order.orderNumber, order.priceInPlatformCurrency, order.goodsId, order.goodsIndex, order.goodsName, order.playerId);
        // True means that the order was handed on, not that it was paid; OnSdkOrderResult hears
        // the outcome.
        return true;
    }

    public void ShowOrHideFloatingIcon(bool visible) => CallAndroidSdkApi("SdkShowOrHideFloatingIcon", visible);

    public void PostResumeGame() => CallAndroidSdkApi("SdkResumeGame");

    public bool Logout()
    {
        CallAndroidSdkApi("SdkLogout");
        return true;
    }

    public bool HasExit() => CallAndroidSdkApiReturnBool("SdkHasExit");

    public void PreExit() => CallAndroidSdkApi("SdkExit");

    public bool ShouldUseDefaultUpgradingDialog() => CallAndroidSdkApiReturnBool("ShouldUseDefaultUpgradingDialog");

    /// <summary>
    /// Fourteen values by position: ten texts, then four whole numbers. A new field or another
    /// order needs the same change in the activity's method.
    /// </summary>
    public void SubmitPlayerInfo(SdkPlayerInfo player) => CallAndroidSdkApi(
        "SubmitPlayerInfo",
        player.uId, player.playerId, player.playerName, player.playerLevel, player.playerVipLevel, player.playerMoney,
        player.serverId, player.serverName, player.guildId, player.guildName,
        player.playerCreateTime, player.playerLevelUpTime, player.playerloginTime, player.gameEvent);

    public int GetChannelType() => CallAndroidSdkApiReturnInt("SdkGetChannelType");

    public static void CallAndroidSdkApi(string apiName, params object?[] args)
    {
        // Only the name is logged; the arguments can hold player and order ids.
        EngineLog.Info("Calling Android method: " + QuotedText.Of(apiName));
        if (JavaBridge.Activity is not null)
            JavaBridge.CallActivity<object?>(apiName, args);
    }

    public static bool CallAndroidSdkApiReturnBool(string apiName, params object?[] args) => CallActivity<bool>(apiName, args);

    public static int CallAndroidSdkApiReturnInt(string apiName, params object?[] args) => CallActivity<int>(apiName, args);

    public static string CallAndroidSdkApiReturnString(string apiName, params object?[] args) => CallActivity<string>(apiName, args);

    public static int[] CallAndroidSdkApiReturnIntArray(string apiName, params object?[] args) => CallActivity<int[]>(apiName, args);

    /// <summary>
    /// T is the type the activity's answer is read as, so each wrapper must fit the method it
    /// names.
    /// </summary>
    static T CallActivity<T>(string apiName, object?[] args)
    {
        EngineLog.Info("Calling Android method: " + QuotedText.Of(apiName));
        return JavaBridge.CallActivity<T>(apiName, args);
    }
}
