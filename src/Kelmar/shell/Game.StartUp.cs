using Kelmar.Foundation;
using Kelmar.Presentation;
using Kelmar.Resources;
using Kelmar.Script;

namespace Kelmar.Shell;

public sealed partial class Game
{
    Routine? m_kInitRoutine;

    /// <summary>Whether the last start-up has ended, with or without an error. The links are pumped only then.</summary>
    public bool IsInitialized { get; set; }

    /// <summary>The logo is over, so the start-up may run.</summary>
    public bool InitStartFlag { get; set; }

    /// <summary>The login screen is ready, so the scripts may start.</summary>
    public bool InitLoginViewFlag { get; set; }

    /// <summary>How far the scripts say that their start-up has come, in percent.</summary>
    public int InitLuaProcess { get; set; }

    /// <summary>The download mode that a developer picked.</summary>
    public int DownloadMode { get; set; }

    /// <summary>The developer has closed the environment picker.</summary>
    public bool endSelectEnv { get; set; }

    /// <summary>Gives up on the present CDN, so that the next start-up fetches from another.</summary>
    [NotForScripts]
    public void ResetResourceUrl()
    {
        if (!IsNotTheOne())
            Data.ResourceRootUrl = GetInitializer().SwitchCdn() + "/" + Data.ResourceRelativeUrl;
    }

    /// <summary>Runs the start-up again, after an error or a logout.</summary>
    public void UpdateServerInfoAgain()
    {
        if (IsNotTheOne())
            return;

        EngineLog.Info("UpdateServerInfoAgain");
        ScriptMgr.Instance().initialized = false;
        ResourceMgr.Release(CacheType.Always);
        m_kInitRoutine?.Stop();
        DropBatchDownloader();
        Data.AnnouncementContent = "";
        m_kInitRoutine = StartRoutine(StartUp());
    }

    void OnScriptFailed(CLIENT_INIT_ERROR_STATE code, string reason)
    {
        if (GetInitializer().State != CLIENT_INIT_STATE.CIS_Init_Finish)
            GetInitializer().SetScriptError((int)code, reason);
    }

    IEnumerator<Wait> StartUp()
    {
        IsInitialized = false;
        InitLuaProcess = 0;
        yield return Wait.Until(() => InitStartFlag);
        yield return Wait.For(GetInitializer().Init());
        LoadShadowPool();
        CreateBatchDownloader();
        IsInitialized = true;
        SceneObject.GetOrAddComponent<SceneEventListener>();
        EngineLog.Info("Game Init Finish Time:" + Time.Now);
        if (_loginSceneDue && GetInitializer().ErrorState == CLIENT_INIT_ERROR_STATE.None)
        {
            _loginSceneDue = false;
            LoadScene(LoginScene, bForceLoad: true);
        }
    }
}
