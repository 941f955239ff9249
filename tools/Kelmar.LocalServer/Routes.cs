namespace Kelmar.LocalServer;

/// <summary>The paths of the web services, which are also how a test names them to <see cref="Faults"/>.</summary>
public static class Routes
{
    public const string Entrance = "/entrance";
    public const string BackupUrls = "/backup-urls";
    public const string BackupEntrance = "/backup-entrance";
    public const string AccountQuery = "/account";
    public const string ConnectionState = "/connection-state";
    public const string Login = "/login";
    public const string Statistics = "/statistics";
    public const string Upload = "/upload";
    public const string Uploaded = "/files/";
    public const string PlayerSpace = "/space";
    public const string Cdn = "/cdn/";

    /// <summary>No URL: it names the game server's answer to a player who enters.</summary>
    public const string Game = "game:";
}
