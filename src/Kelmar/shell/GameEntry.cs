/*
 * Runs the first scene as a small state machine that the update advances. The start state loads
 * the logo and a hidden login view in one update, and the logo state then counts down. The release
 * removes the logo, sets the shell's InitStartFlag and shows the view. After that, or once the
 * view has failed to load, updates do nothing.
 */
using Kelmar.Foundation;
using Kelmar.Network;
using Kelmar.Resources;

namespace Kelmar.Shell;

/// <summary>The component of the first scene: it makes the shell, shows the logo and then lets the start-up run.</summary>
public sealed class GameEntry : Component
{
    SceneObject? m_kPlaneLoginView;
    bool _SkipShowLogo;
    EUILoginState m_eStat;
    SceneObject? _logo;
    float _logoDuration;

    protected override void OnWake()
    {
        if (!Game.Exists)
            new SceneObject("Game").AddComponent<Game>();
        if (RemoteCtrl.Instance is null)
            new SceneObject(nameof(RemoteCtrl)).AddComponent<RemoteCtrl>();
    }

    protected override void OnStart()
    {
        m_eStat = EUILoginState.LoginState_Start;
        _SkipShowLogo = Game.Instance().Data.DontShowLogo;
    }

    protected override void OnUpdate()
    {
        if (m_eStat == EUILoginState.LoginState_Start)
        {
            ShowLogo();
            // Must follow ShowLogo, which sets the logo state: the other way round, it would
            // overwrite the error state of a login view that failed to load.
            PrepareLoginScreen();
        }
        else if (m_eStat == EUILoginState.LoginState_ShowLogo)
        {
            // Unscaled time lets the logo end even while the time scale is 0.
            _logoDuration -= Time.UnscaledDelta;
            if (_logoDuration <= 0 || _SkipShowLogo)
                ReleaseStartUp();
        }
    }

    void ShowLogo()
    {
        m_eStat = EUILoginState.LoginState_ShowLogo;
        if (_SkipShowLogo)
            return;

        _logo = ResourceMgr.SyncLoadResource(ResourcePaths.UIPath.UI_LOGO, instantiate: true, addToCache: false);
        // A missing logo or control gives 0, so the next update already releases the start-up.
        _logoDuration = _logo?.GetComponent<CP_LogoCtrl>()?._logoShowDuration ?? 0;
    }

    void PrepareLoginScreen()
    {
        m_kPlaneLoginView = ResourceMgr.SyncLoadResource(ResourcePaths.UIPath.UI_LOGIN, instantiate: true, addToCache: false);
        if (m_kPlaneLoginView is null)
            m_eStat = EUILoginState.LoginState_Error;
        else
            m_kPlaneLoginView.SetActive(false);
    }

    void ReleaseStartUp()
    {
        _logo?.Destroy();
        _logo = null;

        var game = Game.Instance();
        game.InitStartFlag = true;
        m_kPlaneLoginView?.SetActive(true);

        // The shell has been through a start-up already when a logout brings the player back here.
        if (game.IsInitialized)
            game.UpdateServerInfoAgain();

        m_eStat = EUILoginState.LoginState_Loading;
    }
}
