/*
 * Drives the login screen from its first frame to its removal. OnStart attaches the handlers and
 * listeners, and Initialize, run there or by OnUpdate once m_fDelayTime has passed, loads the
 * texts and resets the controls. From then on OnUpdate follows the login each frame, together with
 * the start-up until m_bAllFinish is set and the pending login and windows afterwards. OnDestroy
 * takes the listeners back. State lives in the controller, the game's singletons and the flags
 * here, which the other methods of the class read and set.
 */
using Kelmar.Foundation;
using Kelmar.Presentation;
using Kelmar.Resources;
using Kelmar.UI;
using ZTR.Game;
using static Kelmar.Foundation.ResourcePaths;

namespace Kelmar.Shell;

/// <summary>The screen between the logo and the game: the start-up's progress and errors, the choice of a server, and the login.</summary>
public sealed partial class UILoginViewNew : Component
{
    /// <summary>
    /// Compared with the platform's ChannelType: 401 shows the channel's privacy button, 800 turns
    /// italics off in Finish, and 1000 opens the agreement where other channels tick the toggle or
    /// only show a notice.
    /// </summary>
    const int ChannelWithPrivacyPage = 401, ChannelWithoutItalics = 800, ChannelWithExplicitConsent = 1000;
    const string AgeWarning = "UI/Prefab/UI_Warning_18+";

    /// <summary>The longest version shown, in characters: the lists' versions are a few numbers, but the CDN sends them.</summary>
    const int MostVersionLength = 32;

    /// <summary>
    /// Says that Initialize has run, not that the start-up is over; m_bAllFinish says that.
    /// </summary>
    bool m_bInitFInish;

    // Whether it has started listening for the login's messages: one destroyed before it started has nothing to take back.
    bool listening;
    float m_fInitTime;
    bool m_bAllFinish;
    bool m_bVersionShowed;
    /// <summary>
    /// Taken in OnStart, so the revision line can set them beside the versions that the resource
    /// map gives later.
    /// </summary>
    string? _localCodeVersion, _localResVersion;

    static UILoginViewNewController Controller => UILoginViewNewController.Instance();

    static SYSServerSystem Servers => SYSServerSystem.Instance();

    static GameInitializer Initializer => Game.Instance().GetInitializer();

    static SdkInterfaceBase Sdk => Game.Instance().GetSdk();

    static int Channel => Sdk.Data.ChannelType;

    static ELanguage Language => Game.Instance().Data.GetCurrentLanguage(true);

    /// <summary>
    /// A region that is not set counts as 2 and so asks; 3 does not, and 256 does. LuaCallLogin
    /// falls back to 0 instead, so the two defaults are separate.
    /// </summary>
    static bool RegionAsksForPrivacy => Region(fallback: 2) is < 3 or 256;

    public bool IsLocalStringValid(string key) => Controller.HasLocalString(key);

    protected override void OnStart()
    {
        // However the game was left, the login screen runs on a clock that goes.
        Time.Scale = 1;
        AttachHandlers();
        AudioPlayer.Instance().Play(AUDIO_TYPE.AT_LOGIN_BGM, AudioPath.AUDIO_LOGIN, bLoop: true);
        // The big logo is loaded at once because it shows during the delay; the small one waits
        // for Initialize.
        if (!m_bShowMiniLogo)
            ShowLogoIn(m_kLogo);
        if (m_fDelayTime <= 0)
            Initialize();

        MessageHelper.AddListener(MessageName.MN_SELECT_SERVER, OnServerSelected);
        MessageHelper.AddListener(MessageName.MN_PARSE_SERVER_INFO_END, OnServerListTaken);
        MessageHelper.AddListener(MessageName.MN_NOTIFY_UPDATE_UAB, OnGameAnswered);
        MessageHelper.AddListener<int>(MessageName.MN_NOTIFY_LOGIN_FAIL, OnLoginFailed);
        listening = true;

        // The text without figures needs all three: no batch key saved, batch download switched
        // on, and a text for it in the table. Otherwise ShowDownload gives percent and sizes.
        m_bShowFackDownloadingText =
            !Preferences.Has(BatchDownloader.BatchKey) && Game.Instance().Data.BatchDownload && IsLocalStringValid("FakeDownloadingUab");
        _localCodeVersion = ResourceMgr.GetUabResourceMap().CodeVersion;
        _localResVersion = ResourceMgr.GetUabResourceMap().ResVersion;

        // The language is tested first, so the warning is loaded for Vietnamese alone, and a
        // failed load is passed over.
        if (Language == ELanguage.vi && ResourceMgr.SyncLoadResource(AgeWarning) is { } warning)
            ShellKept.Keep(warning, ShellKept.AgeWarning);

        m_kBtnPrivacyPolicy?.SetActive(RegionAsksForPrivacy);
        m_kBtnChildProtection?.SetActive(RegionAsksForPrivacy);
    }

    protected override void OnUpdate()
    {
        if (!m_bInitFInish)
        {
            // The device's seconds: a script may have left the game's clock stopped on the way back to this screen.
            m_fInitTime += Time.UnscaledDelta;
            if (m_fInitTime >= m_fDelayTime)
                Initialize();

            // The frame that ends the delay stops here too, so the login and start-up are first
            // followed one frame later.
            return;
        }

        FollowLogin();
        OfferCommandPanel();
        ShowVersionsOnceKnown();
        if (m_bAllFinish)
        {
            LoginIfPending();
            FollowWindows();
        }
        else if (!m_bMsgBoxShowed)
        {
            // Held back while a message box is up, so that an error or a download question is not
            // raised again on every frame.
            FollowStartUp();
        }

        // Outside the branches above, so the back key works during the start-up as well, though
        // not before Initialize.
        if (Input.WasKeyReleased(Key.Escape))
            GoBack();
    }

    protected override void OnDestroy()
    {
        // This flag outlives the screen; left set, it would make the next screen's FollowLogin
        // start waiting for an answer at once.
        SYSLogin.Instance().IsAskingForLogin = false;
        AudioPlayer.Instance().Release((int)AUDIO_TYPE.AT_LOGIN_BGM);
        if (!listening)
            return;

        // Each AddListener in OnStart needs its counterpart here, with the same message, method
        // and type argument.
        MessageHelper.RemoveListener(MessageName.MN_SELECT_SERVER, OnServerSelected);
        MessageHelper.RemoveListener(MessageName.MN_PARSE_SERVER_INFO_END, OnServerListTaken);
        MessageHelper.RemoveListener(MessageName.MN_NOTIFY_UPDATE_UAB, OnGameAnswered);
        MessageHelper.RemoveListener<int>(MessageName.MN_NOTIFY_LOGIN_FAIL, OnLoginFailed);
    }

    /// <summary>
    /// A key that the table lacks gives MissingText, never null.
    /// </summary>
    static string Text(string key) => Controller.GetLocalString(key);

    // The language file's text with its places filled; one that a file writes wrongly shows as it is written.
    static string Text(string key, params ReadOnlySpan<object?> values) => Placeholders.Fill(Text(key), values);

    static int Region(int fallback) => IniSetting.Region.ValueOr(fallback);

    static void ShowLogoIn(Picture? picture) => RenderUtility.LoadUITexture(picture, TexturePath.LOGO_TEX, addToCache: true);

    /// <summary>
    /// Accepts null for buttons that a template may leave out. The handler is assigned, not added,
    /// so a second call for the same button replaces the first.
    /// </summary>
    static void OnClick(SceneObject? button, Action action)
    {
        if (button is not null)
            Qelvo.UI.EventListener.Get(button).onClick = _ => action();
    }

    /// <summary>
    /// The objects must not be null; callers switch optional ones themselves with a null check.
    /// </summary>
    static void SetActive(bool active, params ReadOnlySpan<SceneObject> objects)
    {
        foreach (var each in objects)
            each.SetActive(active);
    }

    void AttachHandlers()
    {
        OnClick(m_kBtnLogin, OnLoginClicked);
        OnClick(m_kBtnSelectServer, () => ShowSelectServers(true));
        OnClick(m_kBtnLogOff, LogOff);
        OnClick(m_kBtnAnnouncement, OnAnnouncementClicked);
        OnClick(m_kBtnAgreementChannel, () => Device.OpenUrl(channelPrivacyUrl));
        OnClick(m_kBtnUserAgreement, ShowUserAgreement);
        OnClick(m_kBtnPrivacyPolicy, () => Open(ref m_kprivacypolicy, UIPath.UI_PRIVACYPOLICY));
        OnClick(m_kBtnChildProtection, () => Open(ref m_kchildrenpropection, UIPath.UI_CHILDPROPECTION));
        // The click decides about consent, while the change handler added below only brings the
        // login button's grey into line with the toggle.
        OnClick(m_kToggleUserAgreement.SceneObject, OnAgreementClicked);
        OnClick(m_kBg, OnBackgroundClicked);
        m_kToggleUserAgreement.onChange.Add(GreyLoginUnlessAgreed);
    }

    void Initialize()
    {
        // Set first, as this is what keeps OnUpdate from running Initialize again.
        m_bInitFInish = true;
        Game.Instance().InitLoginViewFlag = true;
        m_kLoginRoot.SetActive(true);
        m_kBtnAgreementChannel?.SetActive(Channel == ChannelWithPrivacyPage);

        // Must come before ShowTexts, which would otherwise fill the labels with MissingText or
        // with the texts of a language read earlier.
        Controller.InitLocalStrings();
        HideControls();
        DestroyDebugPanel();
        ShowTexts();
        NoteFirstRun();
        if (m_bShowMiniLogo)
            ShowLogoIn(m_kLogoMini);

        StartRoutine(PollMaintenance());
    }

    /// <summary>
    /// Puts the screen in its bare state. Enter brings back the bar, OfferAnnouncements its
    /// buttons, Finish the login and server buttons, SetUpAgreement the agreement, and AwaitTheGame
    /// the spinner.
    /// </summary>
    void HideControls()
    {
        HideMsgBox();
        SetActive(false, m_kBtnSelectServer, m_kBtnLogin, m_kBtnAnnouncement, m_kBtnAnnouncement2, m_kBtnLogOff);
        SetActive(false, m_kSliderLoading.SceneObject, m_kRootUserAgreement, m_kFxCircle);
        m_kSliderLoading.Value = 0;
        m_kLblPkgVer.Text = m_kLabInitInfo.Text = "";
    }

    void ShowTexts()
    {
        // The notices end at the first missing number: with Notice1 and Notice3 but no Notice2,
        // only Notice1 shows. With none, the label is empty.
        var notices = Enumerable.Range(1, 3).Select(number => Text($"Notice{number}"));
        m_kLblNotice.Text = string.Join('\n', notices.TakeWhile(text => text != UILoginViewNewController.MissingText));
        m_kLblConfirm.Text = Text("Confirm");
        m_kLblEnter.Text = Text("EnterGame");
        m_kLblUserAgreement.Text = Text("UserAgreement");
        m_kLblPrivacyPolicy?.Text = Text("PrivacyPolicy");
        m_kLblChildProtection?.Text = Text("ChildProtection");
        m_kLblAnnoucement1.Text = m_kLblAnnoucement2.Text = Text("Annoucement");
        m_kLblLogoff.Text = Text("LogOff");
    }

    /// <summary>
    /// Fills the labels once, when the state is far enough along and the player is logged in to the
    /// platform; until both hold it tries again each frame.
    /// </summary>
    void ShowVersionsOnceKnown()
    {
        // A start-up with nothing to download can pass all of its last states within one frame.
        bool areKnown = Initializer.State is >= CLIENT_INIT_STATE.DownloadUab or CLIENT_INIT_STATE.CIS_Init_Finish;
        if (m_bVersionShowed || !areKnown || !Sdk.IsLogined())
            return;

        m_bVersionShowed = true;
        var data = Game.Instance().Data;
        var lists = ResourceMgr.GetUabResourceMap();
        int environment = Sdk.CallSdkMethodReturnInt(nameof(SdkExtensionMethod.GetEnv));
        m_kLblPkgVer.Text = Text("PackageVersion") + Shown(data.GameVersion.ToString());
        // The version from OnStart comes first and the map's present one in brackets: code 1.2 and
        // 1.3 with resources 4 and 5 give _c1.2(1.3)_r4(5).
        m_kLblRevision.Text = $"{Text("Revision")}build{data.BuildInVersion}"
            + $"_c{Shown(_localCodeVersion)}({Shown(lists.CodeVersion)})_r{Shown(_localResVersion)}({Shown(lists.ResVersion)})_s{environment}";
    }

    /// <summary>A version as the lists and the CDN give it, cut so that the line of versions stays readable within its label.</summary>
    static string Shown(string? version) => Label.Plain(LetterCut.CutMarked(version ?? "", MostVersionLength));
}
