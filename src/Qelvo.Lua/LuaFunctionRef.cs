namespace Qelvo.Lua;

/// <summary>A Lua function that managed code can call. An error inside it is logged and never reaches the caller.</summary>
public sealed class LuaFunctionRef : LuaRef
{
    internal LuaFunctionRef(LuaStack lua, int position) : base(lua, position)
    {
    }

    /// <summary>Calls the function and returns its results: null when there are none or it failed.</summary>
    public object?[]? Call(params ReadOnlySpan<object?> arguments)
    {
        if (!CanCall(arguments.Length))
            return null;

        using var scope = Open();
        try
        {
            // The host's arguments are the call's own, given as they are, whatever type carried them here.
            foreach (object? argument in arguments)
                scope.Lua.PushUnmarked(argument);
        }
        catch (ScriptError refusal)
        {
            Refused(refusal);
            return null;
        }

        scope.Lua.CallAndReport(arguments.Length, AllResults);
        try
        {
            return scope.TakeValues();
        }
        catch (ScriptError refusal)
        {
            Refused(refusal);
            return null;
        }
    }

    /// <summary>Calls the function and gives the text of its failure, which is not logged: null once it ran.</summary>
    internal string? TryCall(ReadOnlySpan<object?> arguments, out object?[]? results)
    {
        results = null;
        if (!IsHeld)
            return "its state is closed";

        if (!State.Stack.TryReserve(arguments.Length + 4))
            return LuaStack.Overflow;

        using var scope = Open();
        try
        {
            // The host's arguments are the call's own, given as they are, whatever type carried them here.
            foreach (object? argument in arguments)
                scope.Lua.PushUnmarked(argument);
        }
        catch (ScriptError refusal)
        {
            return $"The call was refused: {refusal.Message}";
        }

        if (scope.Lua.Call(arguments.Length, AllResults) is { } failure)
        {
            LuaState.customerFailAction?.Invoke(LuaState.CallError, failure);
            return failure;
        }

        try
        {
            results = scope.TakeValues();
        }
        catch (ScriptError refusal)
        {
            return $"The call was refused: {refusal.Message}";
        }

        return null;
    }

    /// <summary>Calls the function once and drops its results: now, or, when its frame's scripts have had all their time, in
    /// the next frame that has room, unless the owner is gone by then. The host's calls for an event, an answer or an end,
    /// which must be neither lost nor made twice, are made through this.</summary>
    public void CallOnce(Component? owner, params ReadOnlySpan<object?> arguments) => HeldOverCalls.Make(this, owner, arguments);

    /// <summary>As <see cref="CallOnce"/> for a call that hands the script an object of its own, an item of a list or a hit:
    /// one held for a later frame is dropped as that object ends, as it is when its owner does, and one whose object has
    /// already gone is not made.</summary>
    public void CallOnceFor(Component? owner, EngineObject passed, params ReadOnlySpan<object?> arguments) =>
        HeldOverCalls.Make(this, owner, arguments, passed);

    /// <summary>Takes a step of the host's that calls the function and must be neither lost nor left half done, such as a
    /// list's fill of an item: now, or, when its frame's scripts have had all their time, in the next frame with room, in
    /// turn with the calls held for its scripts, unless the owner is gone by then. A closed state's is not taken.</summary>
    public void TakeWhole(Component owner, Action step) => Owner?.TakeWhole(owner, step);

    /// <summary>Raises an event that tells of its object's own end: a call that it holds for a later frame is made even
    /// though the object has gone by then, where the calls of its other events are not.</summary>
    public static void TellingItsEnd(Action raise) => HeldOverCalls.TellingItsEnd(raise);

    /// <summary>As <see cref="CallOnce"/> with no owner: for a callback of the host's that takes one argument. One held for
    /// a later frame is dropped as the object that it hands over ends, as a delegate's event is.</summary>
    public void InvokeOnce<T1>(T1 first) => HeldOverCalls.MakeForEvent(this, [first]);

    /// <summary>Lets go of the function and of the calls made through this reference that still wait for a frame with room:
    /// for a holder whose answers are no one's once what they answer has ended, such as a player's session.</summary>
    public void DisposeWithHeldCalls()
    {
        HeldOverCalls.Forget(this);
        Dispose();
    }

    /// <summary>A reference of its own to the same function, or none when it cannot be made.</summary>
    internal LuaFunctionRef? Copy()
    {
        if (!CanCall(1))
            return null;

        using var scope = Open();
        return new LuaFunctionRef(scope.Lua, -1);
    }

    /// <summary>Whether the value at the position of a call of its state is this function.</summary>
    internal bool IsAt(LuaStack lua, int position)
    {
        if (!IsHeld || lua.State != State || !lua.TryReserve(1))
            return false;

        PushOnto(lua);
        bool same = lua_rawequal(lua.Thread, position, -1) != 0;
        lua.Pop();
        return same;
    }

    /// <summary>Calls the function and drops its results. Unlike <see cref="Call"/>, no form of this allocates.</summary>
    public void Invoke()
    {
        if (!CanCall(0))
            return;

        using var scope = Open();
        scope.Lua.CallAndReport(arguments: 0, results: 0);
    }

    public void Invoke<T1>(T1 first)
    {
        if (!CanCall(1))
            return;

        using var scope = Open();
        try
        {
            scope.Lua.CallAndReport(scope.Lua.Push(first), results: 0);
        }
        catch (ScriptError refusal)
        {
            Refused(refusal);
        }
    }

    public void Invoke<T1, T2>(T1 first, T2 second)
    {
        if (!CanCall(2))
            return;

        using var scope = Open();
        try
        {
            scope.Lua.CallAndReport(scope.Lua.Push(first, second), results: 0);
        }
        catch (ScriptError refusal)
        {
            Refused(refusal);
        }
    }

    public void Invoke<T1, T2, T3>(T1 first, T2 second, T3 third)
    {
        if (!CanCall(3))
            return;

        using var scope = Open();
        try
        {
            scope.Lua.CallAndReport(scope.Lua.Push(first, second, third), results: 0);
        }
        catch (ScriptError refusal)
        {
            Refused(refusal);
        }
    }

    public void Invoke<T1, T2, T3, T4>(T1 first, T2 second, T3 third, T4 fourth)
    {
        if (!CanCall(4))
            return;

        using var scope = Open();
        try
        {
            scope.Lua.CallAndReport(scope.Lua.Push(first, second, third, fourth), results: 0);
        }
        catch (ScriptError refusal)
        {
            Refused(refusal);
        }
    }

    /// <summary>As <see cref="Invoke()"/>, with any count of numbers.</summary>
    public void InvokeWithNumbers(params ReadOnlySpan<double> numbers)
    {
        if (!CanCall(numbers.Length))
            return;

        using var scope = Open();
        foreach (double number in numbers)
            scope.Lua.Push(number);

        scope.Lua.CallAndReport(numbers.Length, results: 0);
    }

    // An argument, or a result's copy, that the scripts have no room for is refused as an error inside the call would be:
    // logged, not raised.
    void Refused(ScriptError refusal) => EngineLog.ScriptsError($"The call was refused: {refusal.Message}");

    bool CanCall(int arguments) => IsUsable(arguments + 4, "Invalid call function!");
}
