using System.Buffers;
using System.Net;
using System.Net.Http.Headers;
using Kelmar.Foundation;

namespace Kelmar.Resources;

/// <summary>
/// Downloads one file in the background: it resumes a partial file, checks length and MD5, and tries three times.
/// The main thread polls <see cref="IsDone"/>; before that, only <see cref="DownloadedLength"/> means anything.
/// </summary>
/// <param name="batchDownload">Leave the verified file under its partial name, for the batch downloader to move.</param>
/// <param name="whenVerified">
/// Notes a verified file that stays under its partial name, on the worker: file work on the main thread holds up a frame.
/// A failure of it fails the attempt.
/// </param>
[NotForScripts]
public sealed class HttpDownloader2(
    string url, string downloadFileName, string? checksum, long totalLength, bool batchDownload, Action? whenVerified = null)
    : IHttpDownloader
{
    public const string PartialEnding = ".download";

    const int BUFFER_SIZE = 4096;
    const int MAX_TRY_COUNT = 3;
    const int ReceiveBufferSize = 1 << 16;
    static readonly TimeSpan TRY_INTERVAL = TimeSpan.FromSeconds(3);
    static readonly TimeSpan TIMEOUT = TimeSpan.FromSeconds(15);

    // A server that trickles a byte now and then would renew a patience that any byte renews, and hold the update for
    // ever: each span of patience must bring this much of the file, or the rest of it, for the next to begin.
    internal const int LeastProgress = 16 * 1024;
    // Requests to the hosts that the web calls keep go through the one client, whose connections wait for the next; the
    // other's close as their answer ends, so that a list or its redirects naming thousands of hosts leave none open.
    static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        MaxResponseDrainSize = 0,

        // Followed here, by Send, as any other web request follows them: a loop ends as a failed attempt, and a host
        // written in a short form of an address is reached by no redirect.
        AllowAutoRedirect = false,
        PooledConnectionIdleTimeout = WebCall.KeptIdle,
    })
    {
        Timeout = TIMEOUT,
    };

    static readonly HttpClient Passing = new(new SocketsHttpHandler
    {
        MaxResponseDrainSize = 0,
        AllowAutoRedirect = false,
        PooledConnectionLifetime = TimeSpan.Zero,
    })
    {
        Timeout = TIMEOUT,
    };

    readonly CancellationTokenSource stop = new();

    // Held while a file changes, so that nothing changes once Stop has returned.
    readonly Lock files = new();
    Task? worker;
    string folder = "";

    // The answer of this attempt had more than the listed length.
    bool overran;

    // This attempt wrote some of the file.
    bool brought;

    public string DownloadFileName => downloadFileName;

    public string DownloadFileFullPath { get; private set; } = "";

    public string? FileChecksum => checksum;

    /// <summary>
    /// Whether a list that is on the disk may already name the file, so that what it holds must be on the disk before it
    /// takes that name. A file that no list names yet is put there by the list that comes to name it, before it is written.
    /// </summary>
    public bool MayBeListed { get; init; } = true;

    /// <summary>When given as 0, it is asked of the server.</summary>
    public long TotalLength { get; private set; } = totalLength;

    public long DownloadedLength { get => Volatile.Read(ref field); private set => Volatile.Write(ref field, value); }

    public bool IsDone => worker is { IsCompleted: true };

    public bool IsStop => stop.IsCancellationRequested;

    public bool Success { get; private set; }

    /// <summary>The failure of the last attempt.</summary>
    public CLIENT_INIT_ERROR_STATE DownloadError { get; private set; }

    string PartialPath => DownloadFileFullPath + PartialEnding;

    /// <summary>Runs on the worker before each block is written, with the files held: a write may be held there.</summary>
    internal Action? WritingBlock { get; init; }

    /// <summary>How long the answer may take to bring <see cref="LeastProgress"/> more bytes of the file.</summary>
    internal TimeSpan Patience { get; init; } = TIMEOUT;

    /// <summary>The length is a list's, so a length of 0 is an empty file and not one to ask the server for.</summary>
    internal bool IsLengthListed { get; init; }

    /// <summary>How long a failed attempt waits before the next.</summary>
    internal TimeSpan TryInterval { get; init; } = TRY_INTERVAL;

    /// <summary>The length that a server states for a file. This blocks; a failure is logged and gives 0.</summary>
    public static long GetLength(string url)
    {
        try
        {
            // A script that asks waits no longer than its call may run: a server that never answers would hold the frame.
            using var stop = new CancellationTokenSource();
            var asking = AskForLength(url, stop.Token);
            if (CallerClock.WaitWithin(asking))
                return asking.GetAwaiter().GetResult();

            stop.Cancel();
            EngineLog.Error($"Cannot learn the length of {QuotedText.OfAddress(url)}: the script's time ran out while it waited");
            return 0;
        }
        catch (Exception e)
        {
            EngineLog.Error($"Cannot learn the length of {QuotedText.OfAddress(url)}: {e.Message}");
            return 0;
        }
    }

    public void DownloadAsync(string directory)
    {
        DownloadFileFullPath = TargetPath(directory, downloadFileName);
        folder = directory;
        worker = Task.Run(Work);
    }

    /// <summary>Ends the download and keeps the partial file, for a later download to resume.</summary>
    /// <remarks>It waits for a block that is being written, and for no more: the writer takes the lock again at once, and
    /// would keep it for the rest of a fast answer if the stop were made inside it.</remarks>
    public void Stop()
    {
        stop.Cancel();

        // Every write checks for the stop once it holds the lock, so none begins after this and the one under way has ended.
        files.Enter();
        files.Exit();
    }

    public void Dispose() => Stop();

    /// <summary>Starts the download of a listed file into the bundle folder.</summary>
    internal static HttpDownloader2 Begin(string url, CodeItem record, bool batchDownload, Action? whenVerified = null, bool mayBeListed = true)
    {
        // A list's size is what the update may write, and what the list's bound counted: a server is not asked for another.
        var download = new HttpDownloader2(url, record.Name, record.Checksum, record.Size, batchDownload, whenVerified)
        {
            IsLengthListed = true,
            MayBeListed = mayBeListed,
        };
        download.DownloadAsync(ResourceMgr.GetPathProvider().UabRootPath);
        return download;
    }

    /// <summary>Where every downloader writes a file. The name may come from a list on the server, so it is kept within the folder.</summary>
    internal static string TargetPath(string directory, string fileName) => Path.Combine(directory, ListRecords.Confined(fileName));

    internal static bool HasChecksum(string folder, string path, string? checksum)
    {
        if (checksum is null)
            return true;

        using var file = Folders.Open(folder, path, FileMode.Open, FileAccess.Read, bufferSize: 0);
        return checksum == Checksum.Of(file);
    }

    /// <summary>Deletes a partial file that has the wrong checksum or, unless it is whole, the wrong length.</summary>
    internal static void Discard(string folder, string path, bool isWhole)
    {
        Folders.Delete(folder, path);
        EngineLog.Error((isWhole ? "delete illegal file: " : "delete length mismatch temp file: ") + path);
    }

    // A list's address names its host as every other host is read: a short form of an address is refused.
    static Uri WebAddress(string url) =>
        HostAddress.TryParseUrl(url, out var read) ? read : throw new HttpRequestException($"\"{QuotedText.OfAddress(url)}\" is no web address");

    static async Task<long> AskForLength(string url, CancellationToken token)
    {
        using var response = await Send(WebAddress(url), HttpMethod.Head, null, HttpCompletionOption.ResponseContentRead, token).ConfigureAwait(false);
        return response.EnsureSuccessStatusCode().Content.Headers.ContentLength ?? 0;
    }

    /// <summary>Asks, and follows the answer's redirects as any other web request follows them.</summary>
    static async Task<HttpResponseMessage> Send(
        Uri address, HttpMethod verb, long? rangeFrom, HttpCompletionOption completion, CancellationToken token)
    {
        for (int hops = 0; ; hops++)
        {
            var request = new HttpRequestMessage(verb, address);
            if (rangeFrom is { } from)
                request.Headers.Range = new RangeHeaderValue(from, null);

            bool kept = WebCall.KeepsConnections(address);
            request.Headers.ConnectionClose = !kept;
            HttpResponseMessage response;
            using (request)
                response = await (kept ? Client : Passing).SendAsync(request, completion, token).ConfigureAwait(false);

            var next = WebCall.NextHop(response, address, out string? refusal);
            if (next is null && refusal is null)
                return response;

            response.Dispose();
            if (refusal is not null)
                throw new HttpRequestException(refusal);

            if (hops == WebCall.MostRedirects)
                throw new HttpRequestException($"more than {WebCall.MostRedirects} redirects");

            address = next!;
        }
    }

    async Task Work()
    {
        try
        {
            if (TotalLength != 0 || IsLengthListed || await TryAskForLength())
                await Download();
        }
        catch (OperationCanceledException) when (IsStop)
        {
            DownloadError = CLIENT_INIT_ERROR_STATE.AbortDownload;
        }
        catch (Exception e)
        {
            DownloadError = CLIENT_INIT_ERROR_STATE.DownloadAsyncException;
            EngineLog.Error($"DownloadAsync file [{QuotedText.Of(downloadFileName)}] failed, caught exception. Message -> {e.Message}\n, StackTrace -> {e.StackTrace}\n");
        }
    }

    async Task<bool> TryAskForLength()
    {
        try
        {
            TotalLength = await AskForLength(url, stop.Token);
            return true;
        }
        catch (Exception e) when (!IsStop)
        {
            Fail(CLIENT_INIT_ERROR_STATE.WebExceptionToDownload, "web exception", e);
            return false;
        }
    }

    async Task Download()
    {
        for (int attempt = 1; attempt <= MAX_TRY_COUNT && !Success; attempt++)
        {
            DownloadError = CLIENT_INIT_ERROR_STATE.None;
            await CompletePartialFile();
            if (Verify())
            {
                Success = batchDownload ? TryNote() : TryMoveIntoPlace();
                continue;
            }

            EngineLog.Error("error code: " + DownloadError);
            EngineLog.Info($"Download file {QuotedText.OfAddress(url)} failed, try time: {attempt}.");
            await Task.Delay(TryInterval, stop.Token);
        }
    }

    async Task CompletePartialFile()
    {
        using var file = OpenPartialFile();
        DownloadedLength = file.Length;
        (overran, brought) = (false, false);
        try
        {
            if (DownloadedLength < TotalLength)
                await CreateRequest(file);
        }
        catch (Exception e) when (!IsStop)
        {
            if (e is HttpRequestException or HttpIOException or OperationCanceledException or TimeoutException)
                Fail(CLIENT_INIT_ERROR_STATE.WebExceptionToDownload, "web exception", e);
            else if (e is IOException)
                Fail(CLIENT_INIT_ERROR_STATE.WriteExceptionToDownload, "io exception", e);
            else
                Fail(CLIENT_INIT_ERROR_STATE.OtherExceptionToDownload, "exception", e);
        }
    }

    FileStream OpenPartialFile()
    {
        using var scope = EnterFiles();

        // What an earlier list left where this one's file or its folders go would refuse it at every start.
        DataFolder.ClearWayForFile(folder, downloadFileName + PartialEnding);

        // Unbuffered: what has been received outlives a kill. Not opened to append, since an answer may have to be written
        // over what is there.
        var file = Folders.Open(folder, PartialPath, FileMode.OpenOrCreate, FileAccess.Write, makeFolders: true, bufferSize: 0);
        file.Seek(0, SeekOrigin.End);
        return file;
    }

    async Task CreateRequest(FileStream file)
    {
        using var response = await Send(WebAddress(url), HttpMethod.Get, DownloadedLength, HttpCompletionOption.ResponseHeadersRead, stop.Token);
        using var body = await response.EnsureSuccessStatusCode().Content.ReadAsStreamAsync();
        TakeUpFrom(file, FirstByteOf(response));
        using var patience = new PacedCancellation(stop.Token);

        // Pooled: a fresh buffer for every file is garbage that pauses the main thread's frames.
        byte[] received = ArrayPool<byte>.Shared.Rent(ReceiveBufferSize);
        try
        {
            // What an answer sends past the listed length is not the file's, and must not fill the disk.
            patience.CancelAfter(Patience);
            long renewedAt = DownloadedLength;
            while (DownloadedLength < TotalLength)
            {
                int length = await body.ReadAsync(received.AsMemory(0, ReceiveBufferSize), patience.Token);
                if (length == 0)
                    break;

                WriteInBlocks(file, received.AsSpan(0, length));
                if (DownloadedLength - renewedAt >= LeastProgress)
                {
                    patience.CancelAfter(Patience);
                    renewedAt = DownloadedLength;
                }
            }
        }
        catch (OperationCanceledException) when (!IsStop)
        {
            throw new TimeoutException($"The server sent less than {LeastProgress} bytes of the file in {Patience.TotalSeconds:0.###} s.");
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(received);
        }
    }

    // Where in the file the answer begins: a server that does not take ranges answers 200 with the whole file, and one may
    // answer with a range other than the one asked for.
    long FirstByteOf(HttpResponseMessage response) => response.StatusCode == HttpStatusCode.PartialContent
        ? response.Content.Headers.ContentRange?.From ?? DownloadedLength
        : 0;

    // The partial file is cut where the answer begins, so that its bytes land where they belong.
    void TakeUpFrom(FileStream file, long start)
    {
        if (start > DownloadedLength)
            throw new HttpRequestException($"The answer begins at byte {start}, and the partial file holds {DownloadedLength}.");

        if (start == DownloadedLength)
            return;

        using (EnterFiles())
            file.SetLength(start);

        DownloadedLength = start;
    }

    // A block at a time, so that a stop waits for one block at most. The file is cut at its listed length.
    void WriteInBlocks(FileStream file, ReadOnlySpan<byte> received)
    {
        overran |= received.Length > TotalLength - DownloadedLength;
        received = received[..(int)Math.Min(received.Length, TotalLength - DownloadedLength)];
        for (int start = 0; start < received.Length; start += BUFFER_SIZE)
        {
            var block = received.Slice(start, Math.Min(BUFFER_SIZE, received.Length - start));
            using (EnterFiles())
            {
                WritingBlock?.Invoke();
                file.Write(block);
                UnfinishedWrites.Written?.Invoke(PartialPath, file);
            }

            DownloadedLength += block.Length;
            brought = true;
        }
    }

    bool Verify()
    {
        bool isWhole = DownloadedLength == TotalLength;
        if (isWhole && HasChecksum(folder, PartialPath, checksum))
        {
            DownloadError = CLIENT_INIT_ERROR_STATE.None;
            return true;
        }

        // An answer that ran past the length and fails the checksum was not this file: its length was wrong.
        if (overran || (!isWhole && DownloadError == CLIENT_INIT_ERROR_STATE.None))
            DownloadError = CLIENT_INIT_ERROR_STATE.FailedToDownloadFileLengthError;
        else if (isWhole)
            DownloadError = CLIENT_INIT_ERROR_STATE.FailedToDownloadCheckSumError;

        // What an answer that broke off brought is the file's so far, and the next attempt goes on from its end: a link
        // that breaks every answer part-way would otherwise fetch the start of the file at each attempt, and never its
        // end. The checksum of the whole judges it. One that brought nothing is begun again, in case its end is where the
        // server refuses to go on from. What the last attempt brought stays as well, as a kill would leave it, so that the
        // player's Retry, or the next start, goes on from there and not from the first byte.
        if (!isWhole && brought && DownloadError == CLIENT_INIT_ERROR_STATE.WebExceptionToDownload)
            return false;

        using (EnterFiles())
            Discard(folder, PartialPath, isWhole && !overran);

        return false;
    }

    bool TryMoveIntoPlace()
    {
        try
        {
            // A rename, so that a kill leaves the old file or the new one and an open reader keeps the old. What the file
            // holds is on the disk first where its name may already be named by a list that vouches for what was served
            // (one fetched again, or a version served again), or holds a file that one may name: a power cut must never
            // leave that name holding part of it, or zeros.
            using (EnterFiles())
            {
                if (MayBeListed || File.Exists(DownloadFileFullPath))
                    Folders.SyncContent(folder, PartialPath);

                DataFolder.ClearWayForFile(folder, downloadFileName);
                Folders.Move(folder, PartialPath, DownloadFileFullPath);
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(CLIENT_INIT_ERROR_STATE.MoveFileException, "move file exception", e);
            return false;
        }
    }

    bool TryNote()
    {
        try
        {
            // The note vouches for the file's bytes, which a power cut must not find as zeros once it is written.
            using (EnterFiles())
            {
                Folders.SyncContent(folder, PartialPath);
                whenVerified?.Invoke();
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(CLIENT_INIT_ERROR_STATE.WriteExceptionToDownload, "write exception", e);
            return false;
        }
    }

    Lock.Scope EnterFiles()
    {
        var scope = files.EnterScope();
        if (!IsStop)
            return scope;

        scope.Dispose();
        throw new OperationCanceledException(stop.Token);
    }

    void Fail(CLIENT_INIT_ERROR_STATE error, string kind, Exception e)
    {
        DownloadError = error;
        EngineLog.Error($"Download file [{QuotedText.Of(downloadFileName)}] failed, caught {kind}. Message -> {e.Message}\n, StackTrace -> {e.StackTrace}\n");
    }
}
