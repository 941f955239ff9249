using Kelmar.Foundation;
using Kelmar.Network;
using Kelmar.Resources;
using ZTR;
using static Kelmar.Foundation.CLIENT_INIT_ERROR_STATE;

namespace Kelmar.Shell;

public sealed partial class UILoginViewNew
{
    const float MaintenancePollSeconds = 30;

    bool m_bMsgBoxShowed;

    // What the back key does to the message box: the box's own dismissal, or nothing.
    Action? m_kMsgBoxBack;
    bool m_bCmmOpenDialogShowed;

    static void Quit() => Game.Instance().RequestQuitGame(0);

    void ShowNetworkCheck()
    {
        if (ResourceMgr.SyncLoadResource(ResourcePaths.UIPath.UI_NetCheckInfo) is not { } panel)
            return;

        panel.SetActive(true);
        NoteOpened(panel);
    }

    void ShowMsgBox(string text, Choice confirm, Choice? second = null)
    {
        m_kLabMsgBox.Text = text;
        confirm.PutOn(m_kBtnConfirm, m_kLblConfirm);
        second?.PutOn(m_kBtnCancel, m_kLblCancel);
        m_kBtnConfirm.Transform.LocalPosition = new Vector3(second is not null && m_kBtnCancel is not null ? 100 : 0, -60, 0);
        m_kBtnCancel?.SetActive(second is not null);

        if (Initializer.ErrorState == VersionOld)
        {
            m_kUpgradeReward.SetActive(true);
            m_kLabUpgradeRewardNum.Text = Text("VersionUpgradeReward");
        }

        m_kMsgBoxBack = confirm.Action.Equals((Action)HideMsgBox) || confirm.Action.Equals((Action)DismissError) ? confirm.Action
            : second?.Action.Equals((Action)HideMsgBox) is true ? second.Action : null;
        m_bMsgBoxShowed = true;
        m_kMsgBox.SetActive(true);
        NoteOpened(m_kMsgBox);
    }

    void ShowNotice(string key) => ShowMsgBox(Text(key), new("Confirm", HideMsgBox));

    void ShowNetworkFailure(string text, Choice confirm)
    {
        NetCheckHelper.Run();
        ShowMsgBox(text, confirm, new("CheckNet", ShowNetworkCheck));
    }

    void HideMsgBox()
    {
        m_bMsgBoxShowed = false;
        m_kMsgBox.SetActive(false);
    }

    void ShowError(CLIENT_INIT_ERROR_STATE error)
    {
        int code = (int)error;
        switch (error)
        {
            // The start-up puts the data folder right where it can, so these may pass once the player has made room.
            case FailedToDecodeUabList or LocalUabListCollapse or (>= MergeExtractCodeListError and <= MergeExtractUabListException):
                ShowMsgBox(Text("InitSystemFail", code), new("Retry", Retry), new("Cancel", Quit));
                break;
            case (>= FailedToAccessEntrance and <= NullOrEmptyUabVersion)
                or (>= WebExceptionToDownload and <= FailedToDownloadFileLengthError)
                or (>= QueryAccountStatusUrlNotSet and <= QueryAccountStatusDataError):
                ShowNetworkFailure(Text("GetServerInfoFail", code), new("Retry", Retry));
                break;
            // A folder that takes no writes is no matter of space: the player is told which it is, as the log tells it.
            case WriteExceptionToDownload or MoveFileException or DownloadAsyncException or WriteDownloadFileFailed:
                bool refused = Initializer.DataFolderStuck || !DataFolder.TakesWrites(Device.PersistentFolder);
                ShowMsgBox(Text(refused ? "DataFolderUnwritable" : "WriteDownloadFileFailed", code), new("Retry", Retry), new("Cancel", Quit));
                break;
            case VersionOld or MinorVersionOld:
                ShowUpgradeView();
                break;
            case VersionNew:
                var game = Game.Instance();
                string text = Text("VersionNew", game.Data.GameVersion, game.Data.ServerVersion);
                ShowMsgBox(text, new("Confirm", () => game.RequestUpdateGame(0)));
                break;
            case FailedToAnalyzeLua:
                ShowMsgBox(Text("InitSystemFail", Initializer.AnalyzeError), new("Confirm", Quit));
                break;
            case LackOfSpace:
                ShowMsgBox(Text("LackOfSpace", code), new("Confirm", DismissError));
                break;
        }
    }

    // A scene that did not load brought the player back here. What was not as listed has been fetched again by now; a
    // retry of a scene whose bundles are as served asks another CDN.
    void ShowSceneFailure(SceneBundleCheck failure)
    {
        string scene = SceneTitle(failure.Scene);
        if (failure.FetchesAgain)
            ShowMsgBox(Text("SceneFetchedAgain", scene), new("Confirm", HideMsgBox));
        else
        {
            Game.Instance().OweListFetch(failure.Scene);
            ShowMsgBox(Text(failure.TooLarge ? "SceneTooLarge" : "SceneLoadFail", scene), new("Retry", RetryScene), new("Cancel", HideMsgBox));
        }
    }

    /// <summary>
    /// The name that the player knows a scene by: its login text "Scene" followed by the scene's name, or else the name
    /// without the number that orders the scenes ("Battle" for "06Battle").
    /// </summary>
    internal static string SceneTitle(string sceneName)
    {
        if (Controller.HasLocalString("Scene" + sceneName))
            return Text("Scene" + sceneName);

        string title = sceneName.TrimStart("0123456789".ToCharArray());
        return title.Length > 0 ? title : sceneName;
    }

    // The bundles were as the list said, so it is the list that may have been put right since, in place, under the
    // version that this client has already: the start-up of the retry fetches it whatever its version.
    void RetryScene()
    {
        HideMsgBox();
        Initializer.FetchBundleListAgain();
        Game.Instance().ResetResourceUrl();
        Game.Instance().LoadScene(Game.LoginScene, bForceLoad: true);
    }

    void DismissError()
    {
        Initializer.ErrorState = None;
        HideMsgBox();
    }

    void Retry()
    {
        Game.Instance().ResetResourceUrl();
        DismissError();
        Game.Instance().UpdateServerInfoAgain();
    }

    IEnumerator<Wait> PollMaintenance()
    {
        var game = Game.Instance();
        while (!m_bCmmOpenDialogShowed)
        {
            yield return Wait.UnscaledSeconds(MaintenancePollSeconds);
            if (!game.IsInitialized || game.GetCurScene() != Game.LoginScene || !Servers.GetConnectionInfo().IsUnderMaintenance)
                continue;

            string url = game.Data.GetUrl(SYSLogin.MaintenanceEndUrl);
            EngineLog.Info("check cmm state url: " + QuotedText.OfAddress(url));
            using var request = SYSServerSystem.HeldToDocument(HttpRequest.Get(url));
            yield return Wait.For(request.Send());
            if (request.Success && IsReopened(request.Text))
                AnnounceReopening();
            else if (!request.Success && url.Length > 0)
                TellUnreachableNotice();
        }
    }

    // A notice that cannot be reached would keep the login refused for as long as the client runs, and the player would
    // not know why: they are told, and may ask the entrance again. The poll goes on meanwhile, and its reopening is told
    // over this. An entrance that gives no address to ask has nothing to reach, and the maintenance box tells it.
    void TellUnreachableNotice()
    {
        if (!m_bMsgBoxShowed || m_kLabMsgBox.Text != Text("GetServerInfoFail", (int)FailedToAccessEntrance))
            ShowNetworkFailure(Text("GetServerInfoFail", (int)FailedToAccessEntrance), new("Retry", Retry));
    }

    /// <summary>Whether the entrance's answer gives a state, as a whole number, other than under maintenance.</summary>
    internal static bool IsReopened(string answer) =>
        JsonMap.Parse(answer)?.Integer("state") is not (null or ConnectionInfo.Maintenance);

    void AnnounceReopening()
    {
        m_bCmmOpenDialogShowed = true;
        ShowMsgBox(Text("CmmOpen"), new("Confirm", () => Game.Instance().LoadScene(Game.LoginScene, true)));
        m_kAnnouncement?.SetActive(false);
        ShowSelectServers(false);
    }

    /// <summary>A button of the message box: the key of its caption, and what it does.</summary>
    sealed record Choice(string Key, Action Action)
    {
        public void PutOn(SceneObject? button, Label? caption)
        {
            caption?.Text = Text(Key);
            OnClick(button, Action);
        }
    }
}
