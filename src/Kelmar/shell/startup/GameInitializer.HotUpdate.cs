using Kelmar.Foundation;
using Kelmar.Resources;
using Kelmar.Shell;

namespace ZTR.Game;

public partial class GameInitializer
{
    const long Mebibyte = 1 << 20;

    /// <summary>The next size report is due above two to this power, in mebibytes.</summary>
    protected int LastDownloadStep { get; set; }

    protected virtual IEnumerator<Wait> DownloadHotBytesList()
    {
        State = CLIENT_INIT_STATE.DownloadUabList;
        ResourceMgr.BundleListUpdated = false;
        if (!Data.UpdateUab)
            yield break;

        var downloader = _downloader = CreateDownloader();
        yield return Wait.For(FetchList(downloader, downloader.DownloadCodeList(), Paths.CodeListFileName));
        if (HasFailed)
            yield break;

        yield return Wait.For(FetchList(downloader, downloader.DownloadResVersion(), Paths.ResVersionFileName));
        if (HasFailed)
            yield break;

        yield return Wait.For(downloader.ReadLocalBundles());
        if (NeedsBundleList(downloader))
        {
            yield return Wait.For(FetchList(downloader, downloader.DownloadHotBytesList(), Paths.UabListFileName));
            if (HasFailed)
                yield break;

            ResourceMgr.BundleListUpdated = true;
        }

        downloader.BuildRemoveAndDownloadList();
        CopyProgress(downloader);
        IsAskingToConfirmDownload = downloader.TotalDownloadableCount > downloader.DownloadedCount && NeedsConfirmation(_downloadProgress);
        yield return Wait.Until(() => !IsAskingToConfirmDownload);
        WrappedDataSDK.DownloadListFile(true, Paths.UabListFileName, 0);
    }

    protected virtual IEnumerator<Wait> DownloadHotBytes()
    {
        State = CLIENT_INIT_STATE.DownloadUab;
        if (_downloader is not { } downloader)
            yield break;

        LastDownloadStep = 2;
        alongside.Add(IGame.Instance().StartRoutine(downloader.DownloadHotBytes()));
        while (true)
        {
            CopyProgress(downloader);
            if (downloader.CurrentDownloadSize > Mebibyte << LastDownloadStep)
            {
                LastDownloadStep++;
                WrappedDataSDK.DownloadingUabs(downloader.CurrentDownloadSize);
            }

            if (downloader.Error is not null || downloader.FinishCurrentDownload)
                break;

            yield return Wait.NextFrame;
        }

        if (downloader.IsSuccess)
        {
            WrappedDataSDK.DownloadingUabs(downloader.CurrentDownloadSize);
            WrappedDataSDK.DownloadUabFiles(true, "", 0);
        }
        else
        {
            ErrorState = downloader.HotBytesError;
        }
    }

    protected virtual HotBytesDownloader CreateDownloader() =>
        Platforms.IsWindowsStore ? new UWPHotBytesDownloader() : new HotBytesDownloader();

    protected virtual bool NeedsBundleList(HotBytesDownloader downloader) => downloader.ShouldDownloadHotbytesList();

    protected virtual bool NeedsConfirmation(DownloadProgress pending) =>
        Data.ShowDownloadConfirmDialog && Device.Reachability == Reachability.Carrier;

    IEnumerator<Wait> FetchList(HotBytesDownloader downloader, IEnumerator<Wait> fetch, string fileName)
    {
        yield return Wait.For(fetch);
        if (downloader.Error is null)
            yield break;

        ErrorState = downloader.HotBytesError;
        WrappedDataSDK.DownloadListFile(false, fileName, (int)ErrorState);
    }

    void CopyProgress(HotBytesDownloader from) => _downloadProgress =
        new DownloadProgress(from.TotalDownloadableCount, from.TotalDownloadableSize, from.DownloadedCount, from.CurrentDownloadSize);
}
