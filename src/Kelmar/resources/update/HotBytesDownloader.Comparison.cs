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
    HashSet<string>? unsoundBundles;
    bool? localListRead;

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

    static void Describe(string header, IReadOnlyList<CodeItem> records) => EngineLog.Info(
        records.Count == 0 ? header + "0" : $"{header}{records.Count}. -----{string.Concat(records.Select(record => record + "\n"))}");

    static CodeInfoFile LoadLocalCodeList()
    {
        var list = new CodeInfoFile();
        if (!File.Exists(Paths.CodeListPath) || list.Load(Paths.CodeListPath))
            return list;

        EngineLog.Error("Local Code list collapse, download all codes");
        return new CodeInfoFile();
    }

    // Only a file of the length that the online list gives can be the file that it lists: any other is fetched again
    // without being read, since a file grown far past its end (a seek and a byte make a terabyte that holds nothing)
    // would hold the start for as long as reading it takes, at every start.
    static string ChecksumOnDisk(string name, long listedSize)
    {
        if (Folders.Confine(Paths.UabRootPath, name) is not { } path || !DataFolder.ClearForFile(path)
            || !DataFolder.HasLength(path, listedSize))
            return MissingChecksum;

        string checksum = Checksum.Calculate(path);
        EngineLog.Info($"{QuotedText.Of(path)} {checksum}");
        return checksum;
    }

    // Bundles are many and large, so they go by their lengths and their directories, which cost a small read at the end
    // of each file; one whose entries are damaged inside is found out where a load fails. A damaged one counts as missing,
    // and the online list is fetched to replace it. The files are looked at on a worker where the start-up's routine has
    // done so beforehand.
    bool FindDamagedBundles()
    {
        damagedBundles.Clear();
        string root = Paths.UabRootPath;
        foreach (var record in localBundles.UabList)
        {
            if (unsoundBundles?.Contains(record.Name) ?? !IsSound(root, record))
                Discard(record);
        }

        return damagedBundles.Count > 0;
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
        var check = Task.Run(() => records.Where(record => !IsSound(root, record)).Select(record => record.Name).ToHashSet());
        yield return Wait.Until(() => check.IsCompleted);
        unsoundBundles = check.IsCompletedSuccessfully ? check.Result : null;
    }

    // Of its listed length and an archive within the bounds; one that is not, yet is just what was served, stays, since
    // fetching it again would bring the same bytes. Touches no engine state, so it runs on a worker.
    static bool IsSound(string root, UabItem record)
    {
        string? path = Folders.Confine(root, record.Name);
        if (path is null || !DataFolder.HasLength(path, record.Size))
            return false;
        if (BundleFile.HasDirectory(path))
            return true;
        if (!BundleFile.IsAsListed(path, record))
            return false;

        EngineLog.Error($"Local bundle {QuotedText.Of(record.Name)} is damaged as it was served; fetching it again would change nothing");
        return true;
    }

    void Discard(UabItem record)
    {
        EngineLog.Error($"Local bundle {QuotedText.Of(record.Name)} is missing, not of {record.Size} bytes or no archive; it is downloaded again");
        if (Folders.Confine(Paths.UabRootPath, record.Name) is { } path)
            DataFolder.TryRemove(path);
        else
            RemoveLinkOut(record.Name);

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
        var online = ListRecords.ByName(onlineCode.CodeItems, StringComparer.OrdinalIgnoreCase);
        foreach (var record in localCode.CodeItems)
        {
            if (online.GetValueOrDefault(record.Name) is { } listed)
                record.Checksum = ChecksumOnDisk(record.Name, listed.Size);
        }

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
