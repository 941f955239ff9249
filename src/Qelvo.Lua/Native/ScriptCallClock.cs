namespace Qelvo.Lua;

/// <summary>A state's calls as the engine's searches see them: their time runs out as the watchdog says, and counts while marked.</summary>
sealed class ScriptCallClock(LuaState state) : CallerClock
{
    public override bool IsOverdue => state.IsOverdue;

    public override bool CountsTime
    {
        get => state.TimedAsScript != 0;
        set => state.TimedAsScript = value ? 1 : 0;
    }
}
