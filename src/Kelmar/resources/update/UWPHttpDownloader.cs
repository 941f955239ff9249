using Kelmar.Foundation;
using Kelmar.Resources;
using static Kelmar.Foundation.CLIENT_INIT_ERROR_STATE;

namespace ZTR.Game;

/// <summary>
/// Downloads one file from the main thread: it is received whole, then written, checked and put in place. An attempt that
/// fails is made again, up to three in all, as the other downloader's are.
/// </summary>
/// <param name="isLengthListed">The length is a list's, so a length of 0 is an empty file and not one to ask the server for.</param>
[NotForScripts]
public sealed class UWPHttpDownloader(
    string url, string downloadFileName, string? checksum = null, long totalLength = 0, bool isLengthListed = false)
    : IHttpDownloader
{
    const int MostAttempts = 3;
    const float PatienceSeconds = 15;
    const int StatusOk = 200;

    /// <summary>
    /// The longest file that is held whole: the longest bundle that the client opens, every entry stored as it is with its
    /// headers and the directory. A list that names a longer one would have the answer take that much memory, three times.
    /// </summary>
    internal const long MostHeld = ArchiveDirectory.MostUnpackedBytes + 2L * ArchiveDirectory.MostDirectoryBytes;

    WebCall? _qelvoWebRequest;
    FileStream? _fs;
    Task writing = Task.CompletedTask;
    string folder = "";
    int _tryCount;
    long lastProgress;
    float lastProgressTime;

    // When the next attempt begins, after one that failed.
    float? nextAttemptAt;

    public string DownloadFileName => downloadFileName;

    public string DownloadFileFullPath { get; private set; } = "";

    public string? FileChecksum => checksum;

    /// <summary>When given as 0 and not listed, it is asked of the server, which blocks.</summary>
    public long TotalLength { get; } = totalLength != 0 || isLengthListed ? totalLength : GetLength(url);

    /// <summary>An estimate.</summary>
    public long DownloadedLength { get; private set; }

    public bool Success { get; private set; }

    public bool IsDone { get; private set; }

    public bool IsStop { get; private set; }

    public CLIENT_INIT_ERROR_STATE DownloadError { get; private set; }

    /// <summary>How long a failed attempt waits before the next, in real seconds.</summary>
    internal float TryInterval { get; init; } = 3;

    string PartialPath => DownloadFileFullPath + HttpDownloader2.PartialEnding;

    public static long GetLength(string url) => HttpDownloader2.GetLength(url);

    /// <summary>Starts the download of a listed file into the bundle folder.</summary>
    /// <remarks>
    /// A list's size is what the update may write and hold, and what the list's bound counted: the server is not asked
    /// for another, which would be held whole in memory however long it said it was.
    /// </remarks>
    internal static UWPHttpDownloader Begin(string url, CodeItem record)
    {
        var download = new UWPHttpDownloader(url, record.Name, record.Checksum, record.Size, isLengthListed: true);
        download.CreateDownload(ResourceMgr.GetPathProvider().UabRootPath);
        return download;
    }

    public bool CanRetry() => !IsDone && _tryCount < MostAttempts;

    public void Reset() => _tryCount = 0;

    /// <summary>Starts an attempt, which <see cref="CheckDownloadstate"/> carries on.</summary>
    public void CreateDownload(string directory)
    {
        Dispose();
        (IsStop, Success, IsDone, DownloadError) = (false, false, false, None);
        (DownloadedLength, lastProgress, lastProgressTime) = (0, 0, Time.RealTime);
        DownloadFileFullPath = HttpDownloader2.TargetPath(directory, downloadFileName);
        folder = directory;
        _tryCount++;
        if (TotalLength > MostHeld)
        {
            GiveUp(FailedToDownloadFileLengthError);
            EngineLog.Error($"CheckDownloadstate file [{downloadFileName}] failed: it is listed as {TotalLength} bytes, more than the {MostHeld} that are held whole");
        }
        else if (!Utils.TryFiles(() => OpenPartialFile(directory)))
        {
            GiveUp(WriteExceptionToDownload);
        }
        else if (TotalLength == 0 && isLengthListed)
            Conclude(0);
        else
            _qelvoWebRequest = CreateRequest(url);
    }

    /// <summary>Looks at the attempt once, which takes at least a frame.</summary>
    public IEnumerator<Wait> CheckDownloadstate()
    {
        if (!IsDone && nextAttemptAt is { } at && Time.RealTime >= at)
        {
            nextAttemptAt = null;
            CreateDownload(folder);
        }

        if (!IsDone && _qelvoWebRequest is { } request && _fs is { } file)
            yield return Wait.For(WaitForDownloadedAndWriteFileStream(request, file));

        yield return Wait.NextFrame;
    }

    public void Stop()
    {
        IsStop = true;
        nextAttemptAt = null;
        if (!IsDone)
            GiveUp(AbortDownload);
    }

    public void Dispose()
    {
        _qelvoWebRequest?.Dispose();
        Task.WaitAny(writing);
        _fs?.Dispose();
    }

    // Received whole, so more than the listed length must not even be held.
    WebCall CreateRequest(string urlString)
    {
        var call = WebCall.Get(urlString);
        call.MaxBytes = TotalLength;
        return call.Send();
    }

    void OpenPartialFile(string directory)
    {
        Directory.CreateDirectory(directory);

        // What an earlier list left where this one's file or its folders go would refuse it at every start.
        DataFolder.ClearWayForFile(directory, downloadFileName + HttpDownloader2.PartialEnding);

        // Unbuffered, so that a full disk fails the write and not the closing.
        _fs = Folders.Open(directory, PartialPath, FileMode.Create, FileAccess.Write, bufferSize: 0);
    }

    IEnumerator<Wait> WaitForDownloadedAndWriteFileStream(WebCall request, FileStream fs)
    {
        if (!request.IsDone)
        {
            Follow(request.ReceivedBytes);
        }
        else if (request.IsTooLong)
        {
            // Not asked again: each attempt would hold as much.
            GiveUp(FailedToDownloadFileLengthError);
            EngineLog.Error($"CheckDownloadstate file [{downloadFileName}] failed, error -> {request.Error}");
        }
        else if (request.IsNetworkError)
        {
            FailTransfer(request.Error ?? "unknown");
        }
        else if (request.Status != StatusOk)
        {
            // An error page, or a part of the file that was not asked for, is not the file: it is not written.
            Dispose();
            TryAgainOr(WebExceptionToDownload);
            EngineLog.Error($"CheckDownloadstate file [{downloadFileName}] failed, error -> {request.Error ?? $"HTTP {request.Status}"}");
        }
        else
        {
            writing = fs.WriteAsync(request.Bytes).AsTask();
            yield return Wait.Until(() => writing.IsCompleted);
            if (!IsStop)
                Conclude(request.Bytes.Length);
        }
    }

    // The patience renews only for a real share of the file, as the other downloader's does: a byte now and then would
    // otherwise hold the update for ever. What has come is counted in bytes, and not as a share of the length that the
    // answer gives: one that gives none, as a packed or chunked answer does, would seem to bring nothing, and be given up
    // however fast it came.
    void Follow(long received)
    {
        DownloadedLength = Math.Min(received, TotalLength);
        if (DownloadedLength - lastProgress >= HttpDownloader2.LeastProgress)
            (lastProgress, lastProgressTime) = (DownloadedLength, Time.RealTime);
        else if (Time.RealTime - lastProgressTime > PatienceSeconds)
            FailTransfer($"less than {HttpDownloader2.LeastProgress} bytes came in {PatienceSeconds} seconds");
    }

    void FailTransfer(string reason)
    {
        Dispose();
        TryAgainOr(OtherExceptionToDownload);
        EngineLog.Error($"CheckDownloadstate file [{downloadFileName}] failed, error -> {reason}");
    }

    // After the last attempt, or a stop, the failure is the download's.
    void TryAgainOr(CLIENT_INIT_ERROR_STATE error)
    {
        DownloadError = error;
        if (!IsStop && _tryCount < MostAttempts)
            nextAttemptAt = Time.RealTime + TryInterval;
        else
            GiveUp(error);
    }

    // Nothing is resumed from the partial file, which is written only once the answer is whole: an attempt that fails
    // leaves it empty, and it would stay so.
    void GiveUp(CLIENT_INIT_ERROR_STATE error)
    {
        Dispose();
        (DownloadError, IsDone) = (error, true);
        if (DownloadFileFullPath != "")
            Utils.TryFiles(() => Folders.Delete(folder, PartialPath));
    }

    void Conclude(long length)
    {
        Dispose();
        EngineLog.Info($"[UWPHttpDownloader] downloaded length: {length}");
        DownloadError = writing.IsCompletedSuccessfully ? Verify(length) : WriteExceptionToDownload;
        if (DownloadError == None)
        {
            MoveIntoPlace();
        }
        else
        {
            EngineLog.Error("error code: " + DownloadError);
            EngineLog.Error($"CheckDownloadstate file {url} failed, try time: {_tryCount}.");
        }

        // A file that came wrong may come right from another server of the CDN; one that the disk refused will not.
        if (DownloadError is FailedToDownloadCheckSumError or FailedToDownloadFileLengthError)
            TryAgainOr(DownloadError);
        else
            (Success, IsDone) = (DownloadError == None, true);
    }

    CLIENT_INIT_ERROR_STATE Verify(long length)
    {
        bool isWhole = length == TotalLength;
        if (isWhole && HttpDownloader2.HasChecksum(folder, PartialPath, checksum))
            return None;

        HttpDownloader2.Discard(folder, PartialPath, isWhole);
        return isWhole ? FailedToDownloadCheckSumError : FailedToDownloadFileLengthError;
    }

    void MoveIntoPlace()
    {
        try
        {
            DataFolder.ClearWayForFile(folder, downloadFileName);
            Folders.Move(folder, PartialPath, DownloadFileFullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DownloadError = MoveFileException;
            EngineLog.Error($"CheckDownloadstate file [{downloadFileName}] failed, caught move file exception. "
                + $"Message -> {e.Message}\n, StackTrace -> {e.StackTrace}\n");
        }
    }
}
