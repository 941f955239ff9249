namespace Kelmar.Resources;

/// <summary>
/// Every place of the client that makes a web call of its own, or sends a request without one ("Type.Method"), with the
/// bound of bytes that it names before the request goes. A place that is not listed, or that makes a call under the
/// scripts' bound, fails the walk by name.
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

        // The requests sent without a web call.
        ["Qelvo.WebCall.Exchange"] = "a web call's request: the bound that the call was made with",
        ["Kelmar.Resources.HttpDownloader2.Send"] = "a file of a list: its listed length, or the length that a question without a body gave",
        ["Kelmar.Network.RemoteFiles.Exchange"] = "a file of the remote control: 64 MiB within two minutes",
    };
}
