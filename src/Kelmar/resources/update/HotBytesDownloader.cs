using Kelmar.Foundation;
using ZTR.Game;

namespace Kelmar.Resources;

/// <summary>
/// The hot update of one start: it fetches the online lists, works out what differs, and downloads that.
/// Each finished file is recorded at once, so an interrupted update goes on where it stopped.
/// </summary>
[NotForScripts]
public partial class HotBytesDownloader : CdnDownloader
{
    readonly UabInfoFile localBundles = new();
    UabInfoFile onlineBundles = new();
    CodeInfoFile localCode = new();
    CodeInfoFile onlineCode = new();

    public (UabInfoFile Local, UabInfoFile Online) GetUabInfo() => (localBundles, onlineBundles);

    public (CodeInfoFile Local, CodeInfoFile Online) GetCodeInfo() => (localCode, onlineCode);

    // Downloaded files that the lists do not record yet, and when they are due.
    readonly List<UabItem> unrecordedBundles = [];
    readonly List<CodeItem> unrecordedCode = [];
    readonly ListSaves saves = new();

    /// <summary>Ends the file in progress, and records those that have finished.</summary>
    public void Stop()
    {
        StopFiles();
        TrySave(RecordFinished);
    }

    public IEnumerator<Wait> DownloadHotBytes()
    {
        Expect(Pending);
        yield return Wait.For(LetGoOfDropped());
        if (Error is not null)
            yield break;

        foreach (var record in Pending)
        {
            yield return Wait.For(Download(record));
            if (Error is not null)
            {
                TrySave(RecordFinished);
                Started.Tell();
                downloaded.Tell();
                yield break;
            }
        }

        FinishCurrentDownload = TrySave(RecordFinished) && TrySave(SaveLists);
        Started.Tell();
        downloaded.Tell();
    }

    // A list may name up to hundreds of thousands of files to fetch.
    readonly CountedLines downloaded = new("more files were downloaded", asErrors: false);

    // A name that the lists on the disk do not hold is written into them only after RecordFinished has put the file there
    // on the disk, so its download need not wait for the disk before it takes the name.
    protected override IHttpDownloader Begin(string url, CodeItem record) =>
        HttpDownloader2.Begin(url, record, batchDownload: false, mayBeListed: IsListed(record.Name));

    bool IsListed(string name) =>
        (listedNames ??= [.. localBundles.UabList.Select(listed => listed.Name), .. localCode.CodeItems.Select(listed => listed.Name)]).Contains(name);

    // The names that the lists on the disk held when the first file was begun.
    HashSet<string>? listedNames;

    protected override bool TryRecord(CodeItem record)
    {
        if (record is UabItem bundle)
            unrecordedBundles.Add(bundle);
        else
            unrecordedCode.Add(record);

        bool isSaved = !saves.IsDue(record.Size) || TrySave(RecordFinished);
        if (isSaved)
            downloaded.Write($"download {QuotedText.OfAddress(UrlOf(record))} success.");

        return isSaved;
    }

    // The files' content first, then the lists that name them, so that a power cut after a list never leaves it vouching
    // for a file of its length and zeros. A download puts its file on the disk before renaming it into place; this holds
    // whatever put the file there.
    void RecordFinished()
    {
        PutOnDisk(unrecordedBundles);
        PutOnDisk(unrecordedCode);
        if (unrecordedBundles.Count > 0)
            localBundles.UpdateAndSave(unrecordedBundles, Paths.UabListPath);

        unrecordedBundles.Clear();
        if (unrecordedCode.Count > 0)
            localCode.UpdateAndSave(unrecordedCode, Paths.CodeListPath);

        unrecordedCode.Clear();
        saves.Wrote(Paths.UabListPath, Paths.CodeListPath);
    }

    // The files first: a kill before the lists are written leaves them naming what has gone, which the next start
    // finds missing and the next update drops again.
    void SaveLists()
    {
        // A list that already says as much is left alone: a start with nothing to fetch writes nothing, and a data folder
        // that takes no write (read-only, or a full disk) still plays what it holds.
        if (!Holds(Paths.CodeListPath, onlineCode.Encode()))
            onlineCode.SaveAs(Paths.CodeListPath);

        if (!ResourceMgr.BundleListUpdated)
            return;

        if (BatchDownloader.HasBatchesLeft)
        {
            // The files and the version stay the local ones, so the next start still sees what is missing.
            localBundles.TakeMapsOf(onlineBundles);
            localBundles.SaveAs(Paths.UabListPath);
        }
        else
        {
            onlineBundles.SaveAs(Paths.UabListPath);
        }
    }

    static bool Holds(string path, string text)
    {
        try
        {
            return string.Equals(ListFiles.ReadText(path), text, StringComparison.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    bool TrySave(Action save)
    {
        try
        {
            save();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(CLIENT_INIT_ERROR_STATE.WriteExceptionToDownload, "save list failed: " + e.Message);
            return false;
        }
    }
}
