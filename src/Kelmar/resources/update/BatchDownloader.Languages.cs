using Kelmar.Foundation;
using Kelmar.Resources;
using Kelmar.Shell;

namespace ZTR.Game;

public sealed partial class BatchDownloader
{
    /// <summary>As an argument, it stands for the download language that is stored.</summary>
    public const int NoLanguage = -1;

    const string LanguageKey = "BatchLanguage";

    // The version of a local list that was put together on the device, which no online list has.
    const string DerivedVersion = "0";

    // The language whose lists are held, or were last asked for.
    ELanguage listsLanguage = CurrentLanguage;

    public bool DownloaderPrepared { get; private set; }

    /// <summary>Another language's lists are being fetched.</summary>
    public bool DownloaderPreparing { get; private set; }

    static ELanguage CurrentLanguage => IGame.Instance().Data.GetCurrentLanguage(matchSystemLanguageFirst: true);

    /// <summary>The stored choice, or <see cref="NoLanguage"/> when none is stored or it names no language of the package.</summary>
    public int GetLanguage() => Preferences.GetInt(LanguageKey, NoLanguage) is var language && Offered(language) ? language : NoLanguage;

    public bool IsLanguageSet() => GetLanguage() != NoLanguage;

    public bool IsLanguageMatch() => GetLanguage() == (int)CurrentLanguage;

    static bool Offered(int language) =>
        Enum.IsDefined((ELanguage)language) && IGame.Instance().Data.SupportedLanguages is var offered
        && (offered.Count == 0 || offered.Contains((ELanguage)language));

    /// <summary>Chooses the language and prepares the next batch for it. A list that fails to come leaves an error.</summary>
    public IEnumerator<Wait> PrepareBatchDownloaderProcess(int language)
    {
        DownloaderPrepared = false;
        bool hasChoice = IGame.Instance().Data.SupportedLanguages.Count != 1;
        yield return Wait.For(SetTargetLanguage(hasChoice ? language : (int)CurrentLanguage));
        if (!IsLanguageSet())
            yield break;

        CheckCurrentDownload();
        DownloaderPrepared = true;
    }

    public IEnumerator<Wait> SetTargetLanguage(int targetLanguage = NoLanguage)
    {
        // A number that names no language of the package changes nothing: its lists would be fetched and kept for nothing.
        if (targetLanguage != NoLanguage && Offered(targetLanguage))
            Preferences.OfClient.SetInt(LanguageKey, targetLanguage);

        if (!IsLanguageSet() || DownloaderPreparing || (IsLanguageMatch() && listsLanguage == CurrentLanguage))
            yield break;

        var target = PathProvider.Of(listsLanguage = (ELanguage)GetLanguage());
        DownloaderPreparing = true;
        ClearError();
        CodeInfoFile? onlineCode = null;
        yield return Wait.For(FetchCodeList(UrlOfList(target.CodeListFileName), unreachable: "Download Code list file failed: ", list => onlineCode = list));
        if (Error is null && onlineCode is not null)
            yield return Wait.For(DownloadHotBytesList(target, onlineCode));

        DownloaderPreparing = false;
    }

    // The language's two lists are taken together, once both have come and agree, so that a failure leaves the lists of
    // the language before whole.
    IEnumerator<Wait> DownloadHotBytesList(PathProvider target, CodeInfoFile onlineCode)
    {
        string url = UrlOfList(target.UabListFileName);
        EngineLog.Info($"download uab list: {QuotedText.OfAddress(url)} in batchDownloader");
        return FetchBundleList(url, online =>
        {
            // Both lists' files go to the bundle folder, as at the start.
            try
            {
                ListRecords.CheckPlacesTogether(onlineCode.CodeItems.Select(item => item.Name), online.UabList.Select(item => item.Name));
            }
            catch (FormatException e)
            {
                Fail(CLIENT_INIT_ERROR_STATE.FailedToDecodeUabList, e.Message);
                return;
            }

            TakeCodeList(onlineCode, target.CodeListPath);
            var local = new UabInfoFile();
            if (!File.Exists(target.UabListPath) || !local.Load(target.UabListPath))
                local = WhatIsHeldOf(online);

            // A list that came with the package does not know the builds and scenes that are about to arrive.
            local.TakeMapsOf(online);
            local.SaveAs(target.UabListPath);
            (_localUabInfo, _onlineUabInfo) = (local, online);
        });
    }

    void TakeCodeList(CodeInfoFile online, string localCodeListPath)
    {
        var local = new CodeInfoFile { Version = DerivedVersion };
        if (File.Exists(localCodeListPath))
            local.Load(localCodeListPath);
        else
            local.SaveAs(localCodeListPath, CodeInfoFile.Intersection(_localCodeInfo.CodeItems, online.CodeItems));

        (_localCodeInfo, _onlineCodeInfo, localCodePath) = (local, online, localCodeListPath);
    }

    UabInfoFile WhatIsHeldOf(UabInfoFile online) => new()
    {
        Header = new() { Version = DerivedVersion, CreateTime = online.Header.CreateTime, MachineInfo = online.Header.MachineInfo },
        UabList = UabInfoFile.Intersection(_localUabInfo.UabList, online.UabList),
        Batches = online.Batches,
        UsedFonts = online.UsedFonts,
    };
}
