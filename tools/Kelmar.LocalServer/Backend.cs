using System.Collections.Concurrent;
using System.Text.Json.Nodes;

namespace Kelmar.LocalServer;

/// <summary>Every server that a client talks to, running in this process on loopback from construction to disposal.</summary>
public sealed class Backend : IDisposable
{
    /// <summary>The web services' port when the command line names none.</summary>
    public const int UsualPort = 8600;

    readonly StatisticsService statistics;

    public Backend(BackendOptions? options = null)
    {
        options ??= new BackendOptions();
        Web = new WebServer(options.Port, Faults);
        Game = new GameServer(Accounts, Faults);
        Battle = new BattleServer(options.NewBattle);
        Entrance = new EntranceService(Web, Game, Battle);
        Login = new LoginService(Web, Entrance, Accounts);
        Uploads = new UploadService(Web, Entrance);
        statistics = new StatisticsService(Web, options.SigningSalt);

        // Without the package's salt no record could be kept, so the client is not asked to send any.
        if (options.SigningSalt is null)
            Entrance.Info.TryRemove(EntranceService.StatisticsKey, out _);
        Cdn.Serve(Web, options.CdnFolder, options.NewsFolder);
        Remote = options.Remote is null ? null : new RemoteControlServer(options.Remote, Faults);
    }

    public Faults Faults { get; } = new();

    public Accounts Accounts { get; } = new();

    public WebServer Web { get; }

    public EntranceService Entrance { get; }

    public LoginService Login { get; }

    public UploadService Uploads { get; }

    public GameServer Game { get; }

    public BattleServer Battle { get; }

    /// <summary>None unless the options ask for it.</summary>
    public RemoteControlServer? Remote { get; }

    /// <summary>The statistics records whose signature was right, oldest first.</summary>
    public ConcurrentQueue<Dictionary<string, string>> Statistics => statistics.Records;

    /// <summary>The most statistics records kept, the latest.</summary>
    public const int MostStatistics = StatisticsService.MostRecords;

    /// <summary>A package's "LocalData" settings, with the addresses of these servers put in.</summary>
    public string LocalData(string settings = "{}") =>
        LocalData(settings, Web.Url(""), statistics: Entrance.Info.ContainsKey(EntranceService.StatisticsKey));

    /// <summary>A package's "LocalData" settings, with the addresses of servers whose web services answer at a root.</summary>
    /// <param name="webRoot">Such as "http://127.0.0.1:8600".</param>
    /// <param name="statistics">Whether those servers keep statistics, which they do when they know the package's salt.</param>
    public static string LocalData(string settings, string webRoot, bool statistics)
    {
        var localData = JsonNode.Parse(settings)?.AsObject() ?? [];
        localData["EntranceUrl"] = webRoot + Routes.Entrance;
        localData["BackupUrlList"] = webRoot + Routes.BackupUrls;
        if (statistics)
            localData["StatisticsUrl"] = webRoot + Routes.Statistics;
        return localData.ToString();
    }

    public void Dispose()
    {
        Remote?.Dispose();
        Battle.Dispose();
        Game.Dispose();
        Web.Dispose();
    }
}
