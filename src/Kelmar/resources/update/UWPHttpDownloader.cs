using Kelmar.Foundation;
using Kelmar.Resources;
using static Kelmar.Foundation.CLIENT_INIT_ERROR_STATE;

namespace ZTR.Game;

/// <summary>
/// Downloads one file from the main thread: each answer is received whole, then written, checked and put in place. An
/// attempt that fails is made again, up to three in all, as the other downloader's are, and one whose answer broke off
/// part-way keeps what it brought, which the next attempt, a Retry or the next start goes on from.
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
    const int StatusPartial = 206;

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

    // Where the partial file ended as the attempt began, which its answer goes on from.
    long resumedFrom;
    long lastProgress;
    RealMoment lastProgressTime;

    // What the partial file holds has been put on the disk since it was last written.
    bool isOnDisk;

    // When the next attempt begins, after one that failed.
    RealMoment? lastFailure;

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
        (IsStop, Success, IsDone, DownloadError, isOnDisk) = (false, false, false, None, false);
        (DownloadedLength, lastProgress, lastProgressTime) = (0, 0, RealMoment.Now);
        DownloadFileFullPath = HttpDownloader2.TargetPath(directory, downloadFileName);
        folder = directory;
        _tryCount++;
        if (TotalLength > MostHeld)
        {
            GiveUp(FailedToDownloadFileLengthError);
            EngineLog.Error($"CheckDownloadstate file [{QuotedText.Of(downloadFileName)}] failed: it is listed as {TotalLength} bytes, more than the {MostHeld} that are held whole");
        }
        else if (!Utils.TryFiles(() => OpenPartialFile(directory)))
        {
            GiveUp(WriteExceptionToDownload);
        }
        else if ((TotalLength == 0 && isLengthListed) || (resumedFrom == TotalLength && TotalLength > 0))
        {
            Conclude();
        }
        else
        {
            (DownloadedLength, lastProgress) = (resumedFrom, resumedFrom);
            _qelvoWebRequest = CreateRequest(url);
        }
    }

    /// <summary>Looks at the attempt once, which takes at least a frame.</summary>
    public IEnumerator<Wait> CheckDownloadstate()
    {
        if (!IsDone && lastFailure is { } failure && failure.Elapsed >= TryInterval)
        {
            lastFailure = null;
            CreateDownload(folder);
        }

        if (!IsDone && _qelvoWebRequest is { } request && _fs is { } file)
            yield return Wait.For(WaitForDownloadedAndWriteFileStream(request, file));

        yield return Wait.NextFrame;
    }

    /// <summary>Ends the download and keeps the partial file, for a later download to resume.</summary>
    public void Stop()
    {
        IsStop = true;
        lastFailure = null;
        if (!IsDone)
            GiveUp(AbortDownload, keepsPartial: true);
    }

    public void Dispose()
    {
        _qelvoWebRequest?.Dispose();
        Task.WaitAny(writing);
        _fs?.Dispose();
    }

    // Received whole, so more than the listed length must not even be held. What an answer that breaks off brought is
    // kept, and the next attempt asks for the rest.
    WebCall CreateRequest(string urlString)
    {
        var call = WebCall.GetWithin(urlString, TotalLength);
        (call.RangeFrom, call.KeepsBrokenAnswer) = (resumedFrom, true);
        return call.Send();
    }

    void OpenPartialFile(string directory)
    {
        // What an earlier list left where this one's file or its folders go would refuse it at every start.
        DataFolder.ClearWayForFile(directory, downloadFileName + HttpDownloader2.PartialEnding);

        // Unbuffered, so that a full disk fails the write and not the closing. What an earlier attempt brought is gone on
        // from, unless it is longer than the file, when it is not the file's start. A list may put a file in folders that
        // are not there yet, or that the way was just cleared of: they are made, as for the other downloader.
        _fs = Folders.Open(directory, PartialPath, FileMode.OpenOrCreate, FileAccess.Write, makeFolders: true, bufferSize: 0);
        if (_fs.Length > TotalLength)
            _fs.SetLength(0);

        resumedFrom = _fs.Length;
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
            EngineLog.Error($"CheckDownloadstate file [{QuotedText.Of(downloadFileName)}] failed, error -> {QuotedText.Of(request.Error)}");
        }
        else if (request.IsNetworkError && request.Bytes.Length == 0)
        {
            // One that brought nothing is begun again, in case its end is where the server will not go on from.
            FailTransfer(request.Error ?? "unknown", keepsPartial: false);
        }
        else if (FirstByteOf(request) is not { } from)
        {
            // An error page, or a part of the file that does not go on from the partial file, is not the file: it is not written.
            Dispose();
            TryAgainOr(WebExceptionToDownload);
            EngineLog.Error($"CheckDownloadstate file [{QuotedText.Of(downloadFileName)}] failed, error -> {request.Error ?? $"HTTP {request.Status} from byte {request.AnswerFrom}"}");
        }
        else
        {
            // The partial file is cut where the answer begins, and the answer at the listed length.
            var bytes = request.Bytes.AsMemory(0, (int)Math.Min(request.Bytes.Length, TotalLength - from));
            writing = Utils.TryFiles(() => fs.SetLength(from)) ? WriteAt(fs, from, bytes) : Task.FromException(new IOException("The partial file cannot be cut."));
            yield return Wait.Until(() => writing.IsCompleted);
            if (IsStop)
                yield break;

            // What an answer that broke off brought is the file's so far, and the next attempt goes on from its end: a
            // link that breaks every answer part-way would otherwise fetch the start of the file at each attempt, and
            // never its end. The checksum of the whole judges it.
            if (request.IsBroken && writing.IsCompletedSuccessfully && from + bytes.Length < TotalLength)
                FailTransfer(request.Error ?? "unknown", keepsPartial: true);
            else
                Conclude();
        }
    }

    // Where in the file a good answer begins: a server that does not take ranges answers 200 with the whole file, and one
    // may answer with a range other than the one asked for, which must not begin past what the partial file holds. A part
    // that says not where it begins is taken from where it was asked for, and is not the file when none was.
    long? FirstByteOf(WebCall request) => request.Status switch
    {
        StatusOk => 0,
        StatusPartial when (request.AnswerFrom ?? (resumedFrom > 0 ? resumedFrom : null)) is { } from && from >= 0 && from <= resumedFrom => from,
        _ => null,
    };

    // What is written is put on the disk here, beside the frames, before the file may take its name.
    async Task WriteAt(FileStream file, long at, ReadOnlyMemory<byte> bytes)
    {
        file.Seek(at, SeekOrigin.Begin);
        await file.WriteAsync(bytes).ConfigureAwait(false);
        Folders.SyncContent(folder, PartialPath);
        isOnDisk = true;
    }

    // The patience renews only for a real share of the file, as the other downloader's does: a byte now and then would
    // otherwise hold the update for ever. What has come is counted in bytes, and not as a share of the length that the
    // answer gives: one that gives none, as a packed or chunked answer does, would seem to bring nothing, and be given up
    // however fast it came.
    void Follow(long received)
    {
        DownloadedLength = Math.Min(resumedFrom + received, TotalLength);
        if (DownloadedLength - lastProgress >= HttpDownloader2.LeastProgress)
            (lastProgress, lastProgressTime) = (DownloadedLength, RealMoment.Now);
        else if (lastProgressTime.Elapsed > PatienceSeconds)
            FailTransfer($"less than {HttpDownloader2.LeastProgress} bytes came in {PatienceSeconds} seconds", keepsPartial: true);
    }

    void FailTransfer(string reason, bool keepsPartial)
    {
        Dispose();
        TryAgainOr(OtherExceptionToDownload, keepsPartial);
        EngineLog.Error($"CheckDownloadstate file [{QuotedText.Of(downloadFileName)}] failed, error -> {reason}");
    }

    // After the last attempt, or a stop, the failure is the download's. What the last attempt brought stays as well, as a
    // kill would leave it, so that the player's Retry, or the next start, goes on from there and not from the first byte.
    void TryAgainOr(CLIENT_INIT_ERROR_STATE error, bool keepsPartial = false)
    {
        DownloadError = error;
        if (!keepsPartial)
            DropPartial();

        if (!IsStop && _tryCount < MostAttempts)
            lastFailure = RealMoment.Now;
        else
            GiveUp(error, keepsPartial);
    }

    void GiveUp(CLIENT_INIT_ERROR_STATE error, bool keepsPartial = false)
    {
        Dispose();
        (DownloadError, IsDone) = (error, true);
        if (!keepsPartial)
            DropPartial();
    }

    void DropPartial()
    {
        if (DownloadFileFullPath != "")
            Utils.TryFiles(() => Folders.Delete(folder, PartialPath));
    }

    void Conclude()
    {
        long length = _fs?.Length ?? 0;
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
            EngineLog.Error($"CheckDownloadstate file {QuotedText.OfAddress(url)} failed, try time: {_tryCount}.");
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
            // A rename onto a name that a list may vouch for: a power cut must not leave that name holding zeros, or part
            // of the file. What an earlier attempt or run left whole is put on the disk now, as nothing wrote it since.
            if (!isOnDisk)
                Folders.SyncContent(folder, PartialPath);

            DataFolder.ClearWayForFile(folder, downloadFileName);
            Folders.Move(folder, PartialPath, DownloadFileFullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DownloadError = MoveFileException;
            EngineLog.Error($"CheckDownloadstate file [{QuotedText.Of(downloadFileName)}] failed, caught move file exception. "
                + $"Message -> {e.Message}\n, StackTrace -> {e.StackTrace}\n");
        }
    }
}
