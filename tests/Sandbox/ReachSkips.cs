namespace Kelmar.Tests;

/// <summary>
/// What the reach figure and the walk of numbers do not run, by the name under which a script meets it (a class's name covers all its members),
/// and why: each would end the process, reach out of it, write the player's files or take away the scene that the other
/// members' receivers live in. Their costs are still listed and held by the inventory's test.
/// </summary>
static class ReachSkips
{
    public static IReadOnlyDictionary<string, string> Reasons { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["cs.QuitGame"] = "ends the process",
        ["cs.RestartGame"] = "ends the process",
        ["SdkCallback"] = "its exit and log-out answers end the game's session",
        ["IGame:OnEnterGameFailed"] = "ends the game's session",
        ["AndroidSdkInterface"] = "calls the platform's store and account services",
        ["GameSdkInterfaceBase"] = "calls the platform's store and account services",
        ["SdkInterface"] = "calls the platform's store and account services",
        ["ZTR.Game.SdkInterfaceBase"] = "calls the platform's store and account services",
        ["Platform"] = "opens the platform's own windows: permissions, web views, sharing, the camera roll",
        ["AudioRecorder"] = "opens the microphone",
        ["NetSystem"] = "connects to a server",
        ["NetworkSystem"] = "connects to a server",
        ["RemoteCtrl"] = "connects to the remote console",
        ["Net.Rudp"] = "sends on its socket",
        ["UICheckNetInfo:PingServer"] = "sends pings",
        ["GrayLogUtil"] = "looks up and sends to the log collector",
        ["Game:SendBattleException"] = "sends a report to the server",
        ["Game:ReloadServerList"] = "downloads the server list",
        ["WebCall"] = "sends web requests",
        ["ZTR.HttpRequest"] = "sends web requests",
        ["WebActivityResourceMgr"] = "downloads pictures and writes its version file",
        ["ZTR.Game.WrappedDataSDK"] = "downloads the lists and bundles and sends the game's records",
        ["ZTR.Game.BatchDownloader"] = "downloads and replaces files",
        ["ZTR.INativeOs"] = "copies the package's files into the data folder",
        ["ICredentialStore"] = "writes and deletes the player's saved log-in",
        ["Preferences"] = "writes the player's preferences",
        ["ConfigSystem"] = "writes the player's settings",
        ["UT_SnapShot"] = "writes pictures to the data folder",
        ["UT_CaptureCamera"] = "writes pictures to the data folder",
        ["Game:LoadScene"] = "replaces the scene",
        ["ResourceMgr:AsyncLoadScene"] = "replaces the scene",
        ["SceneLoader"] = "replaces the scene",
    };

    public static bool Skips(string name) => Reasons.Keys.Any(key => name == key
        || (name.Length > key.Length && name.StartsWith(key, StringComparison.Ordinal) && name[key.Length] is ':' or '.' or '('));
}
