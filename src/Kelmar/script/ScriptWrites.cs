namespace Kelmar.Script;

/// <summary>
/// Every place that a script's call reaches, through <c>cs</c> or a member of the binding, and that changes the disk or
/// opens a file there, by the method that holds the call ("Type.Method"), with what bounds it. An unlisted one fails the
/// inventory's test by its name.
/// </summary>
/// <remarks>
/// What scripts name goes through the data folder's ledger, which holds them to <see cref="DataFolderBounds.Default"/>
/// where the file is written. The rest is the client's own work, which a script may start but whose files it does not
/// name: their bounds are the client's.
/// </remarks>
[NotForScripts]
public static class ScriptWrites
{
    const string Ledger = "the data folder's ledger: DataFolderBounds, asked before the write; never one of the client's own names";

    const string Listed = "a bundle that the update lists name, written up to its listed length and no further; the lists hold at most 16 GiB";

    public static IReadOnlyDictionary<string, string> Places { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["Qelvo.DataFolderRoom.Delete"] = Ledger,
        ["Qelvo.DataFolderRoom.Move"] = Ledger,
        ["Qelvo.DataFolderRoom.Open"] = Ledger,
        ["Qelvo.DataFolderRoom.Replace"] = Ledger,

        // The client's lists and bundles, written from the server's lists as the update's job.
        ["Kelmar.Resources.CodeInfoFile.Save"] = "the code list: one file of the client's, of at most the lists' 262,144 entries",
        ["Kelmar.Resources.UabInfoFile.Save"] = "the bundle list: one file of the client's, of at most the lists' 262,144 entries",
        ["ZTR.Game.BatchDownloader.ReplaceFile"] = "a bundle that the list names, moved into place at its listed length; the list holds at most 16 GiB",
        ["ZTR.Game.BatchDownloader.IsUnfinished"] = "removes a partial bundle that is not as its batch list records",
        ["Kelmar.Resources.HttpDownloader2.OpenPartialFile"] = Listed,
        ["ZTR.Game.UWPHttpDownloader.OpenPartialFile"] = Listed,
        ["Kelmar.Resources.HttpDownloader2.TryMoveIntoPlace"] = "a downloaded bundle moved into place once its checksum is as listed",
        ["Kelmar.Resources.HttpDownloader2.Discard"] = "removes a partial bundle that is not as listed",
        ["ZTR.Game.BatchDownloader.AppendLine"] = "the batch list: one line for each bundle of the batch that the update lists name",
        ["ZTR.Game.BatchDownloader.KeepWantedLines"] = "the batch list rewritten whole with the lines that it already holds of what the batch still wants, "
            + "never longer than it was; one that cannot be rewritten is removed, and its bundles checked again",
        ["Kelmar.Resources.ResourceMgr.RestoreList"] = "a list copied from the installed package over the client's own",
        ["Kelmar.Shell.PackagedLists.TryCopy"] = "a list copied from the installed package over the client's own",
        ["Qelvo.AtomicFile.Copy"] = "a file of the installed package, of its own size, copied whole or not at all",
        ["Kelmar.Resources.DataFolder.TryRemove"] = "removes what stands where one of the client's own files or folders goes",
        ["Kelmar.Resources.DataFolder.TakesWrites"] = "an empty file of a name of its own, removed as it closes, once for each box of a failed write that the login screen shows",
        ["Kelmar.Shell.SceneLoadMark.Set"] = "the load mark: one file of the client's, of a scene's name of at most 256 characters",
        ["Kelmar.Shell.SceneLoadMark.Clear"] = "removes the load mark",

        // The start-up, which a script may run again: the package's lists unpacked into the client's own folders, and what
        // the update lists no longer name or find damaged removed.
        ["ZTR.Game.GameInitializer.ReplaceWithUnpacked"] = "a list copied from the installed package over the client's own",
        ["Kelmar.Foundation.Utils.CopyDirectoryNonRecursive"] = "the package's lists, each copied once into the folder of unpacked lists",
        ["Kelmar.Resources.HotBytesDownloader.Remove"] = "removes a bundle that the update lists no longer name",
        ["Kelmar.Resources.HotBytesDownloader.RemoveLinkOut"] = "removes a link that stands where a listed bundle goes",
        ["Kelmar.Shell.DefaultGameInitializer.CheckIntranet"] = "the developers' mark: one file of a fixed name, of a few bytes",
        ["ZTR.Game.UWPHttpDownloader.MoveIntoPlace"] = "a downloaded bundle moved into place at its listed length",
        ["ZTR.Game.UWPHttpDownloader.DropPartial"] = "removes the partial bundle of an attempt that brought nothing of the file or brought the wrong one",

        // The client's own screens, which content may hold as well: a second shell stands down before its wake does anything,
        // and an upgrade screen keeps the one picture of the upgrade's address that the server's information gives.
        ["Kelmar.Foundation.Utils.DeleteAllInDirectory"] = "empties the client's scratch folder, once a run, by the one shell",
        ["Qelvo.UnfinishedWrites.Sweep"] = "removes, once a run, by the one shell, files of the form that only a write's copy takes and that "
            + "no write has touched for a minute; never through a link, and no more than the walk's bound of entries looked at",
        ["Qelvo.PreferenceStore.SetAside"] = "moves the preferences file aside, once a run, by the one shell, when it leaves the client's own texts no room; "
            + "one file of a fixed name over the last one set aside; a failure is logged, and the damaged store is read as empty",
        ["Kelmar.Shell.UIUpgradeView.Download"] = "the upgrade's picture: one file of the client's, named from its address, of at most a web answer's bound",
        ["Kelmar.Shell.UIUpgradeView.RemoveOthers"] = "removes the pictures of other addresses from the upgrade's folder once the present one is stored, links themselves",

        // The remote control that a scene may hold, stepped by the frame: what it fetches is charged to the data folder's ledger.
        ["Kelmar.Network.RemoteCtrl.Download"] = "the remote control's download folder, of a fixed name, made once; its files go through the data folder's ledger",
        ["Kelmar.Network.RemoteCtrl.ClearDownload"] = "removes the remote control's download folder",
        ["Kelmar.Network.RemoteFiles.Form"] = "reads a file of the download folder to send it",

        // The stored credentials, of fixed names: the last login reply and the SDK's password.
        ["Kelmar.Desktop.ProtectedCredentialStore.Write"] = "one file of a fixed name for each credential, of at most Credentials.LongestValue characters",
        ["Kelmar.Desktop.ProtectedCredentialStore.Delete"] = "removes a credential's file",
        ["Kelmar.Desktop.ProtectedCredentialStore.CreateOwnerOnly"] = "the credentials' folder and the folder of their keys, each made once, and the key ring that the latter keeps",

        // The news caches, which a script's list of announcements names.
        ["ZTR.HttpRequest.Keep"] = "the news caches: each folder at most its caller's files and bytes, the list's 64 names; "
            + "every step below the cache folder held inside it, so a cache that is a link out is not written",
        ["ZTR.HttpRequest.ForgetKeptFile"] = "removes a cached file that was read and found damaged",
        ["Kelmar.Shell.AnnouncementController.Prune"] = "removes the cached news that the list no longer names, each removal "
            + "confined to the cache folder; a cache that is a link out is not read",

        // The scratch folders of a run in which the device's folders were not set.
        ["Qelvo.Device+State.Temporary"] = "one folder for each of the device's three folders, once a run",

        // Opened only to be read: the call alone does not tell a read from a write.
        ["Kelmar.Resources.HttpDownloader2.HasChecksum"] = "reads a downloaded bundle",
        ["Kelmar.Resources.ResourceMgr.OpenTextBundle"] = "reads a text bundle",
        ["Kelmar.ScriptExports.GameLogicExport2Lua.LoadLocalFile"] = "reads a script's file",
        ["Qelvo.Folders.MakeFolder"] = "a folder of the client's own, with those missing above it, each entry put on the disk; names nothing from outside",
        ["Qelvo.Folders.RemoveFolder"] = "removes a folder of the client's own with all it holds, the removal put on the disk; names nothing from outside",
        ["Qelvo.Folders.OpenStored"] = "reads a stored file, refusing one that is no regular file",
        ["Qelvo.Folders+Linux.OpenAt"] = "opens one step of a path beneath an open folder: a folder on the way, a file read, or a file that a "
            + "listed place makes through Folders.Open",
        ["Qelvo.Folders.ReadAllBytes"] = "reads a file",
        ["Qelvo.Folders+Unix.Sync"] = "opens a folder, or a downloaded file read-only with no link followed and no pipe waited on, only to "
            + "put it on the disk; a failure is logged once and fails no write",
        ["Qelvo.Folders+Windows.SyncContent"] = "opens a downloaded file that is there, never a link, only to flush it, and writes none of its bytes; a failure is logged once and fails no write",
        ["Qelvo.WebCall.Read"] = "reads a file: URL in the data folder",
    };
}
