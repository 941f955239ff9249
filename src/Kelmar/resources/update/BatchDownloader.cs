using Kelmar.Foundation;
using Kelmar.Resources;
using Kelmar.Shell;

namespace ZTR.Game;

/// <summary>
/// Fetches the next batch of bundles, or another language, while the game runs.
/// Code files go into place at once; bundles wait beside their names until the whole batch is merged.
/// </summary>
public sealed partial class BatchDownloader(
    UabInfoFile localUab, UabInfoFile onlineUab, CodeInfoFile localCode, CodeInfoFile onlineCode) : CdnDownloader
{
    /// <summary>The preference that holds the number of the last merged batch.</summary>
    public const string BatchKey = "UabBatch";

    UabInfoFile _localUabInfo = localUab, _onlineUabInfo = onlineUab;
    CodeInfoFile _localCodeInfo = localCode, _onlineCodeInfo = onlineCode;
    string localCodePath = Paths.CodeListPath;
    string _currentBatchListFile = "";

    // The code files, then the bundles: a batch may list hundreds of thousands, each taken from the front as it ends.
    Queue<CodeItem> pending = [];

    public bool IsDownloading { get; private set; }

    /// <summary>A stop has been asked for, and the run has not ended yet.</summary>
    public bool IsAborting { get; private set; }

    /// <summary>Whether this run of the client leaves bundles to the background.</summary>
    internal static bool HasBatchesLeft => IGame.Instance().Data.BatchDownload && !FinishAllDownload();

    static int NextBatchNum => GetFinishedBatchNum() + 1;

    public static int GetFinishedBatchNum() => Preferences.GetInt(BatchKey, 0);

    public static void SetFinishedBatchNum(int batchNum) => Preferences.OfClient.SetInt(BatchKey, batchNum);

    public static bool FinishAllDownload() => GetFinishedBatchNum() >= UabInfoFile.MaxBatchNum;

    /// <summary>Works out what the next batch still lacks, and tells whether that is nothing.</summary>
    public bool CheckCurrentDownload()
    {
        var differing = UabInfoFile.DiffToDownload(_localUabInfo, _onlineUabInfo);
        var due = _onlineUabInfo.GetUabsBeforeNextBatch(differing, (uint)GetFinishedBatchNum());
        pending = new(CodeInfoFile.DiffToDownload(_localCodeInfo, _onlineCodeInfo)
            .Concat(UabInfoFile.Diff(due, KeepWantedLines(NextBatchNum, due), cmpCheckSum: true)));
        Expect(pending);
        _currentBatchListFile = BatchListPath(NextBatchNum);
        return FinishCurrentDownload = pending.Count == 0;
    }

    /// <summary>One run over what is pending. After a failure or a stop, another goes on from there.</summary>
    public IEnumerator<Wait> DownloadHotBytes()
    {
        ClearError();
        (IsDownloading, IsAborting) = (true, false);
        try
        {
            // Each login prepares the batch anew, so the list may be another one by the time a file has ended.
            while (pending.TryPeek(out var record))
            {
                yield return Wait.For(Download(record));
                if (Error is not null)
                    yield break;

                Done(record);
                if (IsAborting)
                    yield break;
            }

            FinishCurrentDownload = true;
        }
        finally
        {
            IsDownloading = IsAborting = false;
            Started.Tell();
        }
    }

    // A list prepared anew while the file was under way leaves out the file that ended, wherever it stands there.
    void Done(CodeItem record)
    {
        if (pending.TryPeek(out var first) && first == record)
            pending.Dequeue();
        else if (pending.Contains(record))
        {
            bool left = false;
            pending = new(pending.Where(other => left || !(left = other == record)));
        }
    }

    public void StopDownload()
    {
        StopFiles();
        IsAborting = true;
    }

    /// <summary>Ends the file in progress, which is not touched again once this has returned.</summary>
    public void ForceQuit() => StopFiles();

    // A bundle's line goes into the batch list on the download's worker, under its lock, so that a stop leaves it whole or
    // not there, and the frame in which the file ends does no file work for it. The list is the one current when it ends.
    protected override IHttpDownloader Begin(string url, CodeItem record) => HttpDownloader2.Begin(
        url, record, batchDownload: true, record is UabItem bundle ? () => AppendLine(Volatile.Read(ref _currentBatchListFile), bundle) : null);

    protected override bool TryRecord(CodeItem record)
    {
        // No failure of the run: the next start checks every code file itself.
        if (record is not UabItem)
            Utils.TryFiles(() => Install(record));

        return true;
    }

    void Install(CodeItem code)
    {
        if (ReplaceFile(code.Name))
            _localCodeInfo.UpdateAndSave(code, localCodePath);
    }
}
