using Kelmar.Shell;

namespace Kelmar.Script;

/// <summary>Runs the scripts in a scene without the game's shell, so that screens can be tried on their own.</summary>
public sealed class LuaController_UI : Component
{
    int frame;

    public static LuaController_UI? Instance { get; private set; }

    protected override void OnWake()
    {
        if (Game.Exists)
        {
            EngineLog.Error("can not load in Game mode");
            return;
        }

        // A second that content made would start the scripts afresh under the first.
        if (Instance.IsAlive() && Instance != this)
        {
            EngineLog.Error($"'{QuotedText.Of(Name)}' is a second script driver, which is not started.");
            return;
        }

        Instance = this;
        ScriptMgr.Instance().Init("bootstrap_ui");
    }

    protected override void OnUpdate()
    {
        // Whoever started the scripts drives them; a second driver would update them twice a frame.
        if (Instance == this)
            ScriptMgr.Instance().Update(++frame, Time.GameTime, Time.RealTime, Time.Delta);
    }

    protected override void OnQuit()
    {
        if (Instance == this)
            ScriptMgr.Release();
    }
}
