using Kelmar.Foundation;
using Kelmar.Resources;
using Kelmar.Script;
using static Kelmar.Foundation.ResourcePaths;

namespace Kelmar.Shell;

// A window is made when it is first needed, and from then on only shown and hidden. The windows close themselves, and the
// back key closes the one that opened last.
public sealed partial class UILoginViewNew
{
    const string m_sUserAgreementKey = "dr2_m_sUserAgreementKey";

    // The windows and the message box in the order they last opened. Every way of showing one goes through Open or
    // ShowMsgBox, so the back key sees whatever the screen has shown.
    readonly List<SceneObject> m_kOpenOrder = [];

    SceneObject? m_kAnnouncement, m_kSelectServer, m_kUserAgreement, m_kprivacypolicy, m_kchildrenpropection, m_kaccesspermissions;
    bool m_bAnnouncementShowed;
    bool m_bUpgradeViewShowed;
    bool m_bShowUserAgreement;
    bool m_bNeedShowUserAgreement;
    bool m_bUserAgreementChecked;

    public void ShowAnnoucement(bool show)
    {
        m_bAnnouncementShowed = show;
        if (!show)
        {
            Close(m_kAnnouncement);
            return;
        }

        bool isNew = !m_kAnnouncement.IsAlive();
        Open(ref m_kAnnouncement, UIPath.UI_ANNOUCEMENT);
        if (isNew)
        {
            m_kAnnouncement?.GetComponent<UIAnnouncement>()?.SetDefaultContent(
                Text("AnnoucementTitle"),
                Text("AnnoucementDefaultContent"),
                Text("AnnoucementDefaultTab"),
                Text("AnnoucementDefaultCloseTip"));
        }
    }

    public void ShowSelectServers(bool show)
    {
        if (show)
            Open(ref m_kSelectServer, UIPath.UI_SELECT_SERVER);
        else
            Close(m_kSelectServer);
    }

    void Open(ref SceneObject? window, string template)
    {
        if (!window.IsAlive())
            window = ResourceMgr.SyncLoadResource(template);

        if (window is null)
            return;

        window.SetActive(true);
        NoteOpened(window);
    }

    void NoteOpened(SceneObject window)
    {
        m_kOpenOrder.Remove(window);
        m_kOpenOrder.Add(window);
    }

    static bool IsOpen(SceneObject? window) => window.IsAlive() && window.IsActiveInHierarchy;

    /// <returns>Whether it was open.</returns>
    static bool Close(SceneObject? window)
    {
        bool wasOpen = IsOpen(window);
        if (wasOpen)
            window?.SetActive(false);

        return wasOpen;
    }

    void ShowUserAgreement() => Open(ref m_kUserAgreement, UIPath.UI_USERAGREEMENT);

    void ShowUpgradeView()
    {
        if (!m_bUpgradeViewShowed)
            ResourceMgr.SyncLoadResource(UIPath.UI_UPGRADEVIEW)?.GetComponent<UIUpgradeView>()?.SetLabel(Text("ConfirmUpgrade"));

        m_bUpgradeViewShowed = true;
    }

    void OnAnnouncementClicked()
    {
        ShowAnnoucement(true);
        m_kBtnLogin.SetActive(false);
    }

    // A message box that only tells something goes as its button would take it; one that asks for a decision stays, since
    // its own buttons are the way on.
    void GoBack()
    {
        m_kOpenOrder.RemoveAll(window => !window.IsAlive());
        for (int i = m_kOpenOrder.Count - 1; i >= 0; i--)
        {
            var window = m_kOpenOrder[i];
            if (!IsOpen(window))
                continue;

            if (window == m_kMsgBox)
                m_kMsgBoxBack?.Invoke();
            else
                Close(window);

            return;
        }

        if (m_bAllFinish)
            ScriptMgr.Instance().CallLuaOnce("confirm_quit");
    }

    void FollowWindows()
    {
        if (!IsOpen(m_kAnnouncement))
        {
            if (m_bAnnouncementShowed)
                m_kBtnLogin.SetActive(true);
            if (m_bNeedShowUserAgreement)
                ShowUserAgreement();

            m_bAnnouncementShowed = m_bNeedShowUserAgreement = false;
        }

        if (m_bShowUserAgreement && m_bUserAgreementChecked != Controller.IsAgree())
            Tick(Controller.IsAgree());
    }

    void NoteFirstRun()
    {
        m_bNeedShowUserAgreement = Preferences.GetInt(m_sUserAgreementKey, 0) == 0;
        if (m_bNeedShowUserAgreement)
            Preferences.OfClient.SetInt(m_sUserAgreementKey, 1);
    }

    void SetUpAgreement()
    {
        m_bShowUserAgreement = IniSetting.HideUserAgreement.Value == 0;
        m_bNeedShowUserAgreement &= m_bShowUserAgreement;
        m_kRootUserAgreement.SetActive(m_bShowUserAgreement);
        Tick(!m_bShowUserAgreement || Channel != ChannelWithExplicitConsent || Controller.IsAgree());
        EngineLog.Info("UserAgreementChecked" + m_bUserAgreementChecked);
    }

    // The toggle has flipped itself by now, so the mirror says what the player clicked on.
    void OnAgreementClicked()
    {
        if (!m_bShowUserAgreement)
            return;

        if (!m_bUserAgreementChecked && Channel == ChannelWithExplicitConsent)
            ShowUserAgreement();
        else
            Controller.SetAgree(!m_bUserAgreementChecked);

        Tick(Controller.IsAgree());
    }

    void Tick(bool isTicked)
    {
        m_kToggleUserAgreement.Value = m_bUserAgreementChecked = isTicked;
        GreyLoginUnlessAgreed();
    }

    void GreyLoginUnlessAgreed()
    {
        foreach (var widget in m_kBtnLogin.GetComponentsInChildren<Widget>(includeInactive: true))
            widget.Greyed = !m_kToggleUserAgreement.Value;
    }
}
