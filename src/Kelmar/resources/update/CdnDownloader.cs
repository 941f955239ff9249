using Kelmar.Foundation;
using Kelmar.Shell;
using ZTR;
using ZTR.Game;
using static Kelmar.Foundation.CLIENT_INIT_ERROR_STATE;

namespace Kelmar.Resources;

/// <summary>Fetches lists and the files that they name from the CDN, one at a time, and keeps count of how far it is.</summary>
public abstract class CdnDownloader
{
    readonly string? _resourceRootUrl = IGame.Instance().Data.AssetBundleUrl;
    readonly List<IHttpDownloader> DownloadingObjects = [];

    public int TotalDownloadableCount { get; private set; }

    public long TotalDownloadableSize { get; private set; }

    public int DownloadedCount { get; private set; }

    /// <summary>The bytes of the finished files.</summary>
    public long DownloadedSize { get; private set; }

    /// <summary>The bytes of the finished files and of the one in progress.</summary>
    public long CurrentDownloadSize { get; private set; }

    /// <summary>Every file has been fetched and recorded.</summary>
    public bool FinishCurrentDownload { get; protected set; }

    public bool IsSuccess => FinishCurrentDownload && Error is null;

    public string? Error { get; private set; }

    /// <summary>The code that goes with <see cref="Error"/>; without one it means nothing.</summary>
    public CLIENT_INIT_ERROR_STATE HotBytesError { get; protected set; }

    protected static PathProvider Paths => ResourceMgr.GetPathProvider();

    /// <summary>Fetches one file that a list names into the bundle folder, and records it.</summary>
    /// <remarks>
    /// The downloader itself is in a script's reach, for its progress, and a script can make a record of any name and
    /// length: this would write it among the client's bundles and into its lists, past the bounds that a list is read to.
    /// </remarks>
    [NotForScripts]
    public IEnumerator<Wait> Download(CodeItem record)
    {
        string url = UrlOf(record);
        Started.Write($"start download {QuotedText.OfAddress(url)}, size {record.Size}.");
        using var download = Begin(url, record);
        DownloadingObjects.Add(download);
        while (!download.IsDone)
        {
            CurrentDownloadSize = DownloadedSize + download.DownloadedLength;
            yield return Poll(download);
        }

        DownloadingObjects.Remove(download);
        if (!download.Success)
        {
            FailFile(record, download.DownloadError);
        }
        else if (TryRecord(record))
        {
            DownloadedCount++;
            CurrentDownloadSize = DownloadedSize += record.Size;
        }
    }

    // A list may name up to hundreds of thousands of files to fetch: a run tells the first few, and counts the rest as it ends.
    private protected CountedLines Started { get; } = new("more downloads were started", asErrors: false);

    /// <summary>Puts on the disk what the downloaded files of these records hold, before a list names them.</summary>
    protected static void PutOnDisk(IEnumerable<CodeItem> records)
    {
        string root = Paths.UabRootPath;
        foreach (var record in records)
            Folders.SyncContent(root, HttpDownloader2.TargetPath(root, record.Name));
    }

    /// <summary>Starts the download of one file into the bundle folder.</summary>
    protected abstract IHttpDownloader Begin(string url, CodeItem record);

    /// <summary>What to wait for before looking at an unfinished download again.</summary>
    protected virtual Wait Poll(IHttpDownloader download) => Wait.NextFrame;

    /// <summary>Notes a finished file on disk, so that it is not fetched again after a kill. False comes with an error.</summary>
    protected abstract bool TryRecord(CodeItem record);

    // A list's names are the files' own: each step goes into the address escaped, or a name that holds "#", "%", "+" or
    // a space would be read as a fragment or an escape, and the CDN asked for another file or none.
    protected string UrlOf(CodeItem record) =>
        $"{_resourceRootUrl}{Paths.UabFilesDirName}/{AddressOf(record.Name)}?v={record.Version}";

    protected string UrlOfList(string fileName) => $"{_resourceRootUrl}{fileName}?v={IGame.Instance().Data.StampQuery}";

    /// <summary>A listed name as the steps of an address, each escaped; either separator divides them.</summary>
    internal static string AddressOf(string name) => string.Join('/', name.SplitCharged('/', '\\').Select(TextEdits.EscapeCharged));

    protected void StopFiles() => DownloadingObjects.ForEach(download => download.Stop());

    /// <summary>Starts the count afresh, towards these files.</summary>
    protected void Expect(IReadOnlyCollection<CodeItem> records)
    {
        (TotalDownloadableCount, TotalDownloadableSize) = (records.Count, records.Sum(record => record.Size));
        (DownloadedCount, DownloadedSize, CurrentDownloadSize) = (0, 0, 0);
    }

    /// <param name="url">The list's address.</param>
    /// <param name="unreachable">The start of the error's text when the request fails.</param>
    /// <param name="take">Is given the list, if it decodes.</param>
    protected IEnumerator<Wait> FetchCodeList(string url, string unreachable, Action<CodeInfoFile> take) => Fetch(
        url,
        body =>
        {
            // Any text without a separator decodes as a bare version, an error page too, and would pass for "nothing to update".
            var list = new CodeInfoFile();
            if (list.Load(body) && (body.Contains((byte)CodeInfoFile.SPLIT_CHAR) || long.TryParse(list.Version, out _)))
                take(list);
            else
                Fail(FailedToDecodeCodeList, "Decode downloaded code List failed");
        },
        whenUnreachable: (FailedToDownLoadCodeList, unreachable),
        whenThrown: (ExceptionToDecodeCodeList, "Decode downloaded code list info failed. Catch exception: "));

    protected IEnumerator<Wait> FetchBundleList(string url, Action<UabInfoFile> take) => Fetch(
        url,
        body =>
        {
            var list = new UabInfoFile();
            if (list.Load(body))
                take(list);
            else
                Fail(FailedToDecodeUabList, "Decode downloaded uab List failed");
        },
        whenUnreachable: (FailedToDownloadUabList, "Download uab list file failed: "),
        whenThrown: (ExceptionToDecodeResList, "Decode downloaded uab list info failed. Catch exception: "));

    protected IEnumerator<Wait> Fetch(
        string url,
        Action<byte[]> take,
        (CLIENT_INIT_ERROR_STATE Code, string Text) whenUnreachable,
        (CLIENT_INIT_ERROR_STATE Code, string Text) whenThrown,
        long? mostBytes = null)
    {
        using var request = HttpRequest.Get(url);
        if (mostBytes is { } most)
            request.MaxBytes = Math.Min(request.MaxBytes, most);

        yield return Wait.For(request.Send());
        try
        {
            if (request.Success)
                take(request.Data);
            else
                Fail(whenUnreachable.Code, whenUnreachable.Text + QuotedText.OfAddress(url));
        }
        catch (Exception e)
        {
            Fail(whenThrown.Code, whenThrown.Text + e.Message);
        }
    }

    protected void FailFile(CodeItem record, CLIENT_INIT_ERROR_STATE code)
    {
        Fail(code, $"download failed. file: {QuotedText.Of(record.Name)}, error code: {code}");
        WrappedDataSDK.DownloadUabFiles(false, record.Name, (int)code);
    }

    protected void Fail(CLIENT_INIT_ERROR_STATE code, string error)
    {
        (HotBytesError, Error) = (code, error);
        EngineLog.Error(error);
    }

    protected void ClearError() => (HotBytesError, Error) = (None, null);
}
