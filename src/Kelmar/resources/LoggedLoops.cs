namespace Kelmar.Resources;

/// <summary>
/// Every place of the resource code that writes to the log inside a loop ("Type.Method"), with what bounds the lines that
/// it writes: the records of a list, the entries of a bundle and the paths that content names come in any number, so
/// each such line is held to a bound that is not theirs. An unlisted place fails the walk by its name.
/// </summary>
[NotForScripts]
public static class LoggedLoops
{
    public static IReadOnlyDictionary<string, string> Places { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        // Lists read: the first record of a kind by itself, the rest counted in one line, or the read ended.
        ["Kelmar.Resources.CodeInfoFile.ReadRecords"] = "one line: the first record of a wrong number of fields ends the read",
        ["Kelmar.Resources.UabInfoFile.ReadFiles"] = "the first record skipped, the rest counted in one line",

        // The update's passes over the lists' records, which write 16 lines of each kind and count the rest in one.
        ["Kelmar.Resources.HotBytesDownloader.Check"] = "16 lines of bundles that do not read, the rest counted",
        ["Kelmar.Resources.HotBytesDownloader.CompareCode"] = "16 checksums read, the rest counted",
        ["Kelmar.Resources.HotBytesDownloader.FindDamagedBundles"] = "16 bundles to fetch again, the rest counted; one line for all that are missing",
        ["Kelmar.Resources.HotBytesDownloader.RemoveDropped"] = "16 files removed and 16 that could not be, the rest counted",
        ["Kelmar.Resources.HotBytesDownloader.DownloadHotBytes"] = "16 downloads begun and 16 ended, the rest counted",
        ["Kelmar.Resources.HttpDownloader2.Download"] = "two lines for each of its 3 attempts at one file",
        ["Kelmar.Resources.CdnDownloader.PutOnDisk"] = "one line in the run: a file that the disk cannot be made to hold is told once",

        // Bundles tried: those that do not open, or do not give what they hold, within a share of each frame.
        ["Kelmar.Resources.ResourceMgr.TryLoadFromFallback"] = "8 failures a frame, the rest told in one line, and 64 tried",
        ["Kelmar.Resources.ResourceMgr.LoadDependentBundle"] = "8 failures a frame, the rest told in one line, and 64 tried",
        ["Kelmar.Resources.ResourceMgr.SyncLoadAllShaders"] = "8 failures a frame, the rest told in one line, and 64 tried; one line for all that are missing",
        ["Kelmar.Resources.ResourceMgr.SyncLoadAllFonts"] = "16 fonts by name, the rest told as one line; failures as the shaders'",
        ["Kelmar.Resources.ResourceMgr.LoadFromAny"] = "a bundle of each build whose folder holds the path, its failures within the frame's share",
        ["Kelmar.Resources.ResourceMgr.LoadSceneBundle"] = "a scene's two bundles",
        ["Kelmar.Resources.ResourceMgr.ActOn"] = "a line for each of a scene's two bundles",
        ["Kelmar.Resources.ResourceMgr.PreLoadUIShader"] = "the interface's eight shaders",

        // Fixed sets of the client's own names.
        ["Kelmar.Resources.DataFolder.Repair"] = "the client's own names in its data folder, a fixed set",
        ["Kelmar.Resources.DataFolder.ClearWayForFile"] = "one line: the first step that cannot be cleared ends the walk",
        ["Kelmar.Resources.HotBytesExtractor.CopyFolder"] = "the two lists of the package",
        ["Kelmar.Resources.HotBytesExtractor.StartAndroidCopy"] = "the two lists of the package",

        // A folder's table of pictures, which keeps at most 1,024 entries.
        ["Kelmar.Resources.WebActivityResourceMgr.UpdateVersionFile"] = "a removal that fails for each of at most 1,024 entries; skipped lines counted",
        ["Kelmar.Resources.WebActivityResourceMgr.BytesBeside"] = "at most 1,024 entries",
        ["Kelmar.Resources.WebActivityResourceMgr.ReadTable"] = "a removal that fails for each line dropped from the client's own table, which it writes with at most 1,024",
        ["Kelmar.Resources.WebActivityResourceMgr.SweepEarlierNames"] = "a removal that fails for each line of the client's own table, which it writes with at most 1,024",
    };
}
