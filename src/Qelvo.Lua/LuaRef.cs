namespace Qelvo.Lua;

/// <summary>A handle that keeps a Lua value alive until it is disposed of, on the main thread, or finalised.</summary>
/// <remarks>
/// An object that holds a closure that holds the object is a cycle which neither collector sees. Destroying an engine object
/// breaks it; any other holder must dispose of the handle.
/// </remarks>
public abstract class LuaRef : IDisposable, Json.INoForm
{
    const int Released = 0;

    int reference;

    // The state is reached through its link, which the state cuts as it closes: a handle that outlives its state, and every
    // delegate, handler or call made of it, then holds nothing of what the state was.
    readonly LuaState.Link link;

    // Whether a call through the handle has been refused for its closed state, which is logged once.
    bool toldClosed;

    private protected LuaRef(LuaStack lua, int position)
    {
        // A script that closed its own state still runs until it returns, and may make handles on the way.
        var state = lua.State;
        link = state.OwnLink;
        lua.Reserve(1);
        state.ChargeReference();
        ReservingPush.Copy(lua.Thread, position);
        reference = luaL_ref(lua.Thread, Registry);

        // Made for a script's call, which may yet fail and leave it to no one.
        if (state.Converted >= 0)
            state.Made.MadeInCall(this);
    }

    // Links itself into its state's list of handles to let go of, which the main thread empties at its next step.
    ~LuaRef()
    {
        if (reference != Released)
            link.State?.HandBack(this);
    }

    /// <summary>The handle finalised before this one, while it waits for its value to be let go of.</summary>
    internal LuaRef? NextReleased;

    /// <summary>Whether the handle was kept, not let go of, past its state's close.</summary>
    internal bool OutlivedItsState => reference != Released && !IsHeld;

    /// <summary>False once the handle is released or its state is closed.</summary>
    public bool IsHeld => reference != Released && link.State is { IsOpen: true };

    // Read only while the handle is held: its state is open.
    private protected LuaState State => link.State!;

    /// <summary>The state whose registry holds the value, or none once it is closed.</summary>
    internal LuaState? Owner => link.State;

    /// <summary>What the handle reaches its state through: a key by state that lasts no longer than the state.</summary>
    internal LuaState.Link OwnerLink => link;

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

        if (IsHeld)
            EngineLog.Error(LuaStack.Overflow);
        else if (reference == Released)
            EngineLog.Error(complaint);
        else if (!toldClosed)
        {
            // Kept past its state's close, say by an object kept from load to load: each call does nothing, and is told once.
            toldClosed = true;
            EngineLog.Error($"{complaint} Its scripts have closed.");
        }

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
