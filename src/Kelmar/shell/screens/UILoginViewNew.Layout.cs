namespace Kelmar.Shell;

// What the screen's template sets. A reference that is not nullable must be given.
[WalksItsTree]
public sealed partial class UILoginViewNew
{
    /// <summary>Shows the logo in the small picture in place of the big one.</summary>
    public bool m_bShowMiniLogo;

    /// <summary>Seconds for which only the backdrop and the logo show.</summary>
    public float m_fDelayTime;

    /// <summary>The page that the channel's privacy button opens.</summary>
    public string channelPrivacyUrl = "";

    public SceneObject m_kLoginRoot = null!, m_kBg = null!, m_kFxCircle = null!;
    public Picture m_kLogo = null!;
    public Picture? m_kLogoMini;
    public Label m_kLblNotice = null!, m_kLblPkgVer = null!, m_kLblRevision = null!;

    public ProgressBar m_kSliderLoading = null!;
    public Label m_kLabInitInfo = null!;

    public SceneObject m_kBtnLogin = null!, m_kBtnSelectServer = null!, m_kBtnLogOff = null!;
    public Label m_kLblEnter = null!, m_kLabSelectServerName = null!, m_kLblLogoff = null!;
    public SceneObject m_kBtnAnnouncement = null!, m_kBtnAnnouncement2 = null!;
    public Label m_kLblAnnoucement1 = null!, m_kLblAnnoucement2 = null!;

    public SceneObject m_kMsgBox = null!, m_kBtnConfirm = null!, m_kUpgradeReward = null!;
    public Label m_kLabMsgBox = null!, m_kLblConfirm = null!, m_kLabUpgradeRewardNum = null!;
    public SceneObject? m_kBtnCancel;
    public Label? m_kLblCancel;

    public SceneObject m_kRootUserAgreement = null!, m_kBtnUserAgreement = null!;
    public Label m_kLblUserAgreement = null!;
    public Toggle m_kToggleUserAgreement = null!;
    public SceneObject? m_kBtnPrivacyPolicy, m_kBtnChildProtection, m_kBtnAgreementChannel;
    public Label? m_kLblPrivacyPolicy, m_kLblChildProtection;
}
