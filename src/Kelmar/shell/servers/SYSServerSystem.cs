using dr2;
using Kelmar.Foundation;
using Kelmar.Network;
using Kelmar.Protocol;
using ZTR;

namespace Kelmar.Shell;

/// <summary>Keeps the connection server and the server list, and spreads the rest of the server information to its users.</summary>
public sealed class SYSServerSystem : Singleton<SYSServerSystem>
{
    readonly OrderedDictionary<int, OneServerInfo> serverInfo = [];
    readonly ConnectionInfo connInfo = new();
    bool miniGameFlag;
    int downloadLimitSize;

    public SYSServerSystem() =>
        DefaultServerId = SelectServerID = ConfigSystem.Instance().GetInt(ConfigSystem.ConfigType.Account_GameServerID);

    public int DefaultServerId { get; set; }

    public int SelectServerID { get; set; }

    /// <summary>Developer mode.</summary>
    public bool BeConnectLan { get; set; }

    /// <summary>Rises with every new server list.</summary>
    public int Version { get; set; }

    public ConnectionInfo GetConnectionInfo() => connInfo;

    public OneServerInfo? GetServerInfo(int id) => serverInfo.GetValueOrDefault(id);

    public string GetServerNameByID(int id) => GetServerInfo(id)?.name ?? "";

    public List<OneServerInfo> GetServerList() => [.. serverInfo.Values];

    /// <summary>The list, with every server closed while the connection server is.</summary>
    public List<OneServerInfo> GetRealServerList()
    {
        if (connInfo.IsUnderMaintenance)
            ResetServerState(ConnectionInfo.Maintenance);

        return GetServerList();
    }

    [NotForScripts]
    public void ResetServerState(int state)
    {
        foreach (var server in serverInfo.Values)
            server.state = state;
    }

    public bool GetMiniGameFlag() => miniGameFlag;

    /// <summary>The most that the start-up downloads without asking, in KiB.</summary>
    public int GetDownloadLimitSize() => downloadLimitSize;

    /// <summary>
    /// Takes leave of the game server if the link is up, and ends the session: the game-server link closes, also one
    /// still on its way, and so does the battle link. Nothing that either had received is delivered after this, none of
    /// their callbacks runs, a loss or a failed reconnection still waiting to be told is not, and a login or
    /// reconnection under way goes no further, nor do the web requests of the scripts.
    /// </summary>
    public void Logout()
    {
        EndSession();
        SYSLogin.Instance().AbandonLogin();
    }

    /// <summary>As <see cref="Logout"/>, except that a login under way goes on: one that lets another player in ends the last one's session.</summary>
    internal void EndSession()
    {
        if (NetworkSystem.Instance().Connected)
            sendLogout();

        NetworkSystem.Instance().DisconnectAndDiscard();
        NetSystem.Instance().Dispose();
        Game.Instance().EndSession();
    }

    /// <summary>Takes leave of the game server and lets it close the link.</summary>
    public void LogoutServer()
    {
        sendLogout();
        EngineLog.Info("LoginOutServer");
    }

    /// <summary>The characters of a server document: a list of a few hundred servers is a tenth of this.</summary>
    public const int MostDocumentCharacters = 1 << 18;

    /// <summary>
    /// The most bytes of the entrance's answer, and of the answers of the services that the start-up and the login screen
    /// ask beside it (the account's state, the backup entrance, the end of a maintenance): a document's characters at three
    /// bytes each, and a byte-order mark. Each is read as JSON, whose values take tens of times the bytes of their text, so
    /// a longer answer is refused as it comes rather than read.
    /// </summary>
    internal const long MostDocumentBytes = 3L * MostDocumentCharacters + 3;

    /// <summary>The request, held to <see cref="MostDocumentBytes"/> unless its bound is lower.</summary>
    internal static HttpRequest HeldToDocument(HttpRequest request)
    {
        request.MaxBytes = Math.Min(request.MaxBytes, MostDocumentBytes);
        return request;
    }

    /// <summary>Where the entrance's document is kept whole for the scripts.</summary>
    internal const string ServerInfoKey = "server_info";

    /// <summary>Takes over a document. A bad one is logged and changes nothing.</summary>
    public bool ParseServerInfo(string strInfo)
    {
        // The document is kept whole, in the preferences too, so it is held far below what they keep in all.
        if (strInfo.Length > MostDocumentCharacters)
        {
            EngineLog.Error($"ParseServerInfo fail, e: at most {MostDocumentCharacters} characters of a server document are kept.");
            return false;
        }

        EngineLog.Info($"ParseServerInfo: {QuotedText.OfOutside(strInfo)}");
        ServerDocument document;
        try
        {
            document = new ServerDocument(strInfo);
        }
        catch (FormatException e)
        {
            EngineLog.Error("ParseServerInfo fail, e: " + e.Message);
            return false;
        }

        // Kept first: a document that the preferences have no room for changes nothing here either.
        if (!Preferences.OfClient.SetText(ServerInfoKey, strInfo))
            return false;

        var data = Game.Instance().Data;
        TakeServers(document);
        TakeResourceUrls(document, data);
        TakeServiceUrls(document.Entries, data);
        TakeFlags(document.Entries, data);
        EngineLog.Info($"assetbundle url: {QuotedText.OfAddress(data.AssetBundleUrl)},\nannouncement url: {QuotedText.OfAddress(data.AnnouncementUrl)},\n"
            + $"login url: {QuotedText.OfAddress(data.LoginUrl)},\nruntime env: {data.RuntimeEnvironment},\ncheck flag: {data.CheckFlag},\n");

        Version++;
        MessageHelper.Broadcast(MessageName.MN_PARSE_SERVER_INFO_END);
        return true;
    }

    static void sendLogout() => NetworkSystem.Instance().SendPb(
        ProtocolType.CS_LOGOUT, new CSLogout { Prototype = (int)ProtocolType.CS_LOGOUT, Sizetooshort = 123456789 });

    static void TakeResourceUrls(ServerDocument document, GameData data)
    {
        var initializer = Game.Instance().GetInitializer();
        if (document.Resources is { } resources)
            (data.ResourceRelativeUrl, data.ServerStamp) = resources;

        if (document.Cdns is { } cdns)
            initializer.SetCdnUrls(cdns);

        string? cdn = initializer.GetCdnUrl();
        data.ResourceRootUrl = cdn + data.ResourceRelativeUrl;
        data.AssetBundleUrl = $"{data.ResourceRootUrl}/Android/";
        data.AnnouncementUrl = cdn + document.Entries.Text("ann_url");
        if (document.Entries.Has("upgrade_view_url"))
            data.UpgradeViewUrl = cdn + document.Entries.Text("upgrade_view_url");
    }

    static void TakeServiceUrls(JsonMap entries, GameData data)
    {
        if (entries.Has("download_url"))
            data.InstallationUrl = entries.Text("download_url");

        if (entries.Has("record_url"))
            data.VideoUrl = entries.Text("record_url");

        if (entries.Text("client_local_stat_url") is { } collector)
            GrayLogUtil.Set_stat_url(collector);

        data.UploadUrl = entries.Text("upload_url");
        data.SpaceUrl = entries.Text("space_url");
        data.LoginUrl = entries.Text("login_url");
        data.ClientLogUrl = entries.Text("stat_url");
        data.TakeDocumentUrls(entries.Members.Where(member => member.Value is string)
            .Select(member => KeyValuePair.Create(member.Key, (string)member.Value!)));
    }

    static void TakeRunMode(string? runMode, GameData data)
    {
        data.RuntimeEnvironment = runMode;
        if (runMode == "Review" && data.SupportedLanguages is [var first, ..])
            data.SetCurrentLanguage(first);

        if (runMode is not null)
            Game.Instance().GetSdk().CallSdkMethod(nameof(SdkExtensionMethod.SetEnv), runMode == "test" ? "intra" : runMode);
    }

    void TakeServers(ServerDocument document)
    {
        connInfo.Set(document.Connection.host, document.Connection.port, document.Connection.state);
        DefaultServerId = document.DefaultServerId ?? DefaultServerId;
        if (document.ServersLeftOut > 0)
            EngineLog.Error($"The server list takes the first {ServerDocument.MostServers} game servers of a document; {document.ServersLeftOut} more are left out.");

        serverInfo.Clear();
        foreach (var server in document.Servers)
        {
            serverInfo[server.id] = new OneServerInfo(
                server.id,
                BeConnectLan ? $"{server.id} {server.name}" : server.name,
                connInfo.IsUnderMaintenance ? ConnectionInfo.Maintenance : server.state);
        }
    }

    void TakeFlags(JsonMap entries, GameData data)
    {
        TakeRunMode(entries.Text("run_mode"), data);
        if (entries.Has("check_flag"))
            data.CheckFlag = entries.Text("check_flag") == "1";

        if (entries.Has("minor_force_update"))
            EngineLog.Info("ParseServerInfo minor_force_update:" + QuotedText.Of(entries["minor_force_update"]?.ToString()));

        if (entries.LooseInteger("minor_force_update") is { } result)
        {
            EngineLog.Info("ParseServerInfo minor_force_update result=" + result);

            // It is 0, not 1, that asks for the update.
            data.MinorForceVersionUpdate = result == 0;
        }

        if (entries.LooseInteger("mini_game_flag") is { } flag)
            miniGameFlag = flag > 0;

        downloadLimitSize = AnswerNumber.MiniGameLimit.Given(entries) ?? downloadLimitSize;
    }
}
