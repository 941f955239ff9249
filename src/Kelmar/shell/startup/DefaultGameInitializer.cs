/*
 * Lays out this game's start-up queue and decides, step by step, whether the shared step in the
 * base class runs. An override usually checks a condition and then waits for the base routine, so
 * skipping a step also skips what the base would have set or reported. The steps pass results on
 * through Data, State and ErrorState: the login supplies the id for the account query, and that
 * query settles BatchDownload ahead of the downloads. The server information is asked of the
 * entrance first and, if that is not accepted, of an entrance named by a backup document.
 */
using Kelmar.Foundation;
using Kelmar.Resources;
using ZTR;
using ZTR.Game;

namespace Kelmar.Shell;

/// <summary>This game's start-up: which steps run, and when they are skipped.</summary>
public sealed partial class DefaultGameInitializer(SystemInitializer sysInit, SdkInterfaceBase sdk) : GameInitializer(sysInit, sdk)
{
    const int NewAccountCode = 1;

    /// <summary>
    /// Read afresh at each use, because the connection info can change while the queue runs; a
    /// value kept from before GetServerInfo would be stale.
    /// </summary>
    static bool IsUnderMaintenance => SYSServerSystem.Instance().GetConnectionInfo().IsUnderMaintenance;

    protected override void CreateInitQueue()
    {
        base.CreateInitQueue();
        // The picked environment goes into the entrance request as "mode", so the picker has to
        // come before GetServerInfo.
        Enqueue(SelectEnvironment);
        Enqueue(CheckIntranet, blocked: false);
        Enqueue(UnpackBuildInAssets);
        Enqueue(GetServerInfo);
        Enqueue(InitSdk);
        Enqueue(GetAnnouncement, blocked: false);
        Enqueue(LoginSdkAccount);
        // Needs the SDK's user id from the login, and has to settle Data.BatchDownload before the
        // download steps.
        Enqueue(QueryAccountStatus);
        Enqueue(CheckVersion);
        Enqueue(DownloadHotBytesList);
        Enqueue(DownloadHotBytes);
        Enqueue(InitSystem);
    }

    protected override IEnumerator<Wait> UnpackBuildInAssets()
    {
        // Again at every run, so that a retry finds what the player has since put right.
        if (IGame.Instance().RepairLocalData() is [_, ..] left)
        {
            // The base step, which otherwise sets this state, is not reached on this path.
            State = CLIENT_INIT_STATE.ExtractAssets;
            string where = string.Join(", ", left);
            EngineLog.Error("The data folder cannot be put right: " + where);
            ErrorState = CLIENT_INIT_ERROR_STATE.WriteDownloadFileFailed;
            DataFolderStuck = true;
            WrappedDataSDK.ExtractBuildInAssets(false, (int)ErrorState, where);
            yield break;
        }

        // Skipping also leaves ResourceMgr.LoadFromStreamingFolder as it was, since only the base
        // step clears it.
        if (Check_UnpackBuildInAssets())
            yield return Wait.For(base.UnpackBuildInAssets());
        else
            EngineLog.Info("No bundle list file in package, Skip unpackbuildInAssets");
    }

    /// <summary>
    /// GetServerInfo in the base class reaches this override and reports the outcome. On either
    /// path the callback is called once: here on success, otherwise by the backup routine, which
    /// takes it over.
    /// </summary>
    public override IEnumerator<Wait> FetchServerInfo(Action<bool> accepted)
    {
        using var request = SYSServerSystem.HeldToDocument(HttpRequest.Post(Data.EntranceUrl ?? "", Json.Write(DescribeClient()), IniSetting.EntranceWait.Value));
        yield return Wait.For(request.Send());
        // False for a failed request as well as for an answer that ParseServerInfo refuses, so
        // both lead to the backup.
        if (AcceptServerInfo(request))
        {
            // At error level, so that it shows in logs that are cut down to the errors.
            EngineLog.Info("request Success, EntranceUrl, " + QuotedText.OfAddress(Data.EntranceUrl));
            accepted(true);
        }
        else
        {
            yield return Wait.For(GetServerInfoFromBackup(accepted));
        }
    }

    /// <summary>
    /// The entry is set through the indexer, which would replace an equal key of the base instead
    /// of throwing. Both the main and the backup entrance get this body.
    /// </summary>
    protected override Dictionary<string, object?> DescribeClient() =>
        new(base.DescribeClient()) { ["res_download_mode"] = Game.Instance().DownloadMode };

    /// <summary>Only a new account downloads in batches; an old one needs everything at once.</summary>
    protected override IEnumerator<Wait> QueryAccountStatus()
    {
        // BatchDownload is both question and answer here: true on entry means that the account is
        // to be asked about, and the answer then overwrites it. A failed query leaves it true, so
        // another run asks again; after an old account's answer another run skips the query.
        if (!Check_QueryAccountStatus())
            yield break;

        State = CLIENT_INIT_STATE.QueryAccount;
        string service = Data.GetUrl("uid_check_url");
        if (service.Length == 0)
        {
            FailQuery(CLIENT_INIT_ERROR_STATE.QueryAccountStatusUrlNotSet, "query account url not set.");
            yield break;
        }

        // The id is escaped because it becomes part of a query string.
        string url = $"{service}?platform_id={Sdk.Data.SdkUId.EscapeCharged()}&platform_type={Sdk.Data.ChannelType}";
        EngineLog.Info($"[Query] uid: {Sdk.Data.SdkUId}, channel: {Sdk.Data.ChannelType}");
        using var request = SYSServerSystem.HeldToDocument(HttpRequest.Get(url));
        yield return Wait.For(request.Send());

        if (!request.Success)
        {
            FailQuery(CLIENT_INIT_ERROR_STATE.QueryAccountStatusNetworkError, "network error, " + QuotedText.OfAddress(url));
        }
        else if (AccountCode(request.Text) is not { } code)
        {
            FailQuery(CLIENT_INIT_ERROR_STATE.QueryAccountStatusDataError, "illegal data, " + QuotedText.OfOutside(request.Text));
        }
        else
        {
            // Code 1 gives true; another whole number, such as 0 or 2, counts as an old account.
            // An answer without a usable code has already failed above.
            Data.BatchDownload = code == NewAccountCode;
            EngineLog.Info("[Query] new player: " + Data.BatchDownload);
            WrappedDataSDK.QueryAccountStatus(true, 0);
        }
    }

    protected override IEnumerator<Wait> CheckVersion()
    {
        // When this is skipped, State stays at the step before and Data.ServerVersion is not
        // touched.
        if (Check_CheckVersion())
            yield return Wait.For(base.CheckVersion());
    }

    protected override IEnumerator<Wait> DownloadHotBytesList()
    {
        // Set here as well as in the base, so that the step shows even under maintenance, when the
        // base is not run and creates no downloader.
        State = CLIENT_INIT_STATE.DownloadUabList;
        if (!IsUnderMaintenance)
            yield return Wait.For(base.DownloadHotBytesList());
    }

    /// <summary>
    /// The plain downloader on all platforms, where the base would choose another for the Windows
    /// Store.
    /// </summary>
    protected override HotBytesDownloader CreateDownloader() => new();

    // The batch downloader goes by the online list, even when the local one is of the same version.
    protected override bool NeedsBundleList(HotBytesDownloader downloader) =>
        base.NeedsBundleList(downloader) || BatchDownloader.HasBatchesLeft;

    /// <summary>
    /// Compares what is still to be fetched, in units of 1024 bytes, with the limit: 20,480,000
    /// bytes left make 20,000, which asks under a limit of 19,999 but not of 20,000. This replaces
    /// the base rule, so neither the kind of network nor ShowDownloadConfirmDialog counts here.
    /// </summary>
    protected override bool NeedsConfirmation(DownloadProgress pending) =>
        (pending.TotalDownloadableSize - pending.CurrentDownloadSize) / 1024 > SYSServerSystem.Instance().GetDownloadLimitSize();

    protected override IEnumerator<Wait> DownloadHotBytes()
    {
        if (!IsUnderMaintenance)
            yield return Wait.For(base.DownloadHotBytes());
    }

    protected override IEnumerator<Wait> InitSystem()
    {
        // No iterator, so the event is sent as soon as the method is called, before the returned
        // routine takes its first step.
        Sdk.CallSdkMethod(nameof(SdkExtensionMethod.trackEvent), "loading_complete");
        return base.InitSystem();
    }

    /// <summary>
    /// True only where the platform unpacks, this build has not been unpacked yet, and the package
    /// has something to unpack.
    /// </summary>
    static bool Check_UnpackBuildInAssets()
    {
        EngineLog.Info("Check_UnpackBuildInAssets platform: " + Platforms.Name);
        if (!Platforms.IsAndroid && !Platforms.UnpacksFromFolder)
            return false;

        EngineLog.Info("Check_UnpackBuildInAssets extractedFlag: " + HotBytesExtractor.UnpackedBuild);
        // The base step marks the version only after both lists are merged, so an unpacking that
        // broke off does not count as done.
        if (HotBytesExtractor.IsUnpacked(Data.BuildInVersion))
            return false;

        string[] lists = [Paths.UabListFileName, Paths.CodeListFileName];
        // One of the two lists is enough. On Android the extractor is asked instead of the file
        // system, and with UseOBB the lists are not looked for at all.
        return Platforms.IsAndroid
            ? Data.UseOBB || lists.Any(HotBytesExtractor.IsAssetExist)
            : lists.Any(list => File.Exists(Path.Combine(Device.PackageFolder, list)));
    }

    static bool Check_CheckVersion() => !IsUnderMaintenance && Data.UpdateUab;

    static bool Check_QueryAccountStatus() => Data.BatchDownload;

    /// <summary>
    /// Takes two requests: the first fetches a document that names another entrance, the second
    /// posts the usual client description to it. Failure of either ends in accepted(false), and no
    /// further address is tried.
    /// </summary>
    IEnumerator<Wait> GetServerInfoFromBackup(Action<bool> accepted)
    {
        using var document = SYSServerSystem.HeldToDocument(HttpRequest.Get(Game.Instance().Data.BackupUrlList ?? ""));
        yield return Wait.For(document.Send());
        if (!document.Success || BackupEntrance(document.Text) is not { } entrance)
        {
            EngineLog.Error(document.Success
                ? "illegal data, not found BackupUrlList EntranceUrl, " + QuotedText.OfOutside(document.Text)
                : "request failed, can not get BackupUrlList");
            accepted(false);
            yield break;
        }

        using var request = SYSServerSystem.HeldToDocument(HttpRequest.Post(entrance, Json.Write(DescribeClient())));
        yield return Wait.For(request.Send());
        bool taken = AcceptServerInfo(request);
        if (taken)
            EngineLog.Info("request Success, backupEntranceUrl, " + QuotedText.OfAddress(entrance));
        else
            EngineLog.Error("request failed, backupEntranceUrl, " + QuotedText.OfAddress(entrance));
        accepted(taken);
    }

    /// <summary>The account service's answer: its "code" as a whole number, or none.</summary>
    internal static int? AccountCode(string answer) => JsonMap.Parse(answer)?.LooseInteger("code");

    /// <summary>The backup entrance's answer: the address of the entrance, or none.</summary>
    internal static string? BackupEntrance(string answer) => JsonMap.Parse(answer)?.Text("EntranceUrl");

    /// <summary>
    /// Only records and reports the failure; the caller has to end its routine itself.
    /// </summary>
    void FailQuery(CLIENT_INIT_ERROR_STATE error, string reason)
    {
        EngineLog.Error(reason);
        ErrorState = error;
        WrappedDataSDK.QueryAccountStatus(false, (int)error);
    }
}
