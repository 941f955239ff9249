using Kelmar.Foundation;
using Kelmar.Presentation;
using Kelmar.Script;
using ZTR.Game;

namespace Kelmar.Shell;

/// <summary>Starts the scripts and waits until they say that they are ready.</summary>
public sealed class GameSystemInitializer : SystemInitializer
{
    protected override IEnumerator<Wait> InitProcess()
    {
        yield return Wait.Until(() => Game.Instance().InitLoginViewFlag);
        ScriptMgr.Instance().Init("bootstrap_game");
        yield return Wait.Until(() => ScriptMgr.Instance().initialized);
        QualityManager.Instance();
        DebugOutput.Instance();
    }
}
