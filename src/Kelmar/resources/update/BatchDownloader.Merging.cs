using Kelmar.Foundation;
using Kelmar.Resources;

namespace ZTR.Game;

public sealed partial class BatchDownloader
{
    /// <summary>Whether all of the next batch is on disk. A batch with nothing to download is.</summary>
    public static bool IsNextBatchDownloadFinish(UabInfoFile localUabInfo, UabInfoFile onlineUabInfo)
    {
        if (FinishAllDownload())
            return false;

        var due = onlineUabInfo.GetUabsNextBatch(UabInfoFile.DiffToDownload(localUabInfo, onlineUabInfo), (uint)GetFinishedBatchNum());
        return UabInfoFile.Diff(due, GetDownloadedBatchFiles(NextBatchNum), cmpCheckSum: false).Count == 0;
    }

    /// <summary>At start-up, merges a batch that the last run finished and did not get round to merging.</summary>
    public static bool TryMergeFinishedBatch(UabInfoFile localHotBytesInfo, UabInfoFile onlineHotBytesInfo) =>
        IsNextBatchDownloadFinish(localHotBytesInfo, onlineHotBytesInfo) && TryMerge(localHotBytesInfo, Paths.UabListPath);

    /// <summary>Puts a downloaded file in place. It is a rename, so whoever has the old one open goes on reading that.</summary>
    /// <returns>False when there is no downloaded file.</returns>
    public static bool ReplaceFile(string fileName)
    {
        string target = BundlePath(fileName), source = target + HttpDownloader2.PartialEnding;
        if (!File.Exists(source))
        {
            EngineLog.Error($"Copy File {QuotedText.Of(source)} to {QuotedText.Of(target)} Error, {QuotedText.Of(source)} Not Exist");
            return false;
        }

        DataFolder.ClearWayForFile(Paths.UabRootPath, fileName);
        Folders.Move(Paths.UabRootPath, source, target);
        return true;
    }

    /// <summary>Merges the finished batch into the present language's list, and has the resource manager read that again.</summary>
    public bool MergeUabList()
    {
        if (!TryMergeInto(Paths.UabListPath))
        {
            EngineLog.Error("Merge into current uablist failed");
            return false;
        }

        ResourceMgr.Reload();
        EngineLog.Info("Merge Uablist succeed!");
        return true;
    }

    /// <summary>Merges the finished batch into the download language's list. Switching to that is up to the caller.</summary>
    public bool MergeToTargetLanguageUabList()
    {
        if (!IsLanguageSet())
        {
            EngineLog.Error("BatchLanguage Not Set");
            return false;
        }

        var language = (ELanguage)GetLanguage();
        if (!TryMergeInto(PathProvider.Of(language).UabListPath))
            return false;

        EngineLog.Info("Merge to Uablist succeed! TargetLanguage: " + language);
        return true;
    }

    static string BundlePath(string fileName) => Path.Combine(Paths.UabRootPath, ListRecords.Confined(fileName));

    // Files first, then the list, then the number: whichever of them a kill prevents, the same merge can be done again.
    static bool TryMerge(UabInfoFile list, string path) => Utils.TryFiles(() =>
    {
        // What the folder holds is listed once: a recorded name whose file and download are neither there is left out of
        // the merge without a look or a line of its own, since a batch list may record hundreds of thousands.
        var merged = new List<UabItem>();
        var onDisk = new BundleFolderListing(Paths.UabRootPath);
        int absent = 0;
        foreach (var entry in GetDownloadedBatchFiles(NextBatchNum))
        {
            if (!onDisk.MayHold(entry.Name) && !onDisk.MayHold(entry.Name + HttpDownloader2.PartialEnding))
                absent++;
            else if (!IsUnfinished(entry) && (ReplaceFile(entry.Name) || IsInPlace(entry)))
                merged.Add(entry);
        }

        if (absent > 0)
            EngineLog.Error($"{absent} files that the batch list records are not on the disk and are left out of the merge");

        list.UpdateAndSave(merged, path);
        SetFinishedBatchNum(NextBatchNum);
    });

    // A line vouches for the file that was verified under its name, but a batch prepared again after the list changed
    // fetches a newer version under the same name, and a kill leaves that one part-written. Such a file goes, and is
    // fetched again as a lost one is; it is judged as a bundle in place is at a start, by its length and its directory.
    static bool IsUnfinished(UabItem entry)
    {
        string partial = BundlePath(entry.Name) + HttpDownloader2.PartialEnding;
        if (!File.Exists(partial) || (DataFolder.HasLength(partial, entry.Size) && BundleFile.HasDirectory(partial)))
            return false;

        EngineLog.Error($"The downloaded {QuotedText.Of(entry.Name)} is not the file of {entry.Size} bytes that its batch list records; it is fetched again");
        Folders.Delete(Paths.UabRootPath, partial);
        return true;
    }

    static bool IsInPlace(UabItem entry) => BundlePath(entry.Name) is var path && File.Exists(path)
        && HttpDownloader2.HasChecksum(Paths.UabRootPath, path, entry.Checksum);

    bool TryMergeInto(string listPath)
    {
        var list = new UabInfoFile();
        if (!list.Load(listPath) || !TryMerge(list, listPath))
            return false;

        _localUabInfo = list;
        FinishCurrentDownload = false;
        return true;
    }
}
