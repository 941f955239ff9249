using System.Collections.Concurrent;
using System.Net;
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Kelmar.LocalServer;

/// <summary>Tells a starting client where everything else is, and whether the servers are open.</summary>
public sealed class EntranceService
{
    /// <summary>The member of the server information that names the statistics service.</summary>
    public const string StatisticsKey = "stat_url";

    const int Open = 1;
    const int Closed = 2;

    readonly int gamePort;

    internal EntranceService(WebServer web, GameServer game, BattleServer battle)
    {
        gamePort = game.Port;
        web.Map(Routes.Entrance, Answer);
        string backup = web.Map(Routes.BackupEntrance, Answer);
        web.MapJson(Routes.BackupUrls, _ => new { EntranceUrl = backup });
        Info = new()
        {
            ["cdn_list"] = new[] { web.Url(Routes.Cdn) },
            ["res_url"] = $"{Cdn.Resources}/{DateTimeOffset.UtcNow.ToUnixTimeSeconds()}",
            ["ann_url"] = Cdn.Announcements,
            ["upgrade_view_url"] = Cdn.UpgradePicture,
            ["login_url"] = web.Url(Routes.Login),
            [StatisticsKey] = web.Url(Routes.Statistics),
            ["uid_check_url"] = web.Url(Routes.AccountQuery),
            ["cmm_state_url"] = web.MapJson(Routes.ConnectionState, _ => new { state = State }),
            ["default_server_id"] = Servers.Keys.Min(),
            ["run_mode"] = "local",

            // The client does not read this one; scripts find it in the preference "server_info".
            ["battle_server"] = new { ip = $"{IPAddress.Loopback}", tcp = battle.TcpPort, udp = battle.UdpPort },
        };
    }

    /// <summary>The members of the server information, but for the two server lists. Each value is written as JSON.</summary>
    public ConcurrentDictionary<string, object> Info { get; }

    /// <summary>The game servers' names by id. One game server answers for all of them.</summary>
    public ConcurrentDictionary<int, string> Servers { get; } = new() { [1] = "Greenvale", [2] = "Ironmoor", [3] = "Stormwatch" };

    public bool UnderMaintenance { get; set; }

    int State => UnderMaintenance ? Closed : Open;

    async Task Answer(HttpContext context)
    {
        // A starting client posts its JSON percent-escaped; one that changes entrance puts it as it is.
        using var reader = new StreamReader(context.Request.Body);
        string body = await reader.ReadToEndAsync();
        var client = JsonSerializer.Deserialize<Dictionary<string, object>>(
            HttpMethods.IsPost(context.Request.Method) ? WebUtility.UrlDecode(body) : body);
        if (client?.ContainsKey("channeltype") != true)
            throw new JsonException("The request names no channel.");

        await WebServer.WriteJson(context, new Dictionary<string, object>(Info)
        {
            ["CMMServer"] = new { IP = $"{IPAddress.Loopback}", Port = gamePort, State },
            ["GameServer"] = Servers.OrderBy(server => server.Key)
                .Select(server => new { ID = server.Key, Name = server.Value, State = Open }),
        });
    }
}
