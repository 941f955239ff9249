namespace Qelvo.Lua;

/// <summary>A handle that keeps a Lua value alive until it is disposed of, on the main thread, or finalised.</summary>
/// <remarks>
/// An object that holds a closure that holds the object is a cycle which neither collector sees. Destroying an engine object
/// breaks it; any other holder must dispose of the handle.
/// </remarks>
public abstract class LuaRef : IDisposable
{
    const int Released = 0;

    int reference;

    private protected LuaRef(LuaStack lua, int position)
    {
        State = lua.State;
        lua.Reserve(1);
        State.ChargeReference();
        ReservingPush.Copy(lua.Thread, position);
        reference = luaL_ref(lua.Thread, Registry);

        // Made for a script's call, which may yet fail and leave it to no one.
        if (State.Converted >= 0)
            State.Made.MadeInCall(this);
    }

    // Links itself into its state's list of handles to let go of, which the main thread empties at its next step.
    ~LuaRef()
    {
        if (reference != Released)
            State.HandBack(this);
    }

    /// <summary>The handle finalised before this one, while it waits for its value to be let go of.</summary>
    internal LuaRef? NextReleased;

    /// <summary>False once the handle is released or its state is closed.</summary>
    public bool IsHeld => reference != Released && State.IsOpen;

    private protected LuaState State { get; }

    /// <summary>The state whose registry holds the value.</summary>
    internal LuaState Owner => State;

    /// <summary>Whether a call of the value now would be refused for its frame's time: one that must be made once waits for
    /// the next frame rather than be lost.</summary>
    public bool WaitsForFrame => IsHeld && State.IsFrameSpent;

    /// <summary>Puts a handle in a holder's place, and lets go of the one that the place held: nothing calls that again, and
    /// dropped, its value and its charge stayed until a collection of the managed heap found it.</summary>
    public static void Replace<T>(ref T? place, T? with) where T : LuaRef
    {
        var held = place;
        place = with;
        if (!ReferenceEquals(held, with))
            held?.Dispose();
    }

    /// <summary>Lets go of every handle that a value the host drops keeps: a handle, a delegate, a bound call, a closure of
    /// the host's around a script's function, or a list or table of those. Nothing calls them again, and dropped, each
    /// waited with its charge for a collection of the managed heap.</summary>
    public static void LetGoOf(object? dropped) => HeldFunctions.LetGoOf(dropped);

    public void Dispose()
    {
        if (IsHeld)
            State.Unreference(State.RunningThread, reference);

        reference = Released;
        GC.SuppressFinalize(this);
    }

    // On the main thread, once the finaliser has handed the handle back.
    internal void ReleaseFinalised(nint thread)
    {
        if (IsHeld)
            State.Unreference(thread, reference);

        reference = Released;
    }

    internal void PushOnto(LuaStack lua)
    {
        if (IsHeld && lua.State == State)
            lua.PushReference(reference);
        else
            ReservingPush.Nil(lua.Thread);
    }

    /// <summary>Whether the handle can be used with so many more values on the stack. Logs the reason if not.</summary>
    private protected bool IsUsable(int slots, string complaint)
    {
        if (IsHeld && State.Stack.TryReserve(slots))
            return true;

        EngineLog.Error(IsHeld ? LuaStack.Overflow : complaint);
        return false;
    }

    /// <summary>Begins a stretch of work with the value on top of the stack.</summary>
    private protected StackScope Open()
    {
        var scope = new StackScope(State.Stack);
        PushOnto(scope.Lua);
        return scope;
    }
}
