using Kelmar.Foundation;
using Kelmar.Resources;
using Kelmar.Shell;

namespace ZTR.Game;

public partial class GameInitializer
{
    const long Mebibyte = 1 << 20;

    /// <summary>The next size report is due above two to this power, in mebibytes.</summary>
    protected int LastDownloadStep { get; set; }

    // A scene failed to load: the start-up that follows fetches the bundle list whatever its version.
    bool _bundleListDue;

    /// <summary>Has the next start-ups fetch the bundle list, whatever its version, until one has saved it.</summary>
    public void FetchBundleListAgain() => _bundleListDue = true;

    /// <summary>
    /// Whether a failed load still owes a fetch of the bundle list. The load mark stays as long, so that a start after a
    /// death owes it too.
    /// </summary>
    internal bool IsBundleListDue => _bundleListDue;

    protected virtual IEnumerator<Wait> DownloadHotBytesList()
    {
        State = CLIENT_INIT_STATE.DownloadUabList;
        ResourceMgr.BundleListUpdated = false;
        if (!Data.UpdateUab)
        {
            // Nothing is fetched, so nothing that the mark would have checked could be mended.
            SceneLoadMark.Clear();
            yield break;
        }

        var downloader = _downloader = CreateDownloader();
        yield return Wait.For(FetchList(downloader, downloader.DownloadCodeList(), Paths.CodeListFileName));
        if (HasFailed)
            yield break;

        yield return Wait.For(FetchList(downloader, downloader.DownloadResVersion(), Paths.ResVersionFileName));
        if (HasFailed)
            yield break;

        bool isListDue = _bundleListDue;
        // A start-up after a logout follows the login scene's own load, whose mark stays until that scene has settled.
        if (IGame.Instance() is not Kelmar.Shell.Game { HasMarkedALoad: true } && SceneLoadMark.Read() is { } marked)
        {
            // What killed that load may be in its bundles as the list describes them, and then only a new list mends it.
            EngineLog.Error($"The last run ended while it loaded {QuotedText.Of(marked)}: its bundles are checked and the bundle list fetched again");
            yield return Wait.For(Kelmar.Shell.Game.CheckBundles(marked, _ => { }));
            isListDue = true;
        }

        yield return Wait.For(downloader.ReadLocalBundles());
        // Asked first in any case: the question also finds the local bundles that are to be fetched again.
        if (NeedsBundleList(downloader) || isListDue)
        {
            yield return Wait.For(FetchList(downloader, downloader.DownloadHotBytesList(), Paths.UabListFileName));
            if (HasFailed)
                yield break;

            ResourceMgr.BundleListUpdated = true;
        }

        if (!downloader.CheckListsTogether())
        {
            ErrorState = downloader.HotBytesError;
            yield break;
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
            // Until the lists are saved, a start finds the mark again and fetches the list again: a failed load's mark
            // stays until here.
            _bundleListDue = false;
            SceneLoadMark.Clear();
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
