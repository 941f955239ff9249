using dr2;
using Kelmar.Foundation;
using Kelmar.Network;
using Kelmar.Protocol;
using Kelmar.Script;
using ZTR;
using ZTR.Game;
using static Kelmar.Foundation.ConfigSystem;
using ConfigSystem = Kelmar.Foundation.ConfigSystem;

namespace Kelmar.Shell;

/// <summary>Logs the channel's account into the game: asks the login service for a key and enters the game server with it.</summary>
public sealed class SYSLogin : Singleton<SYSLogin>
{
    /// <summary>The entry of the credential store that holds the last reply.</summary>
    public const string LoginInfoKey = "login_info";

    /// <summary>
    /// The characters of a login reply that is read and kept: a reply is some hundreds of characters, and it is written
    /// whole to a file of its own, beside the preferences and outside their bound.
    /// </summary>
    public const int LongestReply = 1 << 16;

    /// <summary>The entrance's address to ask whether the maintenance has ended.</summary>
    internal const string MaintenanceEndUrl = "cmm_state_url";

    const int RequestFailed = 6001;

    ulong reqSequence;
    int logins;
    LastLoginInfo? loginInfo;

    public enum LoginResponseState
    {
        STATE_GOOD = 1,
        STATE_NO_PARAM = 2,
        STATE_ERR_PARAM = 3,
        STATE_ERR_SESSION = 4,
        STATE_ERR_SIGN = 5,
        STATE_ERR_TOO_MANY_ACCOUNT = 7,
        STATE_ERR_SERVER_FULL = 8,
        STATE_ERR_FORBID = 9,
        STATE_ERR_MAINTAINING = 10,
    }

    /// <summary>
    /// A login is under way. Only a ban clears this here; otherwise the login screen does when it goes, and the shell when
    /// it leaves the game.
    /// </summary>
    public bool IsAskingForLogin { get; set; }

    /// <summary>A <see cref="LoginType"/>.</summary>
    public int m_nLoginType { get; private set; }

    /// <summary>Callers set this before <see cref="Login"/>; if it is still set afterwards, the login screen tries again.</summary>
    public bool IsAutoLogin { get; set; }

    public DateTime LoginBeginTime { get; } = Time.Now;

    /// <summary>The channel's number, with the sub-channel as its last four digits if there is one.</summary>
    public int new_channel_type
    {
        get
        {
            int subChannel = Game.Instance().GetSdk().CallSdkMethodReturnInt(nameof(SdkExtensionMethod.GetSubChannelId));
            return subChannel > 0 ? Session.ChannelType * 10000 + subChannel : Session.ChannelType;
        }
    }

    static SdkDataBase Session => Game.Instance().GetSdk().Data;

    static SYSServerSystem Servers => SYSServerSystem.Instance();

    bool IsReconnecting => m_nLoginType != (int)LoginType.ELT_Normal;

    /// <param name="nType">A <see cref="LoginType"/>.</param>
    /// <param name="bDoAllSteps">False reconnects with the key of the last login.</param>
    public void Login(int nType, bool bDoAllSteps)
    {
        EngineLog.Info($"request login, type:{nType}|do_all_step:{bDoAllSteps}");
        if (Servers.GetConnectionInfo().IsUnderMaintenance && !Servers.BeConnectLan)
            return;

        // A first login begins a session, whoever calls it and for whichever server: a session before it ends as a logout
        // ends it, so that neither its links nor what its scripts wait for reach the player who comes in. With none before
        // it, what the login screen's scripts asked for goes on.
        if (nType == (int)LoginType.ELT_Normal && (loginInfo is not null || NetworkSystem.Instance().Connected))
            Servers.Logout();
        else
            Game.Instance().ForgetLinkNotices();

        (IsAutoLogin, IsAskingForLogin, m_nLoginType) = (false, true, nType);
        logins++;

        // Every login, also one with the last key that asks the service nothing, makes the replies to those before it
        // no one's: a late one would otherwise enter again, or log out, the player whom this one lets in.
        reqSequence++;
        if (bDoAllSteps)
            Game.Instance().StartRoutine(sendLoginHttpReq());
        else if (loginInfo is not null)
            enterServer(loginInfo, reusesKey: true);
        else
            EngineLog.Error("Fata Error,loginInfo is null but try enter server");
    }

    static string BuildRequest()
    {
        var game = Game.Instance();
        var request = new Dictionary<string, object?>
        {
            ["p_type"] = game.GetDebugChannelID(),
            ["p_id"] = Session.SdkUId,
            ["s_id"] = Session.SdkSessionId,
            ["mac"] = ConfigSystem.Instance().GetString(ConfigType.Account_MacID),
            ["server_id"] = Servers.SelectServerID,
            ["player_id"] = game.DebugPlayerId,
            ["sign"] = "",
            ["device_id"] = DataSDK.LocalId,
            ["run_mode"] = game.Data.RuntimeEnvironment,
        };
        string body = Json.Write(request);
        request.Remove("s_id");
        EngineLog.Info($"sendLoginHttpReq: {Json.Write(request)}");
        return body;
    }

    static void OnRefused(LoginResponseState state)
    {
        // The maintenance holds every later press on the login screen only while the entrance gives an address to ask
        // when it ends; without one, the next press asks the service again, and shows what it says then.
        if (state == LoginResponseState.STATE_ERR_MAINTAINING && Game.Instance().Data.GetUrl(MaintenanceEndUrl).Length > 0)
            Servers.GetConnectionInfo().SetState(ConnectionInfo.Maintenance);

        // The refusals that the login screen has a text for; the rest it tells as a server that does not answer.
        if (state is LoginResponseState.STATE_ERR_TOO_MANY_ACCOUNT or LoginResponseState.STATE_ERR_SERVER_FULL
            or LoginResponseState.STATE_ERR_MAINTAINING)
            MessageHelper.Broadcast(MessageName.MN_NOTIFY_LOGIN_FAIL, (int)state);

        EngineLog.Error("Login Failed, remote server return error code: " + (int)state);
        if (state == LoginResponseState.STATE_ERR_SESSION)
            Game.Instance().OnUserLogout();
    }

    /// <summary>Asks the login service for a key; only the reply to the latest login's request, for its account, counts.</summary>
    internal IEnumerator<Wait> sendLoginHttpReq()
    {
        string uid = Session.SdkUId;
        ConfigSystem.Instance().SetInt(ConfigType.Account_GameServerID, Servers.SelectServerID);
        using var request = HttpRequest.Put(Game.Instance().Data.LoginUrl ?? "", BuildRequest());

        // Each character is at most three bytes; a longer answer fails as soon as it is seen to be longer.
        request.MaxBytes = Math.Min(request.MaxBytes, 3L * LongestReply);
        float startTime = Time.RealTime;
        ulong seq = ++reqSequence;
        yield return Wait.For(request.Send());

        // A later request, another account or a game left meanwhile: the reply is no one's, whatever it says.
        if (seq != reqSequence || uid != Session.SdkUId)
            yield break;

        if (request is not { Success: true, Text.Length: > 0 })
        {
            Game.Instance().OnEnterGameFailed(RequestFailed, startTime, null);
            if (IsReconnecting)
                FailReconnection();
        }
        else
            parseLoginResp(request.Text, startTime);
    }

    /// <summary>Ends the login under way as the game is left: its reply, when it comes, lets nobody in and tells nothing.</summary>
    internal void AbandonLogin()
    {
        IsAskingForLogin = false;
        reqSequence++;

        // The last key is the player's who left: a reconnection with it would let the next one in as them.
        loginInfo = null;

        // A reconnection that is asking the entrance where the game server is now goes no further either.
        logins++;
    }

    void parseLoginResp(string response, float startTime)
    {
        LoginReply reply;
        try
        {
            reply = LoginReply.Parse(response);
        }
        catch (FormatException e)
        {
            EngineLog.Error("The login reply is malformed. " + e.Message);
            Game.Instance().OnEnterGameFailed(RequestFailed, startTime, null);
            if (IsReconnecting)
                FailReconnection();
            return;
        }

        // The copy is the scripts' for the next start; a disk that takes nothing costs the player no login.
        Credentials.Keep(LoginInfoKey, response);
        if (reply.Login is { } login)
        {
            OnAccepted(login, startTime);
            return;
        }

        Game.Instance().OnEnterGameFailed((int)reply.State, startTime, null);
        if (reply.BannedUntil is { } end)
            OnBanned(end);
        else
            OnRefused(reply.State);

        // A refused session has gone back to the login screen, and a ban is shown; the rest leave the scripts waiting.
        if (IsReconnecting && reply.BannedUntil is null && reply.State != LoginResponseState.STATE_ERR_SESSION)
            FailReconnection();
    }

    void OnBanned(string end)
    {
        // The reply may come in a frame whose scripts have had their time, which would refuse the box: it waits for one with room.
        ScriptMgr.Instance().CallLuaOnce("show_banned_messagebox", end);
        IsAskingForLogin = false;
    }

    void OnAccepted(LastLoginInfo login, float startTime)
    {
        // A reconnection that the service answers for another player is that player's session, not the last one's.
        if (loginInfo is { } last && last.uid != login.uid)
            Servers.EndSession();

        loginInfo = login;
        Game.Instance().m_iUID = login.uid;
        ConfigSystem.Instance().SetInt(ConfigType.Account_PID, login.playerId);
        ConfigSystem.Instance().KeepFromLogin(ConfigType.Account_MacID, login.mac);
        EngineLog.Info($"login success!!!  uid = {login.uid}, playerId = {login.playerId}");
        Game.Instance().OnEnterGameSucceed(startTime);
        enterServer(login, reusesKey: false);
    }

    /// <param name="reusesKey">Whether this is a reconnection with the key of the last login rather than a login's end.</param>
    void enterServer(LastLoginInfo login, bool reusesKey)
    {
        var link = NetworkSystem.Instance();
        var server = Servers.GetConnectionInfo();
        link.Disconnect();
        EngineLog.Info($"ConnectServer {QuotedText.Of(server.host)}|port:{server.port}");
        link.ConnectServer(
            server.host,
            server.port,
            () =>
            {
                if (link.Connected)
                    sendEnterGame(login);
            },
            () => OnConnectRefused(reusesKey));
    }

    // A first login's failure is the login screen's to show, when no answer has come in time.
    void OnConnectRefused(bool reusedKey)
    {
        if (!IsReconnecting)
            return;

        if (reusedKey)
            Game.Instance().StartRoutine(LoginAfresh());
        else
            FailReconnection();
    }

    /// <summary>
    /// A game server that has restarted may listen elsewhere, and it no longer knows the last key: so the entrance is
    /// asked where it is now, and the login starts from the beginning.
    /// </summary>
    IEnumerator<Wait> LoginAfresh()
    {
        EngineLog.Info("The game server is not where it was; asking the entrance again.");
        (int login, string uid) = (logins, Session.SdkUId);
        bool found = false;
        yield return Wait.For(Game.Instance().GetInitializer().FetchServerInfo(accepted => found = accepted));

        // Meanwhile the player may have logged out, or another login begun, which this one must not undo.
        if (login != logins || uid != Session.SdkUId)
            yield break;

        if (found && !(Servers.GetConnectionInfo().IsUnderMaintenance && !Servers.BeConnectLan))
            Login(m_nLoginType, bDoAllSteps: true);
        else
            FailReconnection();
    }

    /// <summary>Has the scripts told, which offer the reconnection; they would otherwise wait for an answer that never comes.</summary>
    static void FailReconnection()
    {
        EngineLog.Error("The reconnection has failed.");
        Game.Instance().OnReconnectionFailed();
    }

    void sendEnterGame(LastLoginInfo login)
    {
        EngineLog.Info($"sendEnterGame svrId:{login.svrId}|logicSvrId:{login.logicSvrId}");
        var player = new Dictionary<string, object?>
        {
            ["IP"] = Session.SdkIpv4,
            ["UName"] = Session.SdkUname,
            ["LoginType"] = m_nLoginType,
        };
        var message = new NEnterGame
        {
            Uid = Game.Instance().m_iUID,
            Playerid = login.playerId,
            Serverid = login.svrId,
            AccountID = $"{new_channel_type}:{login.p_id}",
            JsonParam = Md5Sum.Calc($"{Game.Instance().m_iUID}{login.playerId}{login.key}"),
            PlayerInfo = Json.Write(player),
            UabVersion = Game.Instance().GetUabVersionDebug(),
            LogicServerid = login.logicSvrId,
        };
        EngineLog.Info("sendEnterGame accountID:" + message.AccountID);
        NetworkSystem.Instance().SendPb(ProtocolType.N_ENTER_GAME, message);
        EngineLog.Info($"N_ENTER_GAME uid:{message.Uid}|playerId:{message.Playerid}|uabVersion:{message.UabVersion}");
    }

    /// <summary>What a successful login gave. It is no record, whose text form would show the key.</summary>
    internal sealed class LastLoginInfo
    {
        public required int uid { get; init; }
        public required int playerId { get; init; }
        public required int svrId { get; init; }
        public required int logicSvrId { get; init; }
        public required string key { get; init; }

        /// <summary>The account's id at the channel.</summary>
        public required string p_id { get; init; }

        /// <summary>A mark that the service wants back with the next request.</summary>
        public required string mac { get; init; }
    }
}
