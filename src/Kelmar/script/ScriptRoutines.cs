/*
 * Holds a fixed table that pairs a routine's method name with the cost of one of its steps. The
 * table is filled once, when the class is first used, and each entry is built by one of three
 * small helpers, one for each kind of cost, so that a count can be given only where the work is
 * shared. Nothing here runs, counts or stops a routine: the table only states what the named
 * method does, so a change to that method's steps needs its entry looked at too. Names are
 * compared by ordinal, case included, and a name written twice compiles and keeps the later entry
 * without an error.
 */
namespace Kelmar.Script;

/// <summary>
/// Each routine that a script can start or cause through its reach (a member or an export that gives one or starts one, a
/// method that a file or a script calls by name, the hooks of a component that a script adds or its content holds), by the
/// method whose steps it runs, with what one of its steps may cost the frame that runs it. The bound on routines
/// (<see cref="Qelvo.FrameVisits.MostRoutines"/>) holds how many there are and how many steps each takes a frame; this
/// holds how much the host does in one step, whatever the number that come due together.
/// </summary>
static class ScriptRoutines
{
    /// <summary>
    /// The kind tells what keeps a frame's cost down when many routines come due together. Constant
    /// work needs no count, since the bound on routines already limits how many steps run; shared
    /// work needs a number of its own, since each piece is heavy; script time is limited by the
    /// frame's time and not by a count. An entry has a single kind even where a step does more than
    /// one thing: a web transfer is listed as shared, with its hand-over to the script mentioned
    /// only in the text. Two routines of one class may differ, as UIScript.Seconds looks at a clock
    /// while UIScript.CallAfter calls a script's function.
    /// </summary>
    public enum StepCost
    {
        /// <summary>A look at a clock, a transfer or a flag, a few fields set: the same whatever a script gives it.</summary>
        Constant,

        /// <summary>Heavy work that all routines of its kind share, at most a named number of times in a frame among them.</summary>
        SharedInAFrame,

        /// <summary>The host's work for a call of a script's that the step makes, charged to the frame's script time as the call is.</summary>
        ScriptTime,
    }

    /// <summary>What one step costs: its kind, what it does, and for shared work the most of it in one frame.</summary>
    public sealed record Step(StepCost Cost, string Does, int MostInAFrame = 0);

    // The most web requests that a script's state keeps under way, each of which may come due in one frame.
    const int WebRequestsUnderWay = 64;

    /// <summary>
    /// Leaves the count at its default of 0, which here means that no count applies and not that
    /// the step may run zero times. The text has to carry the reason that the step stays small, and
    /// in the longer entries it does so by saying that the heavy part is done on a worker, once, or
    /// one at a time. UIUpgradeView.Download, for example, counts as constant because its picture
    /// is decoded on a worker and written once. Moving such work into the step itself would make
    /// the entry untrue, though the table would still compile.
    /// </summary>
    static Step Constant(string does) => new(StepCost.Constant, does);

    /// <summary>
    /// Takes the count first, so that an entry cannot leave it out, and hands it to the record as
    /// its last value: Shared(WebRequestsUnderWay, "a look...") becomes a step of kind
    /// SharedInAFrame with MostInAFrame 64. Give a number above 0, since 0 is what the record holds
    /// when no count was given. The count belongs to the kind of work and not to the entry, so
    /// entries that name the same limit are not to be added up: UT_SnapShot.Capture and
    /// UT_SnapShot.Snap both name MostCapturedInAFrame and draw on that one allowance. The number
    /// is only recorded here; the limit itself is kept where the work is done.
    /// </summary>
    static Step Shared(int mostInAFrame, string does) => new(StepCost.SharedInAFrame, does, mostInAFrame);

    /// <summary>
    /// For steps whose main cost is a call into a script, or the host's work for one, such as
    /// telling the listener in UIDragWithinScreen.ReportArrival. How long that takes depends on the
    /// script and so cannot be called constant, and no count is given because the limit is the
    /// frame's script time; MostInAFrame therefore stays 0, as it does for constant steps, and only
    /// the kind tells the two apart. A routine that merely waits before another one calls the
    /// script belongs under Constant, as AudioRecognizer.recognizeAudio does, which only steps the
    /// recognition that it holds.
    /// </summary>
    static Step ScriptTime(string does) => new(StepCost.ScriptTime, does);

    /// <summary>By the routine's method, as "Namespace.Type.Method".</summary>
    public static IReadOnlyDictionary<string, Step> Steps { get; } = new Dictionary<string, Step>(StringComparer.Ordinal)
    {
        ["Kelmar.Battle.Warrior.Initialize"] = Constant("a warrior forms up once in its battle's ranks"),
        ["Kelmar.Foundation.UT_SnapShot.Capture"] = Shared(Foundation.UT_SnapShot.MostCapturedInAFrame, "a capture of the screen encoded and written to two files, among the snapshots' captures"),
        ["Kelmar.Foundation.UT_SnapShot.Snap"] = Shared(Foundation.UT_SnapShot.MostCapturedInAFrame, "a capture of the screen encoded and written, among the snapshots' captures"),
        ["Kelmar.Network.HostCheck.Ping"] = Constant("waits on the host's pings in turn"),
        ["Kelmar.Network.NetCheckHelper.AfterLookUps"] = Constant("measures the few listed hosts once their look-ups end"),
        ["Kelmar.Network.NetCheckHelper.IStatisticsInfo"] = Constant("one record of the listed hosts' pings, sent once"),
        ["Kelmar.Network.Pings.Try"] = Constant("a look at one echo"),
        ["Kelmar.Network.RemoteCtrl.Connect"] = Constant("a look at one connection"),
        ["Kelmar.Network.RemoteCtrl.checkConnect"] = Constant("a look at one connection"),
        ["Kelmar.Network.UICheckNetInfo.CheckPing"] = Constant("a look at one echo, and a label set"),
        ["Kelmar.Presentation.BfCameraController.ClearOverlay"] = Constant("an overlay cleared"),
        ["Kelmar.Presentation.DestroySelfAfterTime.DestroyLater"] = ScriptTime("its object destroyed, and the script that asked told"),
        ["Kelmar.Presentation.FiefCameraControl.EnterAfter"] = Constant("a look at the clock, a mode set"),
        ["Kelmar.Presentation.FxRandomInScale.ShowCounted"] = Constant("a copy shown; the copies are made as it starts, at most FxRandomInScale.MostCopies, declared with the effect"),
        ["Kelmar.Presentation.FxRandomInScale.ShowEndlessly"] = Constant("one copy of its effect, declared with the effect"),
        ["Kelmar.Presentation.HideSelfAfterTime.HideLater"] = Constant("its object hidden"),
        ["Kelmar.Presentation.RenderTargetMgr.PresentFrames"] = Constant("the cameras let go of its target and the target shown, a renderer's visit"),
        ["Kelmar.Presentation.ReplayAnimAfterTime.Replay"] = Constant("the players of its tree restarted, a walk that the tree's bound holds"),
        ["Kelmar.Presentation.UT_CaptureCamera.Capture"] = Shared(Presentation.UT_CaptureCamera.TakenPerFrame, "a drawing of the scene read back and written, among the captures taken at the frame's end, the rest waiting in line; the script that asked told"),
        ["Kelmar.Presentation.UVAnim.PlayCounted"] = Constant("a cell of its sheet shown"),
        ["Kelmar.Presentation.UVAnim.PlayForEver"] = Constant("a cell of its sheet shown"),
        ["Kelmar.Resources.CdnDownloader.Download"] = Constant("a look at one file's transfer, written on a worker"),
        ["Kelmar.Resources.CdnDownloader.Fetch"] = Constant("a look at one list's transfer; the list is read once, at most as long as a list may be"),
        ["Kelmar.Resources.CdnDownloader.FetchBundleList"] = Constant("a look at one list's transfer"),
        ["Kelmar.Resources.CdnDownloader.FetchCodeList"] = Constant("a look at one list's transfer"),
        ["Kelmar.Resources.HotBytesDownloader.DownloadCodeList"] = Constant("a look at one list's transfer"),
        ["Kelmar.Resources.HotBytesDownloader.DownloadHotBytes"] = Constant("the files of the update in turn, one at a time"),
        ["Kelmar.Resources.HotBytesDownloader.DownloadHotBytesList"] = Constant("a look at one list's transfer"),
        ["Kelmar.Resources.HotBytesDownloader.DownloadResVersion"] = Constant("a look at one version file's transfer"),
        ["Kelmar.Resources.HotBytesDownloader.LetGoOfDropped"] = Constant("a look at the worker that reads the other languages' lists and the bundle folder"),
        ["Kelmar.Resources.HotBytesDownloader.ReadLocalBundles"] = Constant("a look at the bundles' check, made on a worker"),
        ["Kelmar.Resources.HotBytesExtractor.ExtractAndroidBuildInAssets"] = Constant("a look at the system's copy"),
        ["Kelmar.Resources.HotBytesExtractor.ExtractBuildInAssets"] = Constant("waits on the copy of the package's assets"),
        ["Kelmar.Resources.HotBytesExtractor.ExtractIOSBuildInAssets"] = Constant("a look at the copy, made on a worker"),
        ["Kelmar.Resources.WWWTransfer.Transfer"] = Constant("steps the transfer that it holds"),
        ["Kelmar.Resources.WWWTransfer.Transferring"] = Shared(WebRequestsUnderWay, "a look at one transfer; once it ends, its answer read as text or as a sound (one of at most ten seconds decoded, a longer one looked over to stream), a picture decoded on a worker, and handed to the script that asked, as script time"),
        ["Kelmar.Resources.WebActivityResourceMgr.Download"] = Constant("a look at one transfer; one picture written at a time, at most WebActivityResourceMgr.MostFolderBytes a folder"),
        ["Kelmar.Resources.WebActivityResourceMgr.Show"] = Constant("a stored picture read in the script's call that asks, decoded on a worker, then set"),
        ["Kelmar.Resources.WebActivityResourceMgr.StartDownloading"] = Constant("the pictures asked for in turn, one at a time"),
        ["Kelmar.Script.UIScript.CallAfter"] = ScriptTime("the screen's function called once its wait ends"),
        ["Kelmar.Script.UIScript.Frames"] = Constant("a frame counted"),
        ["Kelmar.Script.UIScript.Seconds"] = Constant("a look at the clock"),
        ["Kelmar.ScriptExports.EffectExport2Lua.ShowScreenOverlayFX"] = Constant("the main camera's overlay moved towards its goal, one rise at a time"),
        ["Kelmar.Shell.AnnouncementController.BannerFetch"] = Constant("a look at one banner's transfer"),
        ["Kelmar.Shell.AnnouncementController.ContentFetch"] = Constant("a look at one text's transfer"),
        ["Kelmar.Shell.AnnouncementController.Fetch"] = Shared(WebRequestsUnderWay, "a look at one transfer, and its answer kept in the news cache, among the web requests under way"),
        ["Kelmar.Shell.AnnouncementController.InTurn"] = Constant("the news' entries fetched in turn, one at a time"),
        ["Kelmar.Shell.AnnouncementController.Now"] = Constant("one entry's text set"),
        ["Kelmar.Shell.AnnouncementController.Prune"] = Shared(Shell.AnnouncementController.PrunedPerFrame, "the cache's files looked at and removed, a few in each step"),
        ["Kelmar.Shell.AnnouncementController.TakeBanner"] = Constant("a banner decoded on a worker, then set"),
        ["Kelmar.Shell.AudioRecognizer.Listen"] = ScriptTime("a look at the recognition's result, handed to the script that asked"),
        ["Kelmar.Shell.AudioRecognizer.Recognizing"] = ScriptTime("the sound handed to the recogniser in the script's call that asks; the script that asked told as it ends"),
        ["Kelmar.Shell.AudioRecognizer.recognizeAudio"] = Constant("steps the recognition that it holds"),
        ["Kelmar.Shell.DefaultGameInitializer.CheckIntranet"] = Constant("a look at one transfer, a short marker written once"),
        ["Kelmar.Shell.DefaultGameInitializer.CheckVersion"] = Constant("a step of the client's start"),
        ["Kelmar.Shell.DefaultGameInitializer.DownloadHotBytes"] = Constant("a step of the client's start"),
        ["Kelmar.Shell.DefaultGameInitializer.DownloadHotBytesList"] = Constant("a step of the client's start"),
        ["Kelmar.Shell.DefaultGameInitializer.FetchServerInfo"] = Constant("a look at one transfer, the server list read once"),
        ["Kelmar.Shell.DefaultGameInitializer.GetServerInfoFromBackup"] = Constant("a look at one transfer, the server list read once"),
        ["Kelmar.Shell.DefaultGameInitializer.InitSystem"] = Constant("a step of the client's start"),
        ["Kelmar.Shell.DefaultGameInitializer.QueryAccountStatus"] = Constant("a look at one transfer"),
        ["Kelmar.Shell.DefaultGameInitializer.SelectEnvironment"] = Constant("a look at the picker"),
        ["Kelmar.Shell.DefaultGameInitializer.UnpackBuildInAssets"] = Constant("a step of the client's start"),
        ["Kelmar.Shell.Game.ChangeScene"] = Constant("a look at one load, read on workers and made in slices that give the frame back"),
        ["Kelmar.Shell.Game.CheckBundles"] = Constant("a look at the bundles' check, made on a worker"),
        ["Kelmar.Shell.Game.ReloadServerList"] = Constant("a look at one transfer, the list read once, by the one game"),
        ["Kelmar.Shell.Game.StartUp"] = Constant("waits on the client's start"),
        ["Kelmar.Shell.Game.UploadBattleException"] = Constant("a look at one transfer"),
        ["Kelmar.Shell.GameSdkInterfaceBase.CallEnumerableSdkMethod"] = Constant("a frame waited"),
        ["Kelmar.Shell.GameSystemInitializer.InitProcess"] = Constant("a step of the client's start"),
        ["Kelmar.Shell.SYSLogin.LoginAfresh"] = Constant("a look at one transfer, then a login"),
        ["Kelmar.Shell.SYSLogin.sendLoginHttpReq"] = Constant("a look at one transfer, the latest reply read once, at most SYSLogin.LongestReply"),
        ["Kelmar.Shell.UILoginViewNew.AwaitTheGame"] = Constant("a spinner shown"),
        ["Kelmar.Shell.UILoginViewNew.PollMaintenance"] = Constant("a look at one transfer"),
        ["Kelmar.Shell.UIUpgradeView.Download"] = Constant("a look at one transfer, its picture decoded on a worker and written once"),
        ["Kelmar.Shell.UIUpgradeView.ShowCachedOrDownload"] = Constant("a stored picture read once as the view starts, decoded on a worker"),
        ["Kelmar.UI.LabelLocalizeMgr.start"] = Constant("a label's text set"),
        ["Kelmar.UI.ShowSelfAfterTime.ShowLater"] = Constant("its child shown"),
        ["Kelmar.UI.UIArrowSwitch.RepositionAfterFrame"] = Constant("a table marked to lay out"),
        ["Kelmar.UI.UICreateCharacterModelControl.Enter"] = Constant("a pose played"),
        ["Kelmar.UI.UICreateCharacterModelControl.Exit"] = Constant("its object hidden"),
        ["Kelmar.UI.UIDragWithinScreen.Jump"] = Constant("a marker moved"),
        ["Kelmar.UI.UIDragWithinScreen.ReportArrival"] = ScriptTime("the listener told"),
        ["Kelmar.UI.UT_UIScaleAdapter.AdaptOnceAttached"] = Constant("the screen's scale set"),
        ["Kelmar.World.Npc.DynamicNPCGroup.Populate"] = Constant("one character copied, declared with the group"),
        ["Qelvo.Routine.Holding"] = Constant("steps the routine that it holds"),
        ["ZTR.Game.BatchDownloader.DownloadHotBytes"] = Constant("the files asked for in turn, one at a time"),
        ["ZTR.Game.BatchDownloader.DownloadHotBytesList"] = Constant("a look at one list's transfer"),
        ["ZTR.Game.BatchDownloader.PrepareBatchDownloaderProcess"] = Constant("waits on the fetch of one language's lists"),
        ["ZTR.Game.BatchDownloader.SetTargetLanguage"] = Constant("waits on the fetch of one language's lists, one at a time"),
        ["ZTR.Game.DataSDK.Send"] = Constant("a look at one transfer"),
        ["ZTR.Game.GameInitializer.CheckIntranet"] = Constant("a frame waited"),
        ["ZTR.Game.GameInitializer.CheckVersion"] = Constant("a step of the client's start"),
        ["ZTR.Game.GameInitializer.DownloadHotBytes"] = Constant("a step of the client's start"),
        ["ZTR.Game.GameInitializer.DownloadHotBytesList"] = Constant("a step of the client's start"),
        ["ZTR.Game.GameInitializer.FetchList"] = Constant("a look at one list's transfer"),
        ["ZTR.Game.GameInitializer.FetchServerInfo"] = Constant("a step of the client's start"),
        ["ZTR.Game.GameInitializer.GetAnnouncement"] = Constant("a look at one transfer"),
        ["ZTR.Game.GameInitializer.GetServerInfo"] = Constant("a step of the client's start"),
        ["ZTR.Game.GameInitializer.Init"] = Constant("the client's start, step by step"),
        ["ZTR.Game.GameInitializer.InitSdk"] = Constant("a step of the client's start"),
        ["ZTR.Game.GameInitializer.InitSystem"] = Constant("a step of the client's start"),
        ["ZTR.Game.GameInitializer.LoginSdkAccount"] = Constant("a step of the client's start"),
        ["ZTR.Game.GameInitializer.QueryAccountStatus"] = Constant("a step of the client's start"),
        ["ZTR.Game.GameInitializer.RunQueue"] = Constant("the client's start, step by step"),
        ["ZTR.Game.GameInitializer.UnpackBuildInAssets"] = Constant("a step of the client's start"),
        ["ZTR.Game.SystemInitializer.InitSystem"] = Constant("a step of the client's start"),
        ["ZTR.Game.UWPHttpDownloader.CheckDownloadstate"] = Constant("a look at one file's transfer"),
        ["ZTR.Game.UWPHttpDownloader.WaitForDownloadedAndWriteFileStream"] = Constant("a look at one file's transfer, written on a worker"),
        ["ZTR.HttpRequest.DownloadIfChanged"] = Shared(WebRequestsUnderWay, "a look at one transfer, and its answer kept, among the web requests under way"),
        ["ZTR.HttpRequest.Send"] = Constant("a look at one transfer"),
    };
}
