using System.Text;

namespace Kelmar.Resources;

public partial class HotBytesDownloader
{
    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    readonly string versionQuery = "?v=" + IGame.Instance().Data.ServerStamp;
    string? onlineVersion;

    public IEnumerator<Wait> DownloadCodeList() => Fetch(
        Paths.CodeListFileName,
        "download code list: ",
        TakeCodeList,
        whenUnreachable: (CLIENT_INIT_ERROR_STATE.FailedToDownLoadCodeList, "download code list file failed: "),
        whenThrown: (CLIENT_INIT_ERROR_STATE.ExceptionToDecodeCodeList, "Decode downloaded code list info failed. Catch exception: "));

    public IEnumerator<Wait> DownloadResVersion() => Fetch(
        Paths.ResVersionFileName,
        "download Res version: ",
        TakeResVersion,
        whenUnreachable: (CLIENT_INIT_ERROR_STATE.FailedToDownLoadUabVersionFile, "download uab version file failed: "),
        whenThrown: (CLIENT_INIT_ERROR_STATE.ExceptionToDecodeUabVersionFile, "Decode downloaded Res Version info failed. Catch exception: "));

    public IEnumerator<Wait> DownloadHotBytesList() => Fetch(
        Paths.UabListFileName,
        "download uab list: ",
        TakeBundleList,
        whenUnreachable: (CLIENT_INIT_ERROR_STATE.FailedToDownloadUabList, "Download uab list file failed: "),
        whenThrown: (CLIENT_INIT_ERROR_STATE.ExceptionToDecodeResList, "Decode downloaded uab list info failed. Catch exception: "));

    /// <summary>Loads the local bundle list and tells whether the online one is of another version.</summary>
    public bool ShouldDownloadHotbytesList()
    {
        if (!File.Exists(Paths.UabListPath))
            return true;

        if (localBundles.Load(Paths.UabListPath))
            return !string.Equals(localBundles.Header.Version, onlineVersion, StringComparison.OrdinalIgnoreCase);

        EngineLog.Error($"Loal Res list collapse, Failed to load local res list file: {Paths.UabListPath}");
        HotBytesError = CLIENT_INIT_ERROR_STATE.LocalUabListCollapse;
        return true;
    }

    IEnumerator<Wait> Fetch(
        string fileName,
        string announcement,
        Action<byte[]> take,
        (CLIENT_INIT_ERROR_STATE Code, string Text) whenUnreachable,
        (CLIENT_INIT_ERROR_STATE Code, string Text) whenThrown)
    {
        string url = resourceRoot + fileName + versionQuery;
        EngineLog.Info(announcement + url);
        using var request = HttpRequest.Get(url);
        yield return Wait.For(request.Send());
        try
        {
            if (request.Success)
                take(request.Data);
            else
                Fail(whenUnreachable.Code, whenUnreachable.Text + url);
        }
        catch (Exception e)
        {
            Fail(whenThrown.Code, whenThrown.Text + e.Message);
        }
    }

    void TakeCodeList(byte[] body)
    {
        // Any text without a separator decodes as a bare version, an error page too, and would pass for "nothing to update".
        if (onlineCode.Load(body) && (body.Contains((byte)CodeInfoFile.SPLIT_CHAR) || long.TryParse(onlineCode.Version, out _)))
            ResourceMgr.GetUabResourceMap().CodeVersion = onlineCode.Version;
        else
            Fail(CLIENT_INIT_ERROR_STATE.FailedToDecodeCodeList, "Decode downloaded code List failed");
    }

    void TakeResVersion(byte[] body)
    {
        if (body.Length > 0)
            ResourceMgr.GetUabResourceMap().ResVersion = onlineVersion = StrictUtf8.GetString(body);
        else
            Fail(CLIENT_INIT_ERROR_STATE.NullOrEmptyUabVersion, "Res Version is empty or null");
    }

    void TakeBundleList(byte[] body)
    {
        if (!onlineBundles.Load(body))
            Fail(CLIENT_INIT_ERROR_STATE.FailedToDecodeUabList, "Decode downloaded uab List failed");
    }
}
