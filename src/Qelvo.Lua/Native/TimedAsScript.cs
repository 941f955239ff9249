namespace Qelvo.Lua;

/// <summary>Makes the time of the host's own work for a script count as the script's, where its blocks stay unrefusable.</summary>
/// <remarks>
/// A module that makes Lua values as it goes (the JSON and protobuf modules) cannot let a block be refused beneath it, as
/// <see cref="CountedAsScript"/> does, but its work is the script's all the same and is stopped with the script's limit.
/// </remarks>
readonly ref struct TimedAsScript
{
    readonly LuaState state;
    readonly int timed;

    public TimedAsScript(LuaState state)
    {
        this.state = state;
        timed = state.TimedAsScript;
        state.TimedAsScript = 1;
    }

    public void Dispose() => state.TimedAsScript = timed;
}
