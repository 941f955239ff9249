namespace Kelmar.Script;

/// <summary>
/// Every place that a script's call reaches, through <c>cs</c> or a member of the binding, and that reads a file or a
/// folder's listing by its path, by the method that holds the call ("Type.Method"), with what keeps it to the files that
/// scripts may read. An unlisted one fails the inventory's test by its name. Opens are listed in <see cref="ScriptWrites"/>.
/// </summary>
[NotForScripts]
public static class ScriptReads
{
    public static IReadOnlyDictionary<string, string> Places { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        // Names from scripts or their servers: every step below a folder of the client's is held inside it.
        ["Kelmar.Resources.PictureFolderFiles.List"] = "lists a folder of activity pictures that the scripts name, once its table's name is held inside the data folder",
        ["Kelmar.Resources.WebActivityResourceMgr.ReadTable"] = "reads a folder's table, its name held inside the data folder and a link there removed",
        ["Kelmar.Resources.WebActivityResourceMgr.Show"] = "reads a kept picture through the data folder's confinement",
        ["Kelmar.Shell.AnnouncementController.Prune"] = "lists a news cache held inside the cache folder; a cache that is a link out is not read",
        ["ZTR.HttpRequest.HeldBeside"] = "lists a news cache once the kept file's path is held inside the cache folder",
        ["ZTR.HttpRequest.ReadLocal"] = "reads a kept answer through the cache folder's confinement",
        ["Kelmar.Network.RemoteCtrl.LoadFromDebug"] = "reads a pushed file held inside the download folder and the data folder both",
        ["Kelmar.Network.RemoteCtrl.FilesIn"] = "lists the data folder for the remote control's upload, no link followed",
        ["Kelmar.Shell.UIUpgradeView.ShowCachedOrDownload"] = "reads the upgrade's picture through the data folder's confinement",
        ["Kelmar.Shell.UIUpgradeView.RemoveOthers"] = "lists the upgrade's picture folder, a folder of the client's own, which the start-up keeps from being a link",

        // Bundles and lists, by the names that the update lists give, each held inside the bundle folder.
        ["Kelmar.Resources.BundleFolderListing.Listing"] = "lists a folder of the bundle folder on the way to a name, one step at a time",
        ["Kelmar.Resources.Checksum.Calculate"] = "reads a bundle whose name is held inside the bundle folder",
        ["Kelmar.Resources.ListFiles.ReadText"] = "reads one of the client's lists, of a fixed name",
        ["Kelmar.Resources.HotBytesDownloader.FilesOf"] = "lists the bundle folder, no link followed",
        ["Qelvo.ArchiveDirectory.Open"] = "reads a bundle's directory, the bundle's name held inside the bundle folder",
        ["Qelvo.FolderStore.Read"] = "reads a file of a folder of the installed package that stands for a bundle; a downloaded bundle that is a folder is discarded",
        ["Qelvo.FolderStore.Refresh"] = "lists a folder of the installed package that stands for a bundle",
        ["ZTR.Game.GameInitializer.ReplaceWithUnpacked"] = "reads a list of the installed package",

        // The client's own files, of fixed names, and the machine's facts.
        ["Kelmar.Desktop.ProtectedCredentialStore.IsKey"] = "reads the credentials' key ring, of a fixed name",
        ["Kelmar.Desktop.ProtectedCredentialStore.KeyRing"] = "lists the folder of the credentials' keys, of a fixed name",
        ["Kelmar.Desktop.ProtectedCredentialStore.Read"] = "reads a credential's file, of a fixed name",
        ["Kelmar.Foundation.PackageSettings.Load"] = "reads the installed package's settings",
        ["Kelmar.Foundation.Utils.CopyDirectoryNonRecursive"] = "lists the installed package's lists",
        ["Kelmar.Foundation.Utils.DeleteAllInDirectory"] = "lists the client's scratch folder, which the start-up keeps from being a link",
        ["Kelmar.Shell.DefaultGameInitializer.ReadMarker"] = "reads the developers' mark, of a fixed name",
        ["Kelmar.Shell.SceneLoadMark.Read"] = "reads the load mark, of a fixed name",
        ["Qelvo.DataFolderRoom.Measure"] = "lists the data folder to measure the scripts' part, by the sizes of its entries",
        ["Qelvo.MachineFacts.Lines"] = "reads a file of the system's facts about the machine, of a fixed name",
        ["Qelvo.UnfinishedWrites.Sweep"] = "lists the data and cache folders for what a write cut short left, no link followed",
    };
}
