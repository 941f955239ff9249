using System.Text;
using Kelmar.Foundation;
using Kelmar.Resources;
using Kelmar.Shell;

namespace ZTR;

/// <summary>One HTTP exchange as a routine: up to three tries, of which only status 200 is a success.</summary>
/// <param name="uri">The whole address.</param>
/// <param name="method">How it is asked.</param>
/// <param name="param">The body: text or a <see cref="WebForm"/> to post, text or bytes to put.</param>
/// <param name="timeout">The limit of each try, in seconds.</param>
public class HttpRequest(string uri, HttpRequest.RequestMethod method, object? param = null, int timeout = HttpRequest.DefaultTimeout) : IDisposable
{
    const int DefaultTimeout = 10;
    const int tryCount = 3;
    const float retryInterval = 3;
    const int StatusOk = 200;
    const int StatusNotModified = 304;

    WebCall? request;
    DateTimeOffset? cachedAt;
    bool notModified;
    string? readFrom;

    public enum RequestMethod
    {
        GET,
        POST,
        PUT,
    }

    /// <summary>The most bytes that the answer may have: the game data's limit, unless the client sets another before sending.</summary>
    public long MaxBytes { get; [NotForScripts] set; } =
        IGame.Exists ? IGame.Instance().Data.MaxAnswerBytes : WebCall.AnswerLimit;

    /// <summary>The language that the answer should be in, as HTTP names it; none leaves it to the server.</summary>
    /// <exception cref="ArgumentException">As for <see cref="WebCall.AcceptLanguage"/>, refused when it is set.</exception>
    public string? AcceptLanguage { get; set => field = WebCall.LanguageList(value); }

    /// <summary>Sending has ended, well or not.</summary>
    public bool Done { get; private set; }

    public bool Success { get; private set; }

    /// <summary>
    /// The answer as text, decoded as it is first asked for and kept; empty unless there was a success, and for a kept file
    /// whose name does not end like a text's.
    /// </summary>
    /// <exception cref="InsufficientMemoryException">The party whose request it is has no room left for the text.</exception>
    public string Text => answered is { } call ? call.Text : readsText ? keptText ??= Encoding.UTF8.GetString(Data) : "";

    // Where the text comes from: the call that answered, which decodes it once, or the kept file's bytes.
    WebCall? answered;
    bool readsText;
    string? keptText;

    public byte[] Data { get; private set; } = [];

    /// <summary>What went wrong in the last try.</summary>
    public string? Error => request is null ? "Failed to create Request" : request.Error;

    /// <summary>
    /// The name of the file that keeps the answer, which the client gives the whole address; null, with an error logged, when
    /// the address has no path.
    /// </summary>
    public string? FileName
    {
        get
        {
            if (uri.Contains('/'))
                return Utils.CacheNameOf(uri);

            EngineLog.Error("illegal url, download failed. " + QuotedText.OfAddress(uri));
            return null;
        }
    }

    public static HttpRequest Get(string uri) => new(uri, RequestMethod.GET);

    public static HttpRequest Post(string uri, string text, int timeout = DefaultTimeout) => new(uri, RequestMethod.POST, text, timeout);

    public static HttpRequest Put(string uri, string text) => new(uri, RequestMethod.PUT, text);

    public IEnumerator<Wait> Send()
    {
        // An address that is none fails alike at every try, and at once: the caller learns it before its next frame.
        if (!WebCall.IsReachable(uri))
        {
            EngineLog.Error($"http request fail! url: [ {QuotedText.OfAddress(uri)} ], err: [ The address is no URL that can be fetched ]");
            Done = true;
            yield break;
        }

        for (int i = 0; i < tryCount && CreateRequest() is { } call; i++)
        {
            yield return Wait.For(call.Send());
            if (!call.IsNetworkError && call.Status == StatusOk)
            {
                (Data, answered, Success) = (call.Bytes, call, true);
                break;
            }

            if (cachedAt is not null && call.Status == StatusNotModified)
            {
                notModified = true;
                break;
            }

            EngineLog.Error($"http request fail! url: [ {QuotedText.OfAddress(uri)} ], err: [ {QuotedText.Of(call.Error)} ], code: [ {call.Status} ]");

            // A server that sends too much will do so again, and each try would hold as much memory.
            if (call.IsTooLong)
                break;

            // The device's seconds: scripts may stop the game's clock, and the request would then never end.
            yield return Wait.UnscaledSeconds(retryInterval);
        }

        Done = true;
    }

    /// <summary>Sends, and keeps the answer as a file. If that cannot be written, the answer is still there to be read.</summary>
    [NotForScripts]
    public IEnumerator<Wait> Download(string targetDir) => Fetch(targetDir, preferLocal: false);

    /// <summary>Takes the answer from the file of an earlier download, however old, and downloads it otherwise.</summary>
    [NotForScripts]
    public IEnumerator<Wait> DownloadOrLoadFromLocal(string targetDir) => Fetch(targetDir, preferLocal: true);

    /// <summary>
    /// Takes the answer from the file of an earlier download while the server says that its own has not changed since, or
    /// when the server cannot be reached; downloads it and keeps it otherwise.
    /// </summary>
    /// <remarks>
    /// A file of one name may be corrected on the server, and the file's date is what tells the two apart. The cache is a
    /// folder of <paramref name="folder"/> that keeps what the server's or a script's list names, at most
    /// <paramref name="mostFiles"/> files of <paramref name="mostBytes"/> together: an answer that would take it past them
    /// is read and not kept. A cache that leads out of the folder through a link is neither read nor written: the answer
    /// is fetched and not kept.
    /// </remarks>
    [NotForScripts]
    public IEnumerator<Wait> DownloadIfChanged(string folder, string cache, int mostFiles, long mostBytes)
    {
        if (FileName is not { } name)
        {
            Done = true;
            yield break;
        }

        if (DataFolder.KeptFileIn(folder, Path.Join(cache, name)) is not { } path)
        {
            EngineLog.Error($"{QuotedText.OfAddress(uri)} is not kept: its cache {QuotedText.Of(cache)} leads out of its folder");
            yield return Wait.For(Send());
            yield break;
        }

        bool isCached = IsKept(path);
        cachedAt = isCached ? new DateTimeOffset(File.GetLastWriteTimeUtc(path), TimeSpan.Zero) : null;
        yield return Wait.For(Send());
        if (Success)
            Utils.TryFiles(() => Keep(folder, path, request?.LastModified, mostFiles, mostBytes));
        else if (isCached && (notModified || request is not { IsTooLong: true }))
            Utils.TryFiles(() => ReadLocal(folder, path));
    }

    /// <summary>
    /// Deletes the earlier download that the answer was taken from, if it was, so that the next time fetches it again: a
    /// kept file that is found damaged would otherwise be taken at every start while the server's stays unchanged.
    /// </summary>
    [NotForScripts]
    public void ForgetKeptFile()
    {
        if (readFrom is { } path && Utils.TryFiles(() => File.Delete(path)))
            EngineLog.Error("Removed damaged local data: " + QuotedText.Of(path));
    }

    public virtual void Dispose() => request?.Dispose();

    protected virtual WebCall? CreateGetRequest() => WebCall.GetWithin(uri, MaxBytes);

    protected virtual WebCall? CreatePutRequest() => param switch
    {
        string text => WebCall.PutWithin(uri, text, MaxBytes),
        byte[] bytes => WebCall.PutWithin(uri, bytes, MaxBytes),
        _ => null,
    };

    protected virtual WebCall? CreatePostRequest() => param switch
    {
        string text => WebCall.PostWithin(uri, text, MaxBytes),
        WebForm form => WebCall.PostWithin(uri, form, MaxBytes),
        _ => null,
    };

    WebCall? CreateRequest()
    {
        request?.Dispose();
        request = method switch
        {
            RequestMethod.GET => CreateGetRequest(),
            RequestMethod.POST => CreatePostRequest(),
            RequestMethod.PUT => CreatePutRequest(),
            _ => null,
        };
        if (request is not null)
        {
            (request.TimeLimit, request.AcceptLanguage) = (timeout, AcceptLanguage);
            request.IfModifiedSince = cachedAt;
        }

        return request;
    }

    IEnumerator<Wait> Fetch(string targetDir, bool preferLocal)
    {
        if (KeptPath(targetDir) is not { } path)
        {
            Done = true;
            yield break;
        }

        if (preferLocal && IsKept(path) && Utils.TryFiles(() => ReadLocal(targetDir, path)))
            yield break;

        yield return Wait.For(Send());
        if (Success)
            Utils.TryFiles(() => Folders.Replace(targetDir, path, Data, makeFolders: true));
    }

    // Where the answer is kept in the folder; none, logged, for an address that names no file. A folder that stands there
    // stays, and the answer is read and not kept.
    string? KeptPath(string folder) => FileName is { } name ? DataFolder.KeptFileIn(folder, name) : null;

    // The file is dated as the server dated its own, so that the next question compares the server's dates alone.
    void Keep(string folder, string path, DateTimeOffset? changed, int mostFiles, long mostBytes)
    {
        var (files, bytes) = HeldBeside(Path.GetDirectoryName(path)!, Path.GetFileName(path), mostFiles);
        if (files >= mostFiles || bytes > mostBytes - Data.LongLength)
        {
            EngineLog.Error($"{QuotedText.OfAddress(uri)} is not kept: its folder keeps at most {mostFiles} files of {mostBytes} bytes together");
            return;
        }

        Folders.Replace(folder, path, Data, makeFolders: true);
        if (changed is { } date)
            File.SetLastWriteTimeUtc(path, FileDate(date));
    }

    /// <summary>The earliest and the latest dates that every file system which keeps the downloads can record.</summary>
    internal static readonly DateTime EarliestFileDate = new(1980, 1, 1, 0, 0, 0, DateTimeKind.Utc),
        LatestFileDate = new(2107, 12, 31, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// A server's date as a file can hold it. Past what the file system records, one refuses the date with an exception and
    /// another keeps a date of its own; a date moved into the span still asks the server the same question, as long as the
    /// server does not date its file again between the two.
    /// </summary>
    internal static DateTime FileDate(DateTimeOffset date) =>
        date.UtcDateTime < EarliestFileDate ? EarliestFileDate : date.UtcDateTime > LatestFileDate ? LatestFileDate : date.UtcDateTime;

    // What the folder's other entries hold, counted by their sizes, up to one past the most files.
    static (int Files, long Bytes) HeldBeside(string folder, string name, int mostFiles)
    {
        var directory = new DirectoryInfo(folder);
        if (!directory.Exists)
            return (0, 0);

        var (files, bytes) = (0, 0L);
        foreach (var entry in directory.EnumerateFileSystemInfos())
        {
            if (entry.Name == name)
                continue;

            if (++files > mostFiles)
                break;

            bytes += entry is FileInfo file ? file.Length : 0;
        }

        return (files, bytes);
    }

    // A file longer than any answer is not one that was kept: it is fetched again, never read whole.
    bool IsKept(string path) => new FileInfo(path) is { Exists: true } kept && kept.Length <= MaxBytes;

    void ReadLocal(string folder, string path)
    {
        Data = Folders.ReadAllBytes(folder, path, MaxBytes);
        readFrom = path;
        (answered, readsText, keptText) = (null, Path.GetExtension(path).ToLowerInvariant() is ".txt" or ".log", null);

        Success = true;
    }
}
