namespace Kelmar.Resources;

/// <summary>
/// Every place of the client that reads a text into records, by a JSON reader or by splitting it into fields
/// ("Type.Method"). A list or an answer that comes from outside (the CDN, the entrance, the login service, a folder's
/// table that a server fills) names the reader by which the walk of damaged lists reads it, and is never trusted past
/// what that reader checks; a text that is no such list says why. An unlisted place fails the walk by its name.
/// </summary>
[NotForScripts]
public static class ListReaders
{
    /// <param name="Walked">The name by which the walk of damaged lists reads it, for a list from outside.</param>
    /// <param name="Why">Why it needs no walk, for a text that is no list from outside.</param>
    public readonly record struct Entry(string? Walked, string? Why)
    {
        public static Entry List(string walked) => new(walked, null);

        public static Entry Not(string why) => new(null, why);
    }

    public static IReadOnlyDictionary<string, Entry> Places { get; } = new Dictionary<string, Entry>(StringComparer.Ordinal)
    {
        // Lists and answers from outside, each read by the walk under the name given.
        ["Kelmar.Resources.UabInfoFile.Parse"] = Entry.List("bundle list"),
        ["Kelmar.Resources.UabBuildBatch.Load"] = Entry.List("bundle list"),
        ["Kelmar.Resources.CodeInfoFile.ReadRecords"] = Entry.List("code list"),
        ["Kelmar.Resources.CodeInfoFile.ParseLine"] = Entry.List("code record"),
        ["Kelmar.Resources.ListRecords.Split"] = Entry.List("bundle record"),
        ["ZTR.Game.BatchDownloader.ReadLines"] = Entry.List("bundle record"),
        ["Kelmar.Resources.TextureFileInfo.Parse"] = Entry.List("picture table line"),
        ["Kelmar.Resources.WebActivityResourceMgr.ReadTable"] = Entry.List("picture table line"),
        ["Kelmar.Resources.WebActivityResourceMgr.UpdateVersionFile"] = Entry.List("picture table update"),
        ["Kelmar.Shell.LoginReply.Parse"] = Entry.List("login reply"),
        ["Kelmar.Shell.ServerDocument..ctor"] = Entry.List("server document"),
        ["Kelmar.Shell.UILoginViewNewController.EntryOf"] = Entry.List("language table"),
        ["ZTR.Game.IGameData..ctor"] = Entry.List("locales"),
        ["Kelmar.Shell.AnnouncementModel.Initialize"] = Entry.List("news"),

        ["Kelmar.Shell.DefaultGameInitializer.BackupEntrance"] = Entry.List("backup entrance answer"),
        ["Kelmar.Shell.DefaultGameInitializer.AccountCode"] = Entry.List("account answer"),
        ["Kelmar.Shell.UILoginViewNew.IsReopened"] = Entry.List("entrance state"),
        ["ZTR.GameVersion.Numbers"] = Entry.List("version answer"),

        // Messages of the platform on the device, and of the developer's remote control, through checked accessors.
        ["Kelmar.Shell.SdkCallback._ParseJsonData"] = Entry.Not("a message of the platform's own code on the device"),
        ["Kelmar.Shell.SdkInterface.TakeDeviceInfo"] = Entry.Not("the platform's description of the device"),
        ["Kelmar.ScriptExports.GameLogicExport2Lua.GetClientDeviceInfo"] = Entry.Not("the platform's description of the device, for a script"),
        ["Kelmar.Shell.AudioRecognizer.jsonToString"] = Entry.Not("the device's speech recognition's words"),
        ["Kelmar.Network.RemoteCtrl.Handle"] = Entry.Not("a message of the developer's remote control, which only a build for developers answers"),

        // The client's own files and settings, which it wrote itself or which come with the package.
        ["Kelmar.Foundation.PackageSettings.Read"] = Entry.Not("the package's settings file, which the packer reads through this reader"),
        ["Kelmar.Resources.ResourceMgr.ReadRedirects"] = Entry.Not("the package's map of redirected paths, which the packer reads through this reader"),
        ["Kelmar.Foundation.CustomPrefs.ReadFromFile"] = Entry.Not("the client's own preferences file"),
        ["Kelmar.Resources.CdnStrategy.LoadFromLocal"] = Entry.Not("the CDN roots that the client recorded in its preferences"),
        ["Kelmar.Shell.UIAnnouncement.ReadWhatWasRead"] = Entry.Not("the announcements the player has read, which the client recorded"),

        // Names, paths, addresses and numbers split into their parts, which are no lists.
        ["CrossServerBattle.PathManager.BuildNavMesh"] = Entry.Not("an object's name"),
        ["Kelmar.Battle.WarriorFormation.ParseModelIds"] = Entry.Not("a script's text of numbers"),
        ["Kelmar.Battle.WarriorFormation.ParsePositions"] = Entry.Not("a script's text of positions"),
        ["Kelmar.Desktop.ClientCommandLine.ParseSize"] = Entry.Not("a size given on the command line"),
        ["Kelmar.Foundation.CommonJsonModelAnalyzer._GetKey"] = Entry.Not("a script's key and value"),
        ["Kelmar.Foundation.CommonJsonModelAnalyzer._GetValue"] = Entry.Not("a script's key and value"),
        ["Kelmar.Foundation.QelvoTools.GetType"] = Entry.Not("a type's name"),
        ["Kelmar.Foundation.QelvoTools.GetTypeByName"] = Entry.Not("a type's name"),
        ["Kelmar.Foundation.QelvoTools.IsIn"] = Entry.Not("an assembly's name"),
        ["Kelmar.Foundation.TkFileUtil.GetAssetPath"] = Entry.Not("a path"),
        ["Kelmar.Foundation.TkString.GetToken"] = Entry.Not("a script's text"),
        ["Kelmar.Network.HostCheck.HandleURL"] = Entry.Not("an address"),
        ["Kelmar.Network.RemoteFiles.Fetch"] = Entry.Not("a path"),
        ["Kelmar.Resources.KeptFile.Covers"] = Entry.Not("a path and a pattern of the client's own"),
        ["Kelmar.Resources.KeptFile.StepMatches"] = Entry.Not("a path and a pattern of the client's own"),
        ["Kelmar.UI.UIAtlasTypography.Show"] = Entry.Not("a text to show"),
        ["Kelmar.World.Npc.DynamicNPC.AddBoxBody"] = Entry.Not("an object's name"),
        ["Kelmar.World.Pathfinding.printLine.doDrawWalkPath_xz"] = Entry.Not("a path found, for a developer's drawing"),
        ["ZTR.Game.WrappedDataSDK.StartGame"] = Entry.Not("the data folder's path"),
        ["Kelmar.Resources.CdnDownloader.AddressOf"] = Entry.Not("a listed name, read already"),
    };
}
