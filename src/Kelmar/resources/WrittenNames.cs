namespace Kelmar.Resources;

/// <summary>
/// Every place that writes, moves or makes a file at a name ("Type.Method"), with where the name comes from and, for a name
/// from outside, the place of the same type that takes it through the one guard of its kind. An unlisted one fails the
/// walk by its name, and so does one whose guard is not called where it is said to be.
/// </summary>
[NotForScripts]
public static class WrittenNames
{
    /// <summary>Where the name of a file that the client writes comes from, and so how a thing that stands at that name is met.</summary>
    public enum Origin
    {
        /// <summary>A name of the client's own, fixed or made from its own settings, which nothing outside chooses.</summary>
        Own,

        /// <summary>A name that a server, a list or a script gives, kept through <see cref="DataFolder.KeptFileIn"/>.</summary>
        Kept,

        /// <summary>A bundle's name that the update lists give, whose way is cleared by <see cref="DataFolder.ClearWayForFile"/>.</summary>
        Cleared,

        /// <summary>A file that a script names as its own, through the data folder's ledger, which keeps it from the client's names.</summary>
        Scripts,

        /// <summary>A file that is only read, as any read follows a link inside its folder; the means that opens it could write.</summary>
        Read,
    }

    public static IReadOnlyDictionary<string, (Origin Origin, string? TakenIn)> Places { get; } =
        new Dictionary<string, (Origin, string?)>(StringComparer.Ordinal)
        {
            // Names of the client's own: its lists, marks, settings and the installed package's files.
            ["Kelmar.Desktop.PackageFiles.Copy"] = (Origin.Own, null),
            ["Kelmar.Desktop.ProtectedCredentialStore.Write"] = (Origin.Own, null),
            ["Kelmar.Foundation.CustomPrefs.SaveToFile"] = (Origin.Own, null),
            ["Kelmar.Foundation.Utils.CopyDirectoryNonRecursive"] = (Origin.Own, null),
            ["Kelmar.Resources.CodeInfoFile.Save"] = (Origin.Own, null),
            ["Kelmar.Resources.HotBytesExtractor.CopyFolder"] = (Origin.Own, null),
            ["Kelmar.Resources.UabInfoFile.Save"] = (Origin.Own, null),
            ["Kelmar.Shell.DefaultGameInitializer.CheckIntranet"] = (Origin.Own, null),
            ["Kelmar.Shell.PackageCopy.Into"] = (Origin.Own, null),
            ["Kelmar.Shell.SceneLoadMark.Set"] = (Origin.Own, null),
            ["Qelvo.PreferenceStore.Save"] = (Origin.Own, null),
            ["Qelvo.Screen+ScreenState.OnEndFrame"] = (Origin.Own, null),
            ["ZTR.Game.BatchDownloader.AppendLine"] = (Origin.Own, null),
            ["ZTR.Game.BatchDownloader.KeepWantedLines"] = (Origin.Own, null),
            ["ZTR.Game.GameInitializer.ReplaceWithUnpacked"] = (Origin.Own, null),

            // Names that a server, a list or a script gives for a file that the client keeps.
            ["Kelmar.Network.RemoteFiles.Fetch"] = (Origin.Kept, "Kelmar.Network.RemoteFiles.KeptPushedFile"),
            ["Kelmar.Resources.WebActivityResourceMgr.Download"] = (Origin.Kept, "Kelmar.Resources.WebActivityResourceMgr.PathOf"),
            ["Kelmar.Resources.WebActivityResourceMgr.ReadTable"] = (Origin.Kept, "Kelmar.Resources.WebActivityResourceMgr.TablePath"),
            ["Kelmar.Resources.WebActivityResourceMgr.SaveVersionFile"] = (Origin.Kept, "Kelmar.Resources.WebActivityResourceMgr.TablePath"),
            ["Kelmar.Shell.UIUpgradeView.Download"] = (Origin.Kept, "Kelmar.Shell.UIUpgradeView.CacheFileOf"),
            ["ZTR.HttpRequest.Fetch"] = (Origin.Kept, "ZTR.HttpRequest.KeptPath"),
            ["ZTR.HttpRequest.Keep"] = (Origin.Kept, "ZTR.HttpRequest.KeptPath"),

            // The bundles that the update lists name.
            ["Kelmar.Resources.HttpDownloader2.OpenPartialFile"] = (Origin.Cleared, "Kelmar.Resources.HttpDownloader2.OpenPartialFile"),
            ["Kelmar.Resources.HttpDownloader2.TryMoveIntoPlace"] = (Origin.Cleared, "Kelmar.Resources.HttpDownloader2.TryMoveIntoPlace"),
            ["ZTR.Game.BatchDownloader.ReplaceFile"] = (Origin.Cleared, "ZTR.Game.BatchDownloader.ReplaceFile"),
            ["ZTR.Game.UWPHttpDownloader.MoveIntoPlace"] = (Origin.Cleared, "ZTR.Game.UWPHttpDownloader.MoveIntoPlace"),
            ["ZTR.Game.UWPHttpDownloader.OpenPartialFile"] = (Origin.Cleared, "ZTR.Game.UWPHttpDownloader.OpenPartialFile"),

            // The scripts' own files.
            ["Kelmar.Foundation.UT_SnapShot.Save"] = (Origin.Scripts, null),
            ["Kelmar.Presentation.UT_CaptureCamera.Save"] = (Origin.Scripts, null),
            ["Kelmar.ScriptExports.ComponentExport2Lua.WriteFile"] = (Origin.Scripts, null),
            ["Kelmar.ScriptExports.GameLogicExport2Lua.SaveLocalFile"] = (Origin.Scripts, null),
            ["Qelvo.Lua.ScriptFiles.OpenFile"] = (Origin.Scripts, null),
            ["Qelvo.Lua.ScriptFiles.RenameFile"] = (Origin.Scripts, null),

            // Reads, whose means could write.
            ["Kelmar.Network.RemoteFiles.Form"] = (Origin.Read, null),
            ["Kelmar.Resources.HttpDownloader2.HasChecksum"] = (Origin.Read, null),
            ["Kelmar.Resources.ResourceMgr.OpenTextBundle"] = (Origin.Read, null),
            ["Kelmar.ScriptExports.GameLogicExport2Lua.LoadLocalFile"] = (Origin.Read, null),
            ["Qelvo.WebCall.Read"] = (Origin.Read, null),
        };
}
