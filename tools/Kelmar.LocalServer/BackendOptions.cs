using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kelmar.LocalServer;

/// <summary>What a <see cref="Backend"/> serves.</summary>
public sealed record BackendOptions
{
    /// <summary>The packer's CDN folder. It is made if it is missing, so the packer may fill it later.</summary>
    public string? CdnFolder { get; init; }

    /// <summary>
    /// Holds the announcements' "list.json", in which "{news}" stands for this folder's URL, their files,
    /// and "upgrade.png" for the upgrade screen.
    /// </summary>
    public string? NewsFolder { get; init; }

    /// <summary>The salt of the package's settings. Without one, the client is not told where to send statistics.</summary>
    public string? SigningSalt { get; init; }

    /// <summary>The web services' port; 0 takes a free one, as the game and battle servers always do.</summary>
    public int Port { get; init; }

    /// <summary>Starts the developers' remote control too.</summary>
    public RemoteControlOptions? Remote { get; init; }

    /// <summary>Makes the battle of each client that connects to the battle server.</summary>
    public Func<SendMessage, BattleSession> NewBattle { get; init; } = send => new SiegeSession(send);

    /// <summary>The signing salt of a package's "settings.json"; none when it has no such file or no salt.</summary>
    /// <exception cref="JsonException">The file is not JSON.</exception>
    public static string? SaltOf(string packageFolder)
    {
        string file = Path.Combine(packageFolder, "settings.json");
        if (!File.Exists(file))
            return null;

        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        return JsonNode.Parse(File.ReadAllText(file), documentOptions: options)?["SigningSalt"] is JsonValue value
            && value.TryGetValue(out string? salt) ? salt : null;
    }
}
