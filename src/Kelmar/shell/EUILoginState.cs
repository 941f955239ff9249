namespace Kelmar.Shell;

/// <summary>The stages between the launch and the login screen.</summary>
public enum EUILoginState
{
    LoginState_ShowSplash,
    LoginState_Start,
    LoginState_ShowLogo,
    LoginState_Loading,
    LoginState_ShowLoginView,
    LoginState_Finish,
    LoginState_Error,
}
