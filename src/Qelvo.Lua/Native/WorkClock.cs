namespace Qelvo.Lua;

/// <summary>Counts the host's own work for a script's call, and every so often asks whether the call has run out of time.</summary>
/// <remarks>A look is a volatile read, and this many steps between two take microseconds.</remarks>
struct WorkClock(LuaState state)
{
    const int StepsPerLook = 4096;

    int budget = StepsPerLook;

    /// <summary>Counts the steps: false once the call that the work is for has been stopped.</summary>
    public bool Spend(int steps)
    {
        state.CountWork(steps);
        budget -= steps;
        if (budget > 0)
            return true;

        budget = StepsPerLook;
        return !state.LookIsOverdue();
    }

    /// <summary>Looks at once, before work whose length the host cannot see, such as a walk through a table's slots.</summary>
    /// <exception cref="ScriptError">The call has run out of time.</exception>
    public readonly void Look(LuaStack lua)
    {
        if (state.LookIsOverdue())
            throw new ScriptError(lua.Interruption);
    }

    /// <summary>Counts the steps, and throws the call's stop as the error that the work ends with.</summary>
    /// <remarks>The stop is the script's error, raised where it called: as a failure of the host's, it would be logged and
    /// the function would hand back nothing, and a script whose next instruction came too soon for the watchdog's hook
    /// would go on with that nothing as if the work had been done.</remarks>
    /// <exception cref="ScriptError">The call has run out of time.</exception>
    public void Tick(LuaStack lua, int steps = 1)
    {
        if (!Spend(steps))
            throw new ScriptError(lua.Interruption);
    }
}
