namespace Qelvo.Lua;

/// <summary>
/// The runtime's settings that a script's call can leave changed for all the work after it, the host's own included, each
/// with the range that the host holds it to and why that range is safe.
/// </summary>
/// <remarks>
/// The collector works a little at each allocation, beneath the host's loops as well as a script's, and those loops look
/// at the call's clock only after thousands of steps, each taken for a few microseconds. The step multiplier sets how much
/// the collector does at each: at 0, or at millions, each step finishes a whole collection, and a few thousand short
/// strings that the host makes for a script hold the client for as many collections of everything that the script keeps.
/// </remarks>
public static class RuntimeSettings
{
    /// <summary>The least step multiplier: the runtime reads 0 as no bound on a step.</summary>
    public const int LeastStepMultiplier = 1;

    /// <summary>The largest step multiplier, five times the runtime's own, where a step still does a few kilobytes' work.</summary>
    public const int MostStepMultiplier = 1000;

    /// <summary>Every setting in reach, with the command that sets it and gives back what it was.</summary>
    public static IReadOnlyList<RuntimeSetting> All { get; } =
    [
        new("the collector's step multiplier", SetStepMultiplierCommand, LeastStepMultiplier, MostStepMultiplier,
            "what the collector does at each allocation grows with it; held by the host's collectgarbage"),
        new("the collector's pause", SetPauseCommand, int.MinValue, int.MaxValue,
            "it sets only when a collection begins, and each step stays as short as the multiplier makes it; a pause that "
            + "never begins one leaves the garbage to the memory ceiling"),
    ];

    internal const int SetPauseCommand = 6, SetStepMultiplierCommand = 7;
}

/// <summary>A setting of the runtime that a script can change, and the range that it stays in.</summary>
/// <param name="Command">The collector's command that sets it and gives back what it was.</param>
public sealed record RuntimeSetting(string Name, int Command, int Least, int Most, string Why)
{
    /// <summary>What the setting stands at in the state's runtime, which is left as it was.</summary>
    public int Of(LuaState state)
    {
        int value = LuaApi.lua_gc(state.Stack.Thread, Command, 0);
        Put(state, value);
        return value;
    }

    /// <summary>Sets the setting in the state's runtime, past the host's range too.</summary>
    internal void Put(LuaState state, int value) => LuaApi.lua_gc(state.Stack.Thread, Command, value);
}
