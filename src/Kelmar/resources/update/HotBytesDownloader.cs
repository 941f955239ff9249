namespace Kelmar.Resources;

/// <summary>
/// The hot update of one start: it fetches the online lists, works out what differs, and downloads that.
/// Each finished file is recorded at once, so an interrupted update goes on where it stopped.
/// </summary>
public partial class HotBytesDownloader
{
    readonly UabInfoFile localBundles = new();
    readonly UabInfoFile onlineBundles = new();
    readonly CodeInfoFile onlineCode = new();
    readonly string? resourceRoot = IGame.Instance().Data.AssetBundleUrl;
    readonly List<IHttpDownloader> DownloadingObjects = [];
    CodeInfoFile localCode = new();

    public int TotalDownloadableCount => codeToDownload.Count + bundlesToDownload.Count;

    public long TotalDownloadableSize { get; private set; }

    public int DownloadedCount { get; private set; }

    /// <summary>The bytes of the finished files.</summary>
    public long DownloadedSize { get; private set; }

    /// <summary>The bytes of the finished files and of the one in progress.</summary>
    public long CurrentDownloadSize { get; private set; }

    /// <summary>Every file is in place and both lists are saved.</summary>
    public bool FinishCurrentDownload { get; private set; }

    public bool IsSuccess => FinishCurrentDownload && Error is null;

    public string? Error { get; private set; }

    /// <summary>The code that goes with <see cref="Error"/>; without one it means nothing.</summary>
    public CLIENT_INIT_ERROR_STATE HotBytesError { get; private set; }

    static PathProvider Paths => ResourceMgr.GetPathProvider();

    public (UabInfoFile Local, UabInfoFile Online) GetUabInfo() => (localBundles, onlineBundles);

    public (CodeInfoFile Local, CodeInfoFile Online) GetCodeInfo() => (localCode, onlineCode);

    public void Stop() => DownloadingObjects.ForEach(download => download.Stop());

    public IEnumerator<Wait> DownloadHotBytes()
    {
        (CurrentDownloadSize, DownloadedSize, DownloadedCount) = (0, 0, 0);
        foreach (var record in codeToDownload.Concat(bundlesToDownload))
        {
            yield return Wait.For(Download(record));
            if (Error is not null)
                yield break;
        }

        CurrentDownloadSize = DownloadedSize;
        FinishCurrentDownload = TrySave(SaveLists);
    }

    protected virtual IEnumerator<Wait> Download(CodeItem record)
    {
        string url = $"{resourceRoot}{Paths.UabFilesDirName}/{record.Name}?v={record.Version}";
        EngineLog.Info($"start download {url}, size {record.Size}.");
        using var download = new HttpDownloader2(url, record.Name, record.Checksum, record.Size, batchDownload: false);
        DownloadingObjects.Add(download);
        download.DownloadAsync(Paths.UabRootPath);
        while (!download.IsDone)
        {
            CurrentDownloadSize = DownloadedSize + download.DownloadedLength;
            yield return Wait.NextFrame;
        }

        DownloadingObjects.Remove(download);
        if (!download.Success)
        {
            Fail(download.DownloadError, $"download failed. file: {record.Name}, error code: {download.DownloadError}");
            WrappedDataSDK.DownloadUabFiles(false, record.Name, (int)HotBytesError);
            yield break;
        }

        DownloadedCount++;
        CurrentDownloadSize = DownloadedSize += record.Size;
        if (TrySave(() => RecordFinished(record)))
            EngineLog.Info($"download {url} success.");
    }

    void RecordFinished(CodeItem record)
    {
        if (record is UabItem bundle)
            localBundles.UpdateAndSave(bundle, Paths.UabListPath);
        else
            localCode.UpdateAndSave(record, Paths.CodeListPath);
    }

    void SaveLists()
    {
        onlineCode.SaveAs(Paths.CodeListPath);
        if (ResourceMgr.BundleListUpdated)
            onlineBundles.SaveAs(Paths.UabListPath);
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

    void Fail(CLIENT_INIT_ERROR_STATE code, string error)
    {
        (HotBytesError, Error) = (code, error);
        EngineLog.Error(error);
    }
}
