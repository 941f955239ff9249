namespace Kelmar.Resources;

/// <summary>
/// Every place of the client that makes a web call of its own ("Type.Method"), with the bound of bytes that it names as
/// it makes the call. A place that is not listed, or that makes a call under the scripts' bound, fails the walk by name.
/// </summary>
[NotForScripts]
public static class HostFetches
{
    public static IReadOnlyDictionary<string, string> Places { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["Kelmar.Shell.DefaultGameInitializer.CheckIntranet"] = "the developers' marker: far more than a signed token, 64 KiB",
        ["Kelmar.Shell.Game.UploadBattleException"] = "the answer to a report: the game data's bound of an answer",
        ["Kelmar.Resources.WWWTransfer.Transferring"] = "a script's transfer: the game data's bound of an answer",
        ["ZTR.Game.UWPHttpDownloader.CreateRequest"] = "a listed file: its listed length",
        ["ZTR.HttpRequest.CreateGetRequest"] = "a request: its own bound, the game data's unless the client sets another",
        ["ZTR.HttpRequest.CreatePostRequest"] = "a request: its own bound, the game data's unless the client sets another",
        ["ZTR.HttpRequest.CreatePutRequest"] = "a request: its own bound, the game data's unless the client sets another",
    };
}
