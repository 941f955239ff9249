using Kelmar.Foundation;
using static Kelmar.Foundation.ResourcePaths;

namespace Kelmar.Shell;

public sealed partial class UILoginViewNew
{
    const string PermissionsKey = "access_permission_flag";
    const float SpinnerDelay = 0.4f, SpinnerSeconds = 5;

    Routine? m_kWaitRoutine;
    bool m_bWaitingUIShowed;
    int m_iNotifyUpdateUABTimes;

    public void LuaCallLogin()
    {
        // In these regions the channel has a say first, and its answer starts the login.
        if (Region(fallback: 0) is 4 or 8)
        {
            Sdk.CallSdkMethod(nameof(SdkExtensionMethod.checkEnter), Servers.SelectServerID, m_kLabSelectServerName.Text);
            return;
        }

        SYSLogin.Instance().IsAutoLogin = true;
        SYSLogin.Instance().Login(0, true);
    }

    static void LoginIfPending()
    {
        var login = SYSLogin.Instance();
        if (!login.IsAutoLogin || !Sdk.IsLogined())
            return;

        login.IsAutoLogin = false;
        login.Login(0, true);
    }

    static void LogOff()
    {
        EngineLog.Info("OnClickBtnLogOff");
        if (Sdk.HasLogout())
        {
            EngineLog.Info("HasLogout is true");
            Sdk.Logout();
            Sdk.ShowLoginView();
        }
        else
        {
            EngineLog.Info("HasLogout is false");
            Game.Instance().OnUserLogout();
        }
    }

    static void OnBackgroundClicked()
    {
        EngineLog.Info("wakeup loginview, " + Sdk.IsLogined());
        if (!Sdk.IsLogined())
            Sdk.ShowLoginView();
    }

    void ChooseServer()
    {
        int last = ConfigSystem.Instance().GetInt(ConfigSystem.ConfigType.Account_GameServerID);
        var server = Servers.GetServerInfo(last) ?? Servers.GetServerInfo(Servers.DefaultServerId);
        ShowServerName(server?.name ?? Text("SelectServer"));
        if (server is not null)
            Servers.SelectServerID = server.id;
    }

    void OnServerSelected()
    {
        if (Servers.GetServerInfo(Servers.SelectServerID) is { } server)
            ShowServerName(server.name);
        else
            ChooseServer();
    }

    // A list taken once the screen has chosen, an entrance's that the scripts switched to or one after an empty list,
    // keeps the server chosen if it lists it, and otherwise chooses again.
    void OnServerListTaken()
    {
        if (m_bAllFinish)
            OnServerSelected();
    }

    // A server's name comes with the server list and shows as it is written; the text goes back to the platform as it is.
    void ShowServerName(string name) => (m_kLabSelectServerName.Markup, m_kLabSelectServerName.Text) = (false, name);

    void OnLoginClicked()
    {
        EngineLog.Info("OnLogin Click");
        EngineLog.Info("GetSdk().IsLogined(): " + Sdk.IsLogined());
        if (!Sdk.IsLogined())
        {
            Sdk.ShowLoginView();
            return;
        }

        if (!Game.Instance().IsInitialized || RefuseLogin())
            return;

        if (Language == ELanguage.zh_CN && RegionAsksForPrivacy && Preferences.GetInt(PermissionsKey, 0) == 0)
        {
            Open(ref m_kaccesspermissions, UIPath.UI_ACCESSPERMISSIONS);
            Preferences.OfClient.Delete(PermissionsKey);
        }
        else
        {
            LuaCallLogin();
        }

        m_bWaitingUIShowed = false;
    }

    /// <summary>Tells the player what stands in the way of a login, if anything does.</summary>
    bool RefuseLogin()
    {
        bool lacksConsent = m_bShowUserAgreement && !m_kToggleUserAgreement.Value;
        if (Servers.GetConnectionInfo().IsUnderMaintenance)
            ShowMsgBox(Text("ServerMantainance"), new("Confirm", DismissError));
        else if (lacksConsent && Channel == ChannelWithExplicitConsent)
            ShowUserAgreement();
        else if (lacksConsent)
            ShowNotice("NeedUserAgreement");

        // The server chosen is one that the entrance lists: an entrance that lists none, or not the one saved, is told as one
        // that failed, with its Retry, and no login asks for a server that is gone.
        else if (Servers.GetServerInfo(Servers.SelectServerID) is null)
            ShowNetworkFailure(Text("GetServerInfoFail", (int)CLIENT_INIT_ERROR_STATE.FailedToAccessEntrance), new("Retry", Retry));
        else if (Servers.GetServerInfo(Servers.SelectServerID)?.state == ConnectionInfo.Maintenance && !Servers.BeConnectLan)
            ShowNotice("ServerMantainance");
        else
            return false;

        return true;
    }

    void FollowLogin()
    {
        bool isAsking = SYSLogin.Instance().IsAskingForLogin;
        if (isAsking == m_bWaitingUIShowed)
            return;

        m_bWaitingUIShowed = isAsking;
        m_kWaitRoutine?.Stop();
        m_kFxCircle.SetActive(false);
        m_kWaitRoutine = isAsking ? StartRoutine(AwaitTheGame()) : null;
    }

    IEnumerator<Wait> AwaitTheGame()
    {
        int answers = m_iNotifyUpdateUABTimes;
        // The player's seconds: a script may have stopped the game's clock, and the wait would then have no end.
        yield return Wait.UnscaledSeconds(SpinnerDelay);

        for (var began = RealMoment.Now; IsUnanswered() && began.Elapsed < SpinnerSeconds;)
        {
            m_kFxCircle.SetActive(true);
            yield return Wait.NextFrame;
        }

        m_kFxCircle.SetActive(false);
        if (IsUnanswered())
            ShowLoginFailure("ConnectServerFail");

        bool IsUnanswered() => !m_bMsgBoxShowed && answers == m_iNotifyUpdateUABTimes;
    }

    void OnGameAnswered() => m_iNotifyUpdateUABTimes++;

    void OnLoginFailed(int state)
    {
        switch ((SYSLogin.LoginResponseState)state)
        {
            case SYSLogin.LoginResponseState.STATE_ERR_TOO_MANY_ACCOUNT:
                ShowLoginFailure("LoginFailManyAccount");
                break;
            case SYSLogin.LoginResponseState.STATE_ERR_SERVER_FULL:
                ShowLoginFailure("LoginFailServerFull");
                break;
            case SYSLogin.LoginResponseState.STATE_ERR_MAINTAINING:
                ShowNotice("ServerMantainance");
                break;
        }
    }

    void ShowLoginFailure(string key) => ShowNetworkFailure(Text(key), new("Confirm", HideMsgBox));
}
