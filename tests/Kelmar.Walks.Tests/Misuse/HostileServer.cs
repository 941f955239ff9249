using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kelmar.Foundation;
using Kelmar.Shell;
using ZTR.Game;

namespace Kelmar.Tests;

/// <summary>
/// What a server's answers can set in the client (the server document, its list of addresses, the login's answer, the
/// collector of the log), each with the calls of a script whose work it changes, and a client with every one of them set
/// as a hostile server would set it: every address to a sink of its own, every switch on. A walk of the reach that runs
/// only on a client as it starts sees none of the work that these open.
/// </summary>
static class HostileServer
{
    /// <summary>Each setting, by the member that keeps it, with what it changes for a script's calls.</summary>
    public static readonly Dictionary<string, string> Settings = new()
    {
        ["IGameData.ClientLogUrl"] = "cs.UploadLog and the records of ZTR.Game.WrappedDataSDK: each is formatted, signed with the package's salt and sent",
        ["IGameData.SpaceUrl"] = "cs.UpdatePlayer: the player's data is posted with its checksum",
        ["IGameData.UploadUrl"] = "cs.UpLoadTexture and cs.UploadFile: a picture or a file is posted",
        ["IGameData.VideoUrl"] = "cs.GetVideoUrl gives it",
        ["IGameData.ResourceRootUrl"] = "cs.GetResUrl gives it, and the major version's address is made of it",
        ["IGameData.RuntimeEnvironment"] = "cs.GetRuntimeEnvironment gives it",
        ["IGameData.AnnouncementContent"] = "cs.GetAnnouncementContent gives it",
        ["IGameData.AnnouncementUrl"] = "the announcements that a script's screen opens are fetched from it",
        ["IGameData.UpgradeViewUrl"] = "the upgrade screen that a script opens fetches its page",
        ["IGameData.InstallationUrl"] = "cs.UpdateGame installs from it, which the walks leave out",
        ["IGameData.LoginUrl"] = "the login that a script asks for is sent to it",
        ["IGameData.EntranceUrl"] = "the network check that a script's screen runs asks it",
        ["IGameData.AssetBundleUrl"] = "the downloads that a script starts, which the walks' downloader serves",
        ["IGameData.ResourceRelativeUrl"] = "joined to the content server's address: as ResourceRootUrl",
        ["IGameData.ServerStamp"] = "the stamp of the version's address, no more",
        ["IGameData.MinorForceVersionUpdate"] = "the start-up's choice to update, which no script's call reaches",
        ["IGameData.BatchDownload"] = "the downloads in batches that a script's scene loads and cs.SetDownloaderLanguage work on",
        ["IGameData.UpdateUab"] = "whether the start-up and a scene's load fetch bundles",
        ["IGameData.ShowDownloadConfirmDialog"] = "the start-up's question before a download, which no script's call reaches",
        ["IGameData.UseOBB"] = "where the start-up unpacks from, which no script's call reaches",
        ["IGameData.DontShowLogo"] = "the start-up's logo, which no script's call reaches",
        ["IGameData.GameVersion"] = "the version that the login and the lists name, no more",
        ["IGameData.ServerVersion"] = "the version that the login screen shows, no more",
        ["IGameData.BuildInVersion"] = "cs.GetBuildInVersion gives it, and each record names it",
        ["IGameData.MaxAnswerBytes"] = "the bound of every answer that a script's request takes; a hostile server gives the largest that the client allows",
        ["IGameData document URLs"] = "cs.SendException posts to dispatch_url, and a script's cs.GetUrl gives any",
        ["GrayLogUtil collector"] = "every line that a script's work logs is forwarded as a datagram",
        ["IGameData.SupportedLanguages"] = "the languages that cs.SetDownloaderLanguage may choose, fixed as the client starts",
    };

    /// <summary>Sets every setting as a hostile server would: each address to <paramref name="sink"/>, each switch on, and
    /// the package's salt, without which no record is signed. What the process shares is set back as it is disposed of.</summary>
    public static IDisposable SwitchOn(string sink)
    {
        var data = Game.Instance().Data;
        data.ClientLogUrl = sink + "/stat";
        data.SpaceUrl = sink + "/space";
        data.UploadUrl = sink + "/upload";
        data.VideoUrl = sink + "/video";
        data.ResourceRootUrl = sink + "/resources";
        data.RuntimeEnvironment = "test";
        data.AnnouncementContent = """[{ "title": "t", "content": "c" }]""";
        data.AnnouncementUrl = sink + "/announcement";
        data.UpgradeViewUrl = sink + "/upgrade";
        data.InstallationUrl = sink + "/install";
        data.LoginUrl = sink + "/login";
        data.EntranceUrl = sink + "/entrance";
        data.ResourceRelativeUrl = "/walk";
        data.ServerStamp = "1";
        data.MinorForceVersionUpdate = true;
        data.BatchDownload = true;
        data.ShowDownloadConfirmDialog = true;
        data.DontShowLogo = true;
        data.AddUrl("dispatch_url", sink + "/dispatch");
        GrayLogUtil.Set_stat_url(sink);
        GrayLogUtil.ToggleGrayLog(true);

        var package = PackageSettings.Current;
        var settings = JsonSerializer.SerializeToNode(package)!.AsObject();
        settings["SigningSalt"] ??= "salt";
        Current.SetValue(null, PackageSettings.Read(settings.ToJsonString()));
        return new SetBack(() =>
        {
            GrayLogUtil.DisableGrayLog();
            Collector.SetValue(null, "");
            Current.SetValue(null, package);
        });
    }

    static readonly FieldInfo Collector = typeof(GrayLogUtil).GetField("client_local_stat_url", BindingFlags.Static | BindingFlags.NonPublic)!;

    static readonly FieldInfo Current = typeof(PackageSettings).GetField("<Current>k__BackingField", BindingFlags.Static | BindingFlags.NonPublic)!;

    sealed class SetBack(Action back) : IDisposable
    {
        public void Dispose() => back();
    }
}
