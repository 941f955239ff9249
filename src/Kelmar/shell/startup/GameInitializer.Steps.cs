/*
 * Holds the default bodies of the start-up steps that deal with the SDK, the entrance, the news,
 * the version and the system, for a derived initializer to replace or wrap. Most set State on
 * entry, and the steps that can fail leave their result in ErrorState and tell WrappedDataSDK.
 * Fetching the server information is kept apart from reporting it, so that a caller outside the
 * start-up can fetch without changing State or ErrorState.
 */
using Kelmar.Foundation;
using Kelmar.Shell;

namespace ZTR.Game;

public partial class GameInitializer
{
    protected virtual IEnumerator<Wait> CheckIntranet()
    {
        yield return Wait.NextFrame;
    }

    protected virtual IEnumerator<Wait> InitSdk()
    {
        sdk.InitSdk();
        // The report goes out only if the SDK counts as initialised by the time the call returns.
        if (sdk.Data.IsSdkInited)
            WrappedDataSDK.InitSdk();

        // Makes the method an iterator, so the SDK is initialised when the routine is run, not
        // when it is created.
        yield break;
    }

    protected virtual IEnumerator<Wait> GetServerInfo()
    {
        State = CLIENT_INIT_STATE.GetServerInfo;
        // An iterator cannot return the answer, so the callback stores it here. Starting at false,
        // a fetch that ends without calling back counts as refused.
        bool accepted = false;
        yield return Wait.For(FetchServerInfo(answer => accepted = answer));
        ReportServerInfo(accepted);
    }

    /// <summary>
    /// Asks the entrance for the server information and takes it if it reads, as the start-up does, but leaves the
    /// start-up's state alone: a reconnection asks again when the game server is no longer where it was.
    /// </summary>
    /// <param name="accepted">Told whether the information was taken.</param>
    public virtual IEnumerator<Wait> FetchServerInfo(Action<bool> accepted)
    {
        using var request = SYSServerSystem.HeldToDocument(HttpRequest.Post(Data.EntranceUrl ?? "", Json.Write(DescribeClient())));
        yield return Wait.For(request.Send());
        accepted(AcceptServerInfo(request));
    }

    protected virtual IEnumerator<Wait> GetAnnouncement()
    {
        State = CLIENT_INIT_STATE.GetAnnouncement;
        // The news is written for people, so the server is told which language they read.
        using var request = HttpRequest.Get(Data.AnnouncementUrl ?? "");
        // Only ever lowers the request's own limit.
        request.MaxBytes = Math.Min(request.MaxBytes, AnnouncementModel.MostListBytes);
        // HTTP separates language and region by a hyphen, so a member of the form xx_YY is sent as
        // xx-YY.
        request.AcceptLanguage = HttpLanguage(Data.GetCurrentLanguage(true));
        yield return Wait.For(request.Send());
        if (request.Success)
            Data.AnnouncementContent = request.Text;

        // A failure is reported but sets no ErrorState, and the earlier AnnouncementContent stays.
        WrappedDataSDK.GetAnnouncement(request.Success);
    }

    // Indonesian is the one member not named as HTTP names its language.
    static string HttpLanguage(ELanguage language) => language == ELanguage.In ? "id" : language.ToString().ReplaceCharged('_', '-');

    protected virtual IEnumerator<Wait> LoginSdkAccount()
    {
        State = CLIENT_INIT_STATE.LoginSdkAccount;
        if (sdk.IsLogined())
            yield break;

        sdk.ShowLoginView();
        // Has no time limit: the step lasts until the SDK reports a login.
        yield return Wait.Until(sdk.IsLogined);
    }

    protected virtual IEnumerator<Wait> QueryAccountStatus()
    {
        State = CLIENT_INIT_STATE.QueryAccount;
        yield break;
    }

    protected virtual IEnumerator<Wait> CheckVersion()
    {
        State = CLIENT_INIT_STATE.CheckVersion;
        EngineLog.Info("version uri: " + QuotedText.OfAddress(Data.MajorVersionUrl));
        using var request = HttpRequest.Get(Data.MajorVersionUrl);
        yield return Wait.For(request.Send());

        var server = request.Success ? GameVersion.TryParse(request.Text.Trim()) : null;
        // A failed request and an unreadable version give the same error. The assignment inside
        // the call stores ServerVersion before the comparison, and only when the text could be
        // read.
        ErrorState = server is null ? CLIENT_INIT_ERROR_STATE.FailedToAccessV : Compare(Data.GameVersion, Data.ServerVersion = server);
        // Sent before the minor version is looked at, so a due minor update is reported as a
        // passed check although ErrorState is set right after.
        WrappedDataSDK.CheckVersion(!HasFailed);
        if (!HasFailed && Data.MinorForceVersionUpdate)
        {
            EngineLog.Info("Check Version Success, but need Minor Version Update");
            ErrorState = CLIENT_INIT_ERROR_STATE.MinorVersionOld;
        }
    }

    protected virtual IEnumerator<Wait> InitSystem()
    {
        // No iterator: State changes at the call, before the returned routine is run.
        State = CLIENT_INIT_STATE.InitSystem;
        return sysInit.InitSystem();
    }

    /// <summary>The body of the request to the entrance.</summary>
    protected virtual Dictionary<string, object?> DescribeClient()
    {
        var client = new Dictionary<string, object?>
        {
            ["channeltype"] = sdk.Data.ChannelType,
            ["version"] = Data.GameVersion.VersionString,
            ["os"] = Device.Platform.ToString(),
            ["pkg"] = Data.BuildInVersion,
            ["release"] = "true",
        };
        // Null and 0 leave "mode" out of the request altogether.
        if (IGame.Instance().DebugEnvSelect is > 0 and int mode)
            client["mode"] = mode;

        return client;
    }

    /// <summary>
    /// The text is parsed only after a successful request; a refusal by ParseServerInfo counts like
    /// a failed one.
    /// </summary>
    protected static bool AcceptServerInfo(HttpRequest request) => request.Success && IGame.Instance().ParseServerInfo(request.Text);

    /// <summary>
    /// On success ErrorState is left as it is, not reset.
    /// </summary>
    protected void ReportServerInfo(bool accepted)
    {
        if (!accepted)
            ErrorState = CLIENT_INIT_ERROR_STATE.FailedToAccessEntrance;

        WrappedDataSDK.GetServerInfo(accepted);
    }

    /// <summary>
    /// A newer client is an error, with its own code when the server's version code is 0. An older
    /// client is one only if the SDK leaves the upgrade dialog to the game; otherwise it gives
    /// None, as equal versions do.
    /// </summary>
    CLIENT_INIT_ERROR_STATE Compare(GameVersion client, GameVersion server)
    {
        EngineLog.Info($"{client} -> {server}");
        if (client > server)
            return server.VersionCode != 0 ? CLIENT_INIT_ERROR_STATE.VersionNew : CLIENT_INIT_ERROR_STATE.ZeroVersionInV;

        return client < server && sdk.ShouldUseDefaultUpgradingDialog() ? CLIENT_INIT_ERROR_STATE.VersionOld : CLIENT_INIT_ERROR_STATE.None;
    }
}
