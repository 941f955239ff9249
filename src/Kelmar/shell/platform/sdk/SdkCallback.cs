using System.Runtime.CompilerServices;
using Kelmar.Foundation;
using Kelmar.Script;
using ZTR.Game;

namespace Kelmar.Shell;

/// <summary>Receives the text messages in which the channel SDK and the phone answer. They name these methods.</summary>
public sealed class SdkCallback : Component
{
    public const string ObjectName = "CallbackObject";

    const int Succeeded = 0;
    const int Cancelled = 1;

    static SdkInterfaceBase Sdk => Game.Instance().GetSdk();

    static ScriptMgr Scripts => ScriptMgr.Instance();

    /// <summary>Whether this is the one on the platform's receiver, which the shell gave it. Only that one acts on what it
    /// hears: no file may make another, yet a copy of the receiver's tree is one, and a clip's event or a message names
    /// any by its handlers.</summary>
    internal bool IsTheReceivers { get; set; }

    bool saidInert;

    // Whether this one acts on an answer; another says once that it does not.
    bool Acts([CallerMemberName] string handler = "")
    {
        if (IsTheReceivers)
            return true;

        if (!saidInert)
        {
            saidInert = true;
            EngineLog.Warning($"'{QuotedText.Of(Name)}' is not the platform's receiver, and does not act on {handler} or any other answer.");
        }

        return false;
    }

    // The platform answers the receiver by its name, which nothing gives another once a script destroyed this one.
    protected override bool MayGoAlone()
    {
        if (!IsTheReceivers)
            return true;

        EngineLog.Error($"The platform's receiver on '{QuotedText.Of(Name)}' goes only with the engine.");
        return false;
    }

    [CalledByName]
    public void OnSdkInitResult(string json)
    {
        if (!Acts())
            return;

        EngineLog.Info($"SdkCallback - OnSdkInitResult: {QuotedText.Of(json)}");
        if (Announce(_ParseJsonData(json).Code, "Init SDK succeeded.", "Init SDK failed!"))
            Sdk.Data.IsSdkInited = true;
    }

    [CalledByName]
    public void OnSdkLoginResult(string json)
    {
        if (!Acts())
            return;

        var (code, data) = _ParseJsonData(json);
        if (code == Cancelled)
            EngineLog.Info("Exit SDK login UI, back to game UI.");
        else if (Announce(code, "SDK login succeded.", "SDK login failed!"))
            OpenSession(data.RequiredText("uid"), data.RequiredText("sid"));

        WrappedDataSDK.SdkLogin(code == Succeeded, SYSLogin.Instance().LoginBeginTime);
    }

    [CalledByName]
    public void OnSdkCheckEnter(string answer)
    {
        if (!Acts() || answer != "1")
            return;

        SYSLogin.Instance().IsAutoLogin = true;
        SYSLogin.Instance().Login((int)LoginType.ELT_Normal, bDoAllSteps: true);
    }

    [CalledByName]
    public void OnSdkPlayerCenterShown(string json)
    {
        if (Acts())
            Announce(_ParseJsonData(json).Code, "Show SDK player center succeeded.", "Show SDK player center failed!");
    }

    [CalledByName]
    public void OnSdkOrderResult(string json)
    {
        if (Acts())
            Announce(_ParseJsonData(json).Code, "SDK order succeeded.", "SDK order failed!");
    }

    [CalledByName]
    public void OnSdkGetRemainingBalance(string json)
    {
        if (!Acts())
            return;

        var (code, data) = _ParseJsonData(json);
        EngineLog.Info(code == Succeeded ? "Remaining balance is " + Convert.ToSingle(data["balance"]) : "SDK doesn't support remaining balance!");
    }

    [CalledByName]
    public void OnSdkLogout(string json)
    {
        if (!Acts())
            return;

        if (Announce(_ParseJsonData(json).Code, "SDK logout succeded.", "SDK logout failed!"))
            Game.Instance().OnUserLogout();
    }

    [CalledByName]
    public void OnSdkExit(string json)
    {
        if (!Acts())
            return;

        if (!Sdk.HasExit() || _ParseJsonData(json).Code == Succeeded)
            Engine.Quit();
    }

    [CalledByName]
    public void OnSdkGetGoodsInfo(string json)
    {
        if (Acts())
            PassToScripts("get_goods_info", json);
    }

    [CalledByName]
    public void OnSdkAdComplete(string json)
    {
        if (Acts())
            PassToScripts("ad_complete", json);
    }

    [CalledByName]
    public void OnSdkShopComplete(string json)
    {
        if (!Acts())
            return;

        EngineLog.Info("[SdkCallBack] OnSdkShopComplete");
        EngineLog.Info("[SdkCallBack] ScriptMgr.Instance().initialized: " + Scripts.initialized);
        EngineLog.Info("[SdkCallBack] !string.IsNullOrEmpty(json): " + !string.IsNullOrEmpty(json));
        PassToScripts("sdk_shop_complete", json);
    }

    [CalledByName]
    public void OnSdkOpenGameShop(string json)
    {
        if (Acts())
            Scripts.CallLuaOnce("open_game_shop", json);
    }

    [CalledByName]
    public void OnDeepLinkClick(string json)
    {
        if (!Acts())
            return;

        EngineLog.Info($"SdkCallback - OnDeepLinkClick: {QuotedText.Of(json)}");
        var (code, data) = _ParseJsonData(json);
        if (code != Succeeded)
            return;

        string page = data.RequiredText("page");
        object[] link = data.Text("id") is { } id and not ("" or "0") ? [page, id] : [page];
        if (Scripts.initialized && Sdk.IsLogined())
            Scripts.CallLuaOnce("call_deeplink", link);
        else if (string.Join('|', link) is { Length: <= MostDeepLinkCharacters } kept)
            Preferences.OfClient.SetText(DeepLinkKey, kept);
        else
            EngineLog.Error($"A link of more than {MostDeepLinkCharacters} characters is not kept for the login.");
    }

    /// <summary>The most characters of a link kept until the login: a page's name and an id. Whoever makes a link makes
    /// its text, which would otherwise take the room of the client's other records.</summary>
    public const int MostDeepLinkCharacters = 4096;

    internal const string DeepLinkKey = "deeplink_info";

    [CalledByName]
    public void OnWechatShareReturned(string resultCode)
    {
        if (!Acts())
            return;

        EngineLog.Info($"SdkCallback - OnWechatShareReturned: resultCode={QuotedText.Of(resultCode)}");
        if (CodeOf(resultCode) is { } code)
            Platform.OnNativeOSWechatShareReturned(code);
    }

    [CalledByName]
    public void OnAlertDialogReturn(string msg)
    {
        if (!Acts())
            return;

        EngineLog.Info($"SdkCallback - OnAlertDialogReturn: msg={QuotedText.Of(msg)}");
        if (CodeOf(msg) is { } button)
            Platform.ShowAlertCallback?.Invoke(button);
    }

    // The platform answers with a whole number; any other text, which a script may send by the handler's name, is said
    // once and answers nobody.
    static int? CodeOf(string? text)
    {
        if (int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int code))
            return code;

        EngineLog.Warning($"SdkCallback - the platform's answer [{QuotedText.OfOutside(text)}] is no whole number.");
        return null;
    }

    [CalledByName]
    public void OnTakeUserAvatarReturned(string result)
    {
        if (!Acts())
            return;

        EngineLog.Info($"OnTakeUserAvatarReturned, result = {QuotedText.Of(result)}");
        Platform.OnNativeOSTakeUserAvatarReturned(result);
    }

    [CalledByName]
    public void OnRecognizeReturned(string result)
    {
        if (!Acts())
            return;

        EngineLog.Info($"OnRecognizeReturned, result = {QuotedText.Of(result)}");
        Platform.OnNativeOSRecognizeReturned(result);
    }

    /// <summary>Reads a result and logs its code and message. The rest may hold the session id, so it stays out of the log.</summary>
    static (int Code, JsonMap Data) _ParseJsonData(string json, [CallerMemberName] string handler = "")
    {
        var result = JsonMap.Parse(json) ?? throw new FormatException($"The message to {handler} is not a JSON object.");
        int code = result.RequiredInteger("code");
        var data = JsonMap.Parse(result.RequiredText("data"));
        EngineLog.Info($"SdkCallback - {QuotedText.Of(handler)}: code={code}, msg={QuotedText.Of(data?.RequiredText("msg"))}");
        return (code, data ?? JsonMap.Empty);
    }

    static bool Announce(int code, string success, string failure)
    {
        if (code == Succeeded)
            EngineLog.Info(success);
        else
            EngineLog.Error(failure);

        return code == Succeeded;
    }

    static void OpenSession(string uid, string sessionId)
    {
        var session = Sdk.Data;
        session.IsSdkLogined = true;
        session.SdkUId = uid;
        session.SdkSessionId = sessionId;
        session.SdkUname = "unknown";
        session.SdkIpv4 = "127.0.0.1";
        session.SdkIsNewUser = "unknown";
    }

    static void PassToScripts(string function, string text)
    {
        if (Scripts.initialized && !string.IsNullOrEmpty(text))
            Scripts.CallLuaOnce(function, text);
    }
}
