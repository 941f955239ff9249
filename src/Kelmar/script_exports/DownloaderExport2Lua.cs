using Kelmar.Foundation;
using Kelmar.Shell;
using ZTR.Game;

namespace Script;

/// <summary>The exports that drive the background download of later batches and other languages.</summary>
public static class DownloaderExport2Lua
{
    public static void Reg(LuaStack lua) => lua.AddMembers(typeof(DownloaderExport2Lua));

    static BatchDownloader? DownloaderIfAny => Game.Instance().GetBatchDownloader();

    static BatchDownloader Downloader => DownloaderIfAny ?? throw new LuaException("There is no batch downloader.");

    /// <summary>The downloader, whose members tell the progress; nil when nothing is left to the background.</summary>
    /// <script>GetBatchDownloader(): downloader</script>
    static int GetBatchDownloader(LuaStack lua) => lua.Push(DownloaderIfAny);

    /// <summary>Whether a download runs and has not been told to stop.</summary>
    /// <script>IsBatchDownloading(): flag</script>
    static int IsBatchDownloading(LuaStack lua) => lua.Push(DownloaderIfAny is { IsDownloading: true, IsAborting: false });

    /// <summary>Starts or resumes the prepared download. False without a downloader, and while it is still stopping.</summary>
    /// <script>StartBatchDownload(): flag</script>
    static int StartBatchDownload(LuaStack lua) => lua.Push(Game.Instance().StartBatchDownloader());

    /// <summary>Tells the download to stop, which takes some frames.</summary>
    /// <script>StopBatchDownload()</script>
    static int StopBatchDownload(LuaStack lua)
    {
        Game.Instance().StopBatchDownloader();
        return 0;
    }

    /// <summary>The number of the last batch that has been merged.</summary>
    /// <script>GetFinishedBatchNum(): number</script>
    static int GetFinishedBatchNum(LuaStack lua) => lua.Push(BatchDownloader.GetFinishedBatchNum());

    /// <summary>Whether every batch has been merged.</summary>
    /// <script>IsFinishAllDownload(): flag</script>
    static int IsFinishAllDownload(LuaStack lua) => lua.Push(BatchDownloader.FinishAllDownload());

    /// <summary>Chooses the language to download, and fetches its lists if it is not the present one. -1 is the last choice; one that the package lacks changes nothing.</summary>
    /// <script>SetDownloaderLanguage(language)</script>
    static int SetDownloaderLanguage(LuaStack lua)
    {
        if (DownloaderIfAny is { } downloader)
            Game.Instance().StartRoutine(downloader.SetTargetLanguage(lua.IntAt(1)));

        return 0;
    }

    /// <summary>Whether a language to download has been chosen. Fails without a downloader.</summary>
    /// <script>IsDownloaderLanguageSet(): flag</script>
    static int IsDownloaderLanguageSet(LuaStack lua) => lua.Push(Downloader.IsLanguageSet());

    /// <summary>Whether the downloader knows what the next batch lacks. Fails without a downloader.</summary>
    /// <script>IsDownloaderPrepared(): flag</script>
    static int IsDownloaderPrepared(LuaStack lua) => lua.Push(Downloader.DownloaderPrepared);

    /// <summary>Has the downloader work out the next batch for the chosen language, unless it is fetching lists.</summary>
    /// <script>PrepareDownloader()</script>
    static int PrepareDownloader(LuaStack lua)
    {
        Game.Instance().PrepareBatchDownloader(BatchDownloader.NoLanguage);
        return 0;
    }

    /// <summary>Whether the language to download is the present one. Fails without a downloader.</summary>
    /// <script>IsDownloadingLanguageMatchCurrent(): flag</script>
    static int IsDownloadingLanguageMatchCurrent(LuaStack lua) => lua.Push(Downloader.IsLanguageMatch());

    /// <summary>
    /// Merges what has been downloaded, and switches the game to its language. False, with nothing merged, when that
    /// language's lists cannot be read or lack what the present ones find. Fails without a downloader.
    /// </summary>
    /// <script>SwitchDownloadLanguage(): flag</script>
    static int SwitchDownloadLanguage(LuaStack lua)
    {
        var (downloader, game) = (Downloader, Game.Instance());
        var language = (ELanguage)downloader.GetLanguage();
        if (downloader.IsLanguageSet() && !game.CanSwitchLanguage(language))
            return lua.Push(false);

        return lua.Push(downloader.MergeToTargetLanguageUabList() && game.SwitchLanguage(language));
    }
}
