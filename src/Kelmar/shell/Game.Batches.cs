/*
 * Keeps the downloader that fetches leftover batches in the background, and the routine of its
 * latest run. CreateBatchDownloader makes one only if both data switches are on, batches are left
 * and the start-up has both the bundle and the code lists. Entering the game prepares it,
 * StartBatchDownloader runs it, and MergeFinishedBatch merges what a successful run brought. A
 * null downloader means there is nothing to run, and the methods then do nothing.
 */
using Kelmar.Resources;
using ZTR.Game;

namespace Kelmar.Shell;

public sealed partial class Game
{
    BatchDownloader? _batchDownloader;
    Routine? _downloaderProgress;

    /// <summary>There is one from the end of a start-up that left batches to the background, until a logout or a retry.</summary>
    public BatchDownloader? GetBatchDownloader() => _batchDownloader;

    /// <summary>The routine of the latest download run.</summary>
    public Routine? GetDownloadProgress() => _downloaderProgress;

    public void SetDownloadProgress(Routine? routine) => _downloaderProgress = routine;

    public override void OnEnterGameSucceed(float startTime)
    {
        base.OnEnterGameSucceed(startTime);
        PrepareBatchDownloader(BatchDownloader.NoLanguage);
    }

    /// <summary>
    /// A call during a preparation is dropped along with its language, not queued.
    /// </summary>
    public void PrepareBatchDownloader(int language)
    {
        if (_batchDownloader is { DownloaderPreparing: false } downloader)
            StartRoutine(downloader.PrepareBatchDownloaderProcess(language));
    }

    /// <returns>Whether a run has started or was under way.</returns>
    public bool StartBatchDownloader()
    {
        if (_batchDownloader is not { } downloader)
            return false;

        if (downloader.IsDownloading)
        {
            EngineLog.Error(downloader.IsAborting ? "BatchDownloader is Aborting" : "BatchDownloader is Already Downloading");
            // An aborting run gives false and no new one is queued behind it, so the caller has to
            // ask again.
            return !downloader.IsAborting;
        }

        // Once the field is overwritten, EndDownloadRun could no longer reach the earlier routine.
        EndDownloadRun();
        _downloaderProgress = StartRoutine(downloader.DownloadHotBytes());
        return true;
    }

    public void StopBatchDownloader() => _batchDownloader?.StopDownload();

    void CreateBatchDownloader()
    {
        // Comes before the switches are read, so an early return leaves no old downloader behind.
        DropBatchDownloader();
        EngineLog.Info("UpdateUab: " + Data.UpdateUab);
        EngineLog.Info("BatchDownload: " + Data.BatchDownload);
        if (!Data.UpdateUab || !Data.BatchDownload)
            return;

        EngineLog.Info("batchNum: " + BatchDownloader.GetFinishedBatchNum());
        EngineLog.Info("MaxBatchNum: " + UabInfoFile.MaxBatchNum);
        var startUp = GetInitializer();
        if (BatchDownloader.HasBatchesLeft && startUp.GetUabInfo() is { } bundles && startUp.GetCodeInfo() is { } code)
            _batchDownloader = new BatchDownloader(bundles.Local, bundles.Online, code.Local, code.Online);
    }

    void DropBatchDownloader()
    {
        _batchDownloader?.ForceQuit();
        _batchDownloader = null;
        EndDownloadRun();
    }

    void EndDownloadRun()
    {
        _downloaderProgress?.Stop();
        _downloaderProgress = null;
    }

    void MergeFinishedBatch()
    {
        if (_batchDownloader is not { IsSuccess: true } downloader || BatchDownloader.FinishAllDownload())
            return;

        // A language mismatch skips the merge and leaves the routine in its field.
        if (downloader.IsLanguageMatch() && downloader.MergeUabList())
        {
            downloader.CheckCurrentDownload();
            EndDownloadRun();
        }
    }
}
