using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Qelvo.Lua;

/// <summary>The arguments and results of one call from Lua. Positions count from 1; -1 is the top.</summary>
/// <remarks>It is valid only during that call: keep a <see cref="LuaFunctionRef"/> or <see cref="LuaTableRef"/> instead.</remarks>
public readonly unsafe partial struct LuaStack
{
    internal const string Overflow = "Lua stack overflow";

    // What the binding's own steps may push above a reservation, the probe of the next reservation included.
    const int WorkingSlots = 6;

    internal LuaStack(LuaState state, nint thread)
    {
        State = state;
        Thread = thread;
    }

    public LuaState State { get; }

    /// <summary>The height of the stack: on entry, the number of arguments.</summary>
    public int Count => lua_gettop(Thread);

    internal nint Thread { get; }

    /// <summary>Whether the call has an argument at the position, even a nil.</summary>
    public bool Has(int position) => Count >= position;

    public LuaKind KindAt(int position) => lua_type(Thread, position);

    /// <summary>Whether the argument is nil or missing.</summary>
    public bool IsNil(int position) => KindAt(position) <= LuaKind.Nil;

    public void Pop() => lua_settop(Thread, -2);

    /// <summary>Whether the stack can take that many more values.</summary>
    public bool TryReserve(int slots) => ReservingPush.HasRoom(Thread, slots + WorkingSlots);

    /// <summary>Refuses the running script, as Lua refuses its own blocks, when the host would make that many bytes for it
    /// past the room that its memory has left. Ask it before reading or building anything whose size the script chose.</summary>
    /// <exception cref="ScriptError">There is no room: the script sees "not enough memory", which pcall catches.</exception>
    public void RequireRoomFor(long bytes) => State.RequireRoomFor(bytes);

    /// <summary>
    /// Charges an object, until it ends, what it keeps of a script's values under a name (the texts and lists read from
    /// them, measured as they are held), in place of what it kept under that name before; without an object, what the
    /// client's statics keep, while the state is open. Ask it before keeping them: what was read for the call is the
    /// call's only until it returns.
    /// </summary>
    /// <exception cref="ScriptError">There is no room for them: nothing is charged, and the script sees "not enough memory".</exception>
    public void KeepOn(EngineObject? holder, string under, object? values) =>
        State.Made.Keep(holder, KeptValues.KeyOf(under), State.Made.SizeOfKept(values), refuse: true);

    internal void Truncate(int height) => lua_settop(Thread, height);

    /// <exception cref="ScriptError">The stack cannot take them: the script sees "stack overflow", which pcall catches.</exception>
    internal void Reserve(int slots)
    {
        if (!TryReserve(slots))
            throw ReservingPush.Refusal();
    }

    /// <summary>Pushes the compiled chunk, or else the compiler's message. Only source compiles, never bytecode.</summary>
    /// <remarks>Bytecode is not checked as it loads, so a forged chunk could read and write any address.</remarks>
    internal bool TryCompile(ReadOnlySpan<byte> source, string name)
    {
        // The @ makes messages show the name as a file's, not as a quoted piece of source.
        fixed (byte* chunkName = Encoding.UTF8.GetBytes($"@{name}\0"), mode = "t\0"u8)
        {
            return ChunkCompiler.Compile(this, source, chunkName, mode) == 0;
        }
    }

    /// <summary>Calls the function below the arguments. A failure leaves no results and gives its text with a traceback.</summary>
    internal string? Call(int arguments, int results) => Call(arguments, results, out int status) ?? Unknown(status);

    /// <summary>Calls the function below the arguments. A failure leaves no results, is logged and reaches the hook.</summary>
    /// <remarks>The same failure again and again is logged once, and then counted.</remarks>
    internal bool CallAndReport(int arguments, int results)
    {
        string? message = Call(arguments, results, out int status);
        if (Unknown(status) is not { } unknown)
            return true;

        // Once the call has been refused a call back, its callbacks fail one after another as the fan-out unwinds, each
        // with a traceback of its own: they are one failure, told once and counted.
        State.FailedCalls++;
        State.CallErrors.Error(State.CallbacksSpent ? "DoCall error:" + State.CallbackRefusal
            : message is null ? unknown : "DoCall error:" + message);
        LuaState.customerFailAction?.Invoke(LuaState.CallError, message ?? unknown);
        return false;
    }

    /// <summary>Calls a function of the prelude, and throws if it fails.</summary>
    internal void CallHelper(int arguments, int results)
    {
        int status = ProtectedCall(arguments, results, handler: 0, out bool interrupted);
        if (status == 0 && !interrupted)
            return;

        // A helper that the stop cut short has failed with the stop, whatever it left, and the script that called the
        // host's routine is stopped with it as with its own error.
        string? message = interrupted ? Interruption : MessageAt(-1);
        Truncate(Count - (status == 0 ? results : 1));

        // A helper refused for memory, outright or by the hook near the ceiling, whose text a helper never raises of its own,
        // is the script's refusal, raised as the runtime raises its own: taken for a failure of the host's, it was logged
        // and the script's call gave nothing, as if it had succeeded.
        if (!interrupted && (status == MemoryError || message == ScriptError.OutOfMemoryText))
            throw ScriptError.OutOfMemory();
        throw interrupted ? new ScriptError(message!) : new LuaException(message ?? Overflow);
    }

    /// <summary>The calls that led to the running native function, under the heading "lua".</summary>
    /// <remarks>
    /// It is read for the log as an error's text is, cut to the log's longest record. Where the scripts' memory has no room
    /// left for that copy, the heading stands alone: this runs as a failed call is reported, beneath the script, where a
    /// refusal raised would end the process.
    /// </remarks>
    internal string Traceback()
    {
        const string Heading = "lua";
        const int CallerLevel = 2;
        PushReference(State.Prelude.Traceback);
        string? text = null;
        try
        {
            if (ProtectedCall(Push(Heading, CallerLevel), 1, handler: 0, runsScripts: false) == 0)
                text = MessageAt(-1);
        }
        catch (ScriptError)
        {
            // No room for the copy: the heading alone says where the failure was reported.
        }
        finally
        {
            Pop();
        }

        return text ?? Heading;
    }

    static string? Unknown(int status) => status == 0 ? null : "Unknown Lua Error:" + status;

    string? Call(int arguments, int results, out int status)
    {
        const int RuntimeError = 2;
        int function = Count - arguments;
        if (!State.TakeCallback())
        {
            Truncate(function - 1);
            status = RuntimeError;
            return State.CallbackRefusal;
        }

        if (!State.CanCallDeeper)
        {
            Truncate(function - 1);
            status = RuntimeError;
            return Overflow;
        }

        // A refusal of memory unwinds without the handler, so a copy of the function called stays to tell where it came.
        PushReference(State.Prelude.ErrorHandler);
        lua_insert(Thread, function);
        ReservingPush.Copy(Thread, function + 1);
        lua_insert(Thread, function + 1);
        status = ProtectedCall(arguments, results, function, out bool interrupted);

        // A call that was stopped has failed, even where its chunk ended before the stop could be raised in it: the work that
        // its last export was doing was cut short.
        if (status == 0 && interrupted)
            status = RuntimeError;

        if (status == 0)
        {
            lua_remove(Thread, function + 1);
            lua_remove(Thread, function);
            return null;
        }

        // What a stopped script raised is the stop's own text; the host tells the limit. A value that is no text is
        // described, and the handler gave it no traceback.
        string? message = interrupted ? Interruption : MessageAt(-1) ?? ErrorValueAt(-1);
        if ((status == MemoryError || !IsText(-1)) && message is not null
            && !message.Contains(TracebackHeading, StringComparison.Ordinal))
            message += TracebackHeading + PlaceOf(function + 1);

        Truncate(function - 1);
        return message;
    }

    const int MemoryError = 4;

    bool IsText(int position) => KindAt(position) is LuaKind.String or LuaKind.Number;

    /// <summary>What an error that is no text was, told without running anything of the script's: a metamethod such as
    /// __tostring is not called, since it could fail, loop or raise beneath the host.</summary>
    internal string? ErrorValueAt(int position)
    {
        LuaKind kind = KindAt(position);
        string described = kind switch
        {
            LuaKind.Missing => "no value",
            LuaKind.Nil => "nil",
            LuaKind.Boolean => lua_toboolean(Thread, position) != 0 ? "the boolean true" : "the boolean false",
            LuaKind.Pointer => "a light user data",
            LuaKind.Table => "a table",
            LuaKind.Function => "a function",
            LuaKind.UserData => "a user data",
            LuaKind.Coroutine => "a coroutine",
            _ => "a value of type " + (int)kind,
        };

        if (kind is LuaKind.Table or LuaKind.UserData && HasMetatable(position))
            described += " with a metatable";
        return kind is LuaKind.String or LuaKind.Number ? null : "The script raised an error that is not a text: " + described;
    }

    bool HasMetatable(int position)
    {
        if (ReservingPush.Metatable(Thread, position) == 0)
            return false;

        Pop();
        return true;
    }
    const string TracebackHeading = "\nstack traceback:";

    // Where a function is written, as a traceback names a function that has no current line.
    string PlaceOf(int position)
    {
        var record = default(DebugRecord);
        ReservingPush.Copy(Thread, position);
        fixed (byte* options = ">S\0"u8)
            ReservingPush.Info(Thread, options, &record);

        string source = new((sbyte*)record.ShortSource);
        return Marshal.PtrToStringUTF8((nint)record.What) == "main"
            ? $"\n\t{source}: in main chunk"
            : $"\n\tin function <{source}:{record.LineDefined}>";
    }

    /// <summary>The one way into Lua from managed code: what goes wrong inside, running out of memory too, stays inside.</summary>
    int ProtectedCall(int arguments, int results, int handler, bool runsScripts = true) =>
        ProtectedCall(arguments, results, handler, out _, runsScripts);

    int ProtectedCall(int arguments, int results, int handler, out bool interrupted, bool runsScripts = true)
    {
        int before = State.BeginProtected(runsScripts);
        int status = lua_pcall(Thread, arguments, results, handler);
        interrupted = State.EndProtected(before);
        return status;
    }

    // A call stopped for its whole length, the client's work inside it included, says so: its scripts' own time may have
    // been far short of their limit.
    internal string Interruption => State.Interruption;
}
