/*
 * Turns the start-up's state into what the login screen shows until the start-up ends. OnUpdate
 * calls FollowStartUp each frame while neither m_bAllFinish nor m_bMsgBoxShowed is set. It
 * compares Initializer.State with the copy in m_nInitState, lets Enter handle a change, and then
 * shows an error, finishes, or refreshes the figures. Finish sets m_bAllFinish, after which
 * OnUpdate turns to the pending login and the windows instead. The texts come from the
 * controller's table, which Initialize reads beforehand.
 */
using Kelmar.Foundation;
using ZTR.Game;
using static Kelmar.Shell.CLIENT_INIT_STATE;

namespace Kelmar.Shell;

public sealed partial class UILoginViewNew
{
    const float Kilobyte = 1024, Megabyte = 1024 * 1024;

    /// <summary>
    /// The state that Enter last handled; it can trail Initializer.State until the next
    /// FollowStartUp.
    /// </summary>
    CLIENT_INIT_STATE m_nInitState = CIS_Start;
    bool m_bAutoAnnoucementShowed;
    bool m_bShowFackDownloadingText;

    /// <summary>
    /// In the first group the enum's names are themselves the text keys, so renaming such a member
    /// would lose its text. A null key leaves the label as the state before it wrote it.
    /// </summary>
    string? ProgressKey => m_nInitState switch
    {
        ExtractAssets or GetServerInfo or LoginSdkAccount or QueryAccount or CheckVersion or DownloadUabList or GetAnnouncement =>
            m_nInitState.ToString(),
        DownloadUab => m_bShowFackDownloadingText ? "FakeDownloadingUab" : "DownloadingUab",
        DecompressUab => "DecompressingUab",
        InitSystem or CIS_Init_Finish => "InitSystem",
        _ => null,
    };

    void FollowStartUp()
    {
        if (Initializer.State != m_nInitState)
            Enter(Initializer.State);
        // The comparison rests on the order of the enum's values, so a state inserted there can
        // move the moment at which announcements appear.
        if (m_nInitState > GetServerInfo && !m_bAutoAnnoucementShowed)
            OfferAnnouncements();
        if (Initializer.IsAskingToConfirmDownload)
            AskToDownload();

        // An error goes ahead of the finish, so Finish waits until ErrorState is None.
        if (Initializer.ErrorState != CLIENT_INIT_ERROR_STATE.None)
            ShowError(Initializer.ErrorState);
        else if (m_nInitState == CIS_Init_Finish)
            Finish();
        else
            ShowFigures();
    }

    void Enter(CLIENT_INIT_STATE state)
    {
        EngineLog.Info($"login view: {m_nInitState} -> {state}.");
        m_nInitState = state;
        if (ProgressKey is { } key)
            m_kLabInitInfo.Text = Text(key);
        // Once on, the bar stays through the states that follow, until Finish hides it.
        if (state is ExtractAssets or DownloadUab or DecompressUab or InitSystem)
            m_kSliderLoading.SceneObject.SetActive(true);
    }

    void OfferAnnouncements()
    {
        m_bAutoAnnoucementShowed = true;
        ShowAnnoucement(true);
        SetActive(true, m_kBtnAnnouncement, m_kBtnAnnouncement2);
        m_kBtnLogOff.SetActive(Channel is 220 or 229 or 372 or 386 or (>= 403 and <= 411));
    }

    void AskToDownload()
    {
        var progress = Initializer.GetDownloadProgress();
        long remaining = progress.TotalDownloadableSize - progress.CurrentDownloadSize;
        // 1,572,864 bytes left read as 1.5MB and 524,288 as 512.0KB; the divisors are floats, so
        // the fraction survives.
        string size = remaining > Megabyte ? $"{remaining / Megabyte:N1}MB" : $"{remaining / Kilobyte:N1}KB";
        string question = Text("NeedUpdateUab", size);

        // The player came back here from a scene that did not load: the download is its mending, and the one box says so
        // before it asks. Nothing is left to tell once the start-up has ended.
        if (Game.Instance().TakeSceneFailure(whenFetchedAgain: true) is { } failure)
            question = Text("SceneNeedsUpdate", SceneTitle(failure.Scene)) + "\n" + question;

        ShowMsgBox(question, new("Confirm", ConfirmDownload), new("Cancel", Quit));
    }

    void ConfirmDownload()
    {
        // Left set, this flag would make the next FollowStartUp ask again.
        Initializer.IsAskingToConfirmDownload = false;
        HideMsgBox();
        WrappedDataSDK.ConfirmToDownload();
    }

    void ShowFigures()
    {
        if (ProgressKey is not { } key)
            return;

        if (m_nInitState is ExtractAssets or DecompressUab)
            ShowPercent(Text(key), Initializer.ExtractPercent);
        else if (m_nInitState == InitSystem)
            ShowPercent(Text(key), Game.Instance().InitLuaProcess);
        else if (m_nInitState == DownloadUab)
            ShowDownload(Text(key));
    }

    void ShowPercent(string activity, int percent)
    {
        m_kLabInitInfo.Text = $"{activity}{percent}%";
        m_kSliderLoading.Value = percent / 100f;
    }

    void ShowDownload(string activity)
    {
        var (_, total, _, done) = Initializer.GetDownloadProgress();
        // While the total is 0 the bar stays empty and the text has no figures, which also avoids
        // a division by zero. With 50MB of 200MB done, the bar stands at 0.25 and the text ends in
        // 25%  50.00MB/200.00MB.
        m_kSliderLoading.Value = total > 0 ? (float)done / total : 0;
        m_kLabInitInfo.Text = total > 0 && !m_bShowFackDownloadingText
            ? $"{activity}{done * 100 / total}%  {done / Megabyte:N2}MB/{total / Megabyte:N2}MB"
            : activity;
    }

    void Finish()
    {
        m_bAllFinish = true;
        m_kLabInitInfo.Text = "";
        if (Servers.GetConnectionInfo().IsUnderMaintenance)
            Servers.ResetServerState(ConnectionInfo.Maintenance);

        m_kSliderLoading.SceneObject.SetActive(false);
        SetActive(true, m_kBtnLogin, m_kBtnSelectServer);
        // Still unset here if the finishing state did not pass the order test in FollowStartUp.
        if (!m_bAutoAnnoucementShowed)
            OfferAnnouncements();

        ChooseServer();
        // Withdraws the first-run request that NoteFirstRun made if the settings hide the
        // agreement.
        SetUpAgreement();
        if (Channel == ChannelWithoutItalics)
            Label.AllowItalic(false);
        if (Game.Instance().TakeSceneFailure() is { } failure)
            ShowSceneFailure(failure);
    }
}
