using System.Text;
using static Kelmar.Foundation.CLIENT_INIT_ERROR_STATE;

namespace Kelmar.Resources;

public partial class HotBytesDownloader
{
    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// The most bytes of the version's answer. A version is a short text that is kept, shown and read as a number: an
    /// answer longer than this is none, and is refused as it comes rather than read whole.
    /// </summary>
    public const int LongestVersion = 1 << 10;

    string? onlineVersion;

    public IEnumerator<Wait> DownloadCodeList() => FetchCodeList(
        Announce("download code list: ", Paths.CodeListFileName),
        unreachable: "download code list file failed: ",
        list => (onlineCode, ResourceMgr.GetUabResourceMap().CodeVersion) = (list, list.Version));

    public IEnumerator<Wait> DownloadResVersion() => Fetch(
        Announce("download Res version: ", Paths.ResVersionFileName),
        TakeResVersion,
        whenUnreachable: (FailedToDownLoadUabVersionFile, "download uab version file failed: "),
        whenThrown: (ExceptionToDecodeUabVersionFile, "Decode downloaded Res Version info failed. Catch exception: "),
        mostBytes: LongestVersion);

    public IEnumerator<Wait> DownloadHotBytesList() =>
        FetchBundleList(Announce("download uab list: ", Paths.UabListFileName), list => onlineBundles = list);

    /// <summary>Loads the local bundle list and tells whether the online one is of another version.</summary>
    public bool ShouldDownloadHotbytesList()
    {
        if (!File.Exists(Paths.UabListPath))
            return true;

        if (localListRead ??= localBundles.Load(Paths.UabListPath))
            return FindDamagedBundles() || !string.Equals(localBundles.Header.Version, onlineVersion, StringComparison.OrdinalIgnoreCase);

        EngineLog.Error($"Loal Res list collapse, Failed to load local res list file: {Paths.UabListPath}");
        HotBytesError = LocalUabListCollapse;
        return true;
    }

    /// <summary>
    /// Refuses, as a damaged bundle list, an online code list and the bundle list that the update keeps (the online one
    /// once fetched, the local one otherwise) that name one place between them, before any file is fetched.
    /// </summary>
    public bool CheckListsTogether()
    {
        var bundles = ResourceMgr.BundleListUpdated ? onlineBundles : localBundles;
        try
        {
            ListRecords.CheckPlacesTogether(onlineCode.CodeItems.Select(item => item.Name), bundles.UabList.Select(item => item.Name));
            return true;
        }
        catch (FormatException e)
        {
            Fail(FailedToDecodeUabList, e.Message);
            return false;
        }
    }

    string Announce(string activity, string fileName)
    {
        string url = UrlOfList(fileName);
        EngineLog.Info(activity + QuotedText.OfAddress(url));
        return url;
    }

    void TakeResVersion(byte[] body)
    {
        if (body.Length > 0)
            ResourceMgr.GetUabResourceMap().ResVersion = onlineVersion = StrictUtf8.GetString(body);
        else
            Fail(NullOrEmptyUabVersion, "Res Version is empty or null");
    }
}
