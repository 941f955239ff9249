using Kelmar.Shell;
using ZTR.Game;

namespace Kelmar.Resources;

public partial class HotBytesDownloader
{
    // What is to be removed goes once the update has the rest.
    List<CodeItem> codeToRemove = [];
    List<CodeItem> codeToDownload = [];
    List<UabItem> bundlesToRemove = [];
    List<UabItem> bundlesToDownload = [];
    readonly HashSet<string> damagedBundles = new(StringComparer.OrdinalIgnoreCase);

    // What the worker of the start-up found, and whether the local list read then; null where nothing looked beforehand.
    BundleCheck? checkedBundles;
    bool? localListRead;

    // The listed bundles that are not sound, and of those the ones that the folder does not hold at all, which take no look
    // and no line of their own: a list may name hundreds of thousands that are not there.
    sealed record BundleCheck(HashSet<string> Unsound, HashSet<string> Absent);

    // What stands in a record's checksum for a file that is not there.
    const string MissingChecksum = "none";

    List<CodeItem> Pending => [.. codeToDownload, .. bundlesToDownload];

    public virtual void BuildRemoveAndDownloadList()
    {
        CompareCode();
        if (ResourceMgr.BundleListUpdated)
            CompareBundles();
        else
            EngineLog.Info("No Res Item To Update");

        Expect(Pending);
        DebugOutput();
    }

    public void DebugOutput()
    {
        Describe("To Remove Code item Count: ", codeToRemove);
        Describe("To Download Code item Count: ", codeToDownload);
        Describe("To Remove Res item Count: ", bundlesToRemove);
        Describe(bundlesToDownload.Count == 0 ? "To Download Res Item Count: " : "To Download Res item Count: ", bundlesToDownload);
    }

    // The first few by name and how many more: a list may name hundreds of thousands.
    static void Describe(string header, IReadOnlyList<CodeItem> records) => EngineLog.Info(
        records.Count == 0 ? header + "0" : $"{header}{records.Count}. -----{string.Concat(records.Take(MostDescribed).Select(record => record + "\n"))}"
            + (records.Count > MostDescribed ? $"and {records.Count - MostDescribed} more" : ""));

    const int MostDescribed = 32;

    CodeInfoFile LoadLocalCodeList()
    {
        var list = new CodeInfoFile();
        if (!File.Exists(Paths.CodeListPath) || list.Load(Paths.CodeListPath))
            return list;

        EngineLog.Error("Local Code list collapse, download all codes");
        localCodeLost = true;
        return new CodeInfoFile();
    }

    // Whether the local code list was there and did not read, so that what it named is known no more.
    bool localCodeLost;

    // Only a file of the length that the online list gives can be the file that it lists: any other is fetched again
    // without being read, since a file grown far past its end (a seek and a byte make a terabyte that holds nothing)
    // would hold the start for as long as reading it takes, at every start.
    static string ChecksumOnDisk(BundleFolderListing onDisk, string name, long listedSize, CountedLines told)
    {
        if (!onDisk.MayHold(name) || Folders.Confine(Paths.UabRootPath, name) is not { } path || !DataFolder.ClearForFile(path)
            || !DataFolder.HasLength(path, listedSize))
            return MissingChecksum;

        string checksum = Checksum.Calculate(path);
        told.Write($"{QuotedText.Of(path)} {checksum}");
        return checksum;
    }

    // Bundles are many and large, so they go by their lengths and their directories, which cost a small read at the end
    // of each file; one whose entries are damaged inside is found out where a load fails. A damaged one counts as missing,
    // and the online list is fetched to replace it. The files are looked at on a worker where the start-up's routine has
    // done so beforehand.
    bool FindDamagedBundles()
    {
        damagedBundles.Clear();
        var found = checkedBundles ?? Check(Paths.UabRootPath, localBundles.UabList);
        int absent = 0;
        var told = new CountedLines("more lines of local bundles that are downloaded again were not written", asErrors: true);
        foreach (var record in localBundles.UabList)
        {
            if (found.Absent.Contains(record.Name))
            {
                absent++;
                Mark(record);
            }
            else if (found.Unsound.Contains(record.Name))
            {
                Discard(record, told);
            }
        }

        told.Tell();

        if (absent > 0)
            EngineLog.Error($"{absent} listed local bundles are not on the disk; they are downloaded again");

        return damagedBundles.Count > 0;
    }

    // What the folder holds is listed once, so a name that it does not hold costs no look on the disk; each that it may
    // hold is looked at alone. Touches no engine state, so it runs on a worker.
    static BundleCheck Check(string root, IEnumerable<UabItem> records)
    {
        var listing = new BundleFolderListing(root);
        var check = new BundleCheck(new(StringComparer.OrdinalIgnoreCase), new(StringComparer.OrdinalIgnoreCase));
        var told = new CountedLines("more lines of local bundles that do not read were not written", asErrors: true);
        foreach (var record in records)
        {
            if (!listing.MayHold(record.Name))
            {
                check.Unsound.Add(record.Name);
                check.Absent.Add(record.Name);
            }
            else if (!IsSound(root, record, told))
            {
                check.Unsound.Add(record.Name);
            }
        }

        told.Tell();
        return check;
    }

    /// <summary>
    /// Loads the local bundle list and has a worker look at each listed bundle's file, while the frames go on; whether to
    /// fetch the online list is then decided by what it found.
    /// </summary>
    public IEnumerator<Wait> ReadLocalBundles()
    {
        if (!File.Exists(Paths.UabListPath))
            yield break;

        localListRead = localBundles.Load(Paths.UabListPath);
        if (localListRead is not true)
            yield break;

        string root = Paths.UabRootPath;
        UabItem[] records = [.. localBundles.UabList];
        var check = Task.Run(() => Check(root, records));
        yield return Wait.Until(() => check.IsCompleted);
        checkedBundles = check.IsCompletedSuccessfully ? check.Result : null;
    }

    // Of its listed length and an archive within the bounds; one that is not, yet is just what was served, stays, since
    // fetching it again would bring the same bytes. Touches no engine state, so it runs on a worker.
    static bool IsSound(string root, UabItem record, CountedLines told)
    {
        string? path = Folders.Confine(root, record.Name);
        if (path is null || !DataFolder.HasLength(path, record.Size))
            return false;
        if (BundleFile.HasDirectory(path, told))
            return true;
        if (!BundleFile.IsAsListed(path, record, told))
            return false;

        told.Write($"Local bundle {QuotedText.Of(record.Name)} is damaged as it was served; fetching it again would change nothing");
        return true;
    }

    void Discard(UabItem record, CountedLines told)
    {
        told.Write($"Local bundle {QuotedText.Of(record.Name)} is missing, not of {record.Size} bytes or no archive; it is downloaded again");
        if (Folders.Confine(Paths.UabRootPath, record.Name) is { } path)
            DataFolder.TryRemove(path, told);
        else
            RemoveLinkOut(record.Name);

        Mark(record);
    }

    void Mark(UabItem record)
    {
        record.Checksum = MissingChecksum;
        damagedBundles.Add(record.Name);
    }

    // A listed name stays in the folder, so one that the confinement refuses is a link that leads out: the link goes,
    // never what it leads to.
    static void RemoveLinkOut(string name)
    {
        try
        {
            Folders.Delete(Paths.UabRootPath, name);
            EngineLog.Error("Removed damaged local data: " + QuotedText.Of(name));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Cannot remove {QuotedText.Of(name)}: {e.Message}");
        }
    }

    // Code goes by the files themselves, not by the local list, so that one altered on the device is fetched again.
    void CompareCode()
    {
        localCode = LoadLocalCodeList();
        codeToRemove = CodeInfoFile.DiffToRemove(localCode, onlineCode);
        // One that the online list lacks is only to be removed, which is logged, so its file is not read.
        // What the folder holds is listed once, so a name that it does not hold costs no look of its own.
        var online = ListRecords.ByName(onlineCode.CodeItems, StringComparer.OrdinalIgnoreCase);
        var onDisk = new BundleFolderListing(Paths.UabRootPath);
        var told = new CountedLines("more code files' checksums were read", asErrors: false);
        foreach (var record in localCode.CodeItems)
        {
            if (online.GetValueOrDefault(record.Name) is { } listed)
                record.Checksum = ChecksumOnDisk(onDisk, record.Name, listed.Size, told);
        }

        told.Tell();

        codeToDownload = CodeInfoFile.DiffToDownload(localCode, onlineCode);
    }

    void CompareBundles()
    {
        bool inBatches = IGame.Instance().Data.BatchDownload;
        bool hasMerged = inBatches && BatchDownloader.TryMergeFinishedBatch(localBundles, onlineBundles);
        bundlesToRemove = UabInfoFile.DiffToRemove(localBundles, onlineBundles);
        bundlesToDownload = UabInfoFile.DiffToDownload(localBundles, onlineBundles);
        if (inBatches)
            bundlesToDownload = OfMergedBatches(bundlesToDownload);

        // One that was in place before is due again whatever its batch. Found by a set, since a list of many files whose
        // files are all gone would otherwise look through all that are due for each.
        var due = new HashSet<UabItem>(bundlesToDownload, ReferenceEqualityComparer.Instance);
        foreach (var record in onlineBundles.UabList)
        {
            if (damagedBundles.Contains(record.Name) && due.Add(record))
                bundlesToDownload.Add(record);
        }

        // Only ever set: after a failed run the local list looks current although the new fonts and shaders were never loaded.
        ResourceMgr.FontUpdated |= hasMerged || UabInfoFile.IsDifferent(localBundles, onlineBundles, AssetType.Font);
        ResourceMgr.ShaderUpdated |= hasMerged || UabInfoFile.IsDifferent(localBundles, onlineBundles, AssetType.Shader);

        ResourceMgr.ClearCachedBundle(ResourceMgr.ShaderUpdated ? CacheType.Persistent : CacheType.Always);
        ContentLibrary.UnloadUnused();
        ResourceMgr.BundleCacheEnabled = false;
        ResourceMgr.LoadFromStreamingFolder = false;
    }

    // The later batches are left to the background.
    List<UabItem> OfMergedBatches(List<UabItem> bundles) =>
        BatchDownloader.GetFinishedBatchNum() is > 0 and int merged ? onlineBundles.GetUabsBeforeBatch(bundles, (uint)merged) : [];
}
