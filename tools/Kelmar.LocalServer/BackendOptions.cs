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

    /// <summary>The salt of the package's settings. Without one, every statistics record is refused.</summary>
    public string? SigningSalt { get; init; }

    /// <summary>The web services' port; 0 takes a free one, as the game and battle servers always do.</summary>
    public int Port { get; init; }

    /// <summary>Starts the developers' remote control too.</summary>
    public RemoteControlOptions? Remote { get; init; }

    /// <summary>Makes the battle of each client that connects to the battle server.</summary>
    public Func<SendMessage, BattleSession> NewBattle { get; init; } = send => new SiegeSession(send);
}
