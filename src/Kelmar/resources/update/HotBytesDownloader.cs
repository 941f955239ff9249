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

    public void Stop() => StopFiles();

    public IEnumerator<Wait> DownloadHotBytes()
    {
        var records = Pending;
        Expect(records);
        foreach (var record in records)
        {
            yield return Wait.For(Download(record));
            if (Error is not null)
                yield break;
        }

        FinishCurrentDownload = TrySave(SaveLists);
    }

    protected override IHttpDownloader Begin(string url, CodeItem record) => HttpDownloader2.Begin(url, record, batchDownload: false);

    protected override bool TryRecord(CodeItem record)
    {
        bool isSaved = record is UabItem bundle
            ? TrySave(() => localBundles.UpdateAndSave(bundle, Paths.UabListPath))
            : TrySave(() => localCode.UpdateAndSave(record, Paths.CodeListPath));
        if (isSaved)
            EngineLog.Info($"download {UrlOf(record)} success.");

        return isSaved;
    }

    void SaveLists()
    {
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
