namespace Qelvo.Lua;

/// <summary>A state's calls as the engine's searches see them: their time runs out as the watchdog says, and counts while marked.</summary>
sealed class ScriptCallClock(LuaState state) : CallerClock
{
    public override bool IsOverdue => state.IsOverdue;

    // The watchdog's own error, which the script may catch until its next instruction as it would the watchdog's stop.
    public override Exception? Stop() => new ScriptError(state.Interruption);

    public override bool CountsTime
    {
        get => state.TimedAsScript != 0;
        set => state.TimedAsScript = value ? 1 : 0;
    }
}
