using System.Runtime.InteropServices;
using System.Text;

namespace Qelvo.Lua;

/// <summary>
/// The native halves of debug.getinfo, getfenv, setfenv and load. They read the stack with the runtime's own calls and
/// convert each argument as the runtime does, once. A function of a frame is given only when it is a script's own.
/// </summary>
/// <remarks>
/// Each returns true and its results, or false and the text of an error, which the prelude raises: none may be raised here.
/// The prelude calls each from a function of its own, so the script's level 1 is level 2 here.
/// </remarks>
static unsafe class ScriptIntrospection
{
    const int Wrapper = 1;

    /// <summary>The name under which the prelude compiles, so that its functions are known for the host's.</summary>
    internal static ReadOnlySpan<byte> HostSource => "@prelude.lua"u8;

    /// <summary>Whether the value is a function compiled from a script: neither native nor the host's own.</summary>
    internal static bool IsScripts(nint thread, int position)
    {
        if (lua_type(thread, position) != LuaKind.Function)
            return false;

        DebugRecord record;
        ReservingPush.Copy(thread, position);
        fixed (byte* options = ">S\0"u8)
            ReservingPush.Info(thread, options, &record);

        return !Is(record.What, "C"u8) && !Is(record.Source, HostSource);
    }

    static int IsScripts(LuaStack lua) => lua.Push(IsScripts(lua.Thread, 1));

    static int GetInfo(LuaStack lua)
    {
        nint thread = lua.Thread, target = thread;
        int first = 1;
        if (lua.KindAt(1) == LuaKind.Coroutine)
        {
            target = lua_tothread(thread, 1);
            first = 2;
        }

        if (!OptionalText(lua, first + 1, "flnSu", out string? options))
            return Raise(lua, Expected(lua, first + 1, "getinfo", "string"));

        // '>' would take a function off the stack beneath: it is left out. Any other option but these the runtime refuses.
        options = options!.ReplaceCharged(">", "");
        if (options.Any(option => !"SlnufL".Contains(option)))
            return Raise(lua, BadArgument(first + 1, "getinfo", "invalid option"));

        var record = default(DebugRecord);
        bool isGiven = false;
        if (lua.IsNumeric(first))
        {
            // The runtime takes the level as an integer of the machine's width, and then as an int. Level 0 is this function.
            int level = (int)lua_tointeger(thread, first);
            int shift = target == thread && level > 0 ? Wrapper : 0;
            if (level < 0 || level > int.MaxValue - shift || lua_getstack(target, level + shift, &record) == 0)
                return lua.Push(true) + lua.PushNil();
        }
        else if (lua.KindAt(first) == LuaKind.Function)
        {
            isGiven = true;
        }
        else
        {
            return Raise(lua, BadArgument(first, "getinfo", "function or level expected"));
        }

        lua.Reserve(4);
        Describe(lua, target, first, isGiven, options.ReplaceCharged("f", "").ReplaceCharged("L", ""), ref record);
        ReservingPush.NewTable(thread, 0, 12);
        int table = lua.Count;
        if (options.Contains('S'))
        {
            SetText(thread, table, "source", record.Source);
            SetText(thread, table, "short_src", record.ShortSource);

            SetNumber(thread, table, "linedefined", record.LineDefined);
            SetNumber(thread, table, "lastlinedefined", record.LastLineDefined);
            SetText(thread, table, "what", record.What);
        }

        if (options.Contains('l'))
            SetNumber(thread, table, "currentline", record.CurrentLine);

        if (options.Contains('u'))
        {
            SetNumber(thread, table, "nups", record.Upvalues);
            Describe(lua, target, first, isGiven, "f", ref record);
            AddParameters(lua, table);
        }

        if (options.Contains('n'))
        {
            SetText(thread, table, "name", record.Name);
            SetText(thread, table, "namewhat", record.NameWhat);
        }

        if (options.Contains('L'))
        {
            Describe(lua, target, first, isGiven, "L", ref record);
            SetTop(thread, table, "activelines");
        }

        if (options.Contains('f'))
        {
            Describe(lua, target, first, isGiven, "f", ref record);
            if (isGiven || IsScripts(thread, -1))
                SetTop(thread, table, "func");
            else
                lua_settop(thread, -2);
        }

        return Ran(lua, results: 1);
    }

    // Copies nparams and isvararg for the function on top, which it pops, from what the runtime's getinfo tells of it. The
    // runtime's function runs on its own, beneath no script, and stays off every stack once it has returned.
    static void AddParameters(LuaStack lua, int table)
    {
        nint thread = lua.Thread;
        lua.Reserve(3);
        ReservingPush.Closure(thread, (delegate* unmanaged<nint, int>)lua.State.Prelude.RuntimeGetInfo, 0);
        lua_insert(thread, -2);
        lua.Push("u");
        if (lua_pcall(thread, 2, 1, 0) == 0 && lua.KindAt(-1) == LuaKind.Table)
        {
            foreach (string key in (ReadOnlySpan<string>)["nparams", "isvararg"])
            {
                PushKey(thread, key);
                PushKey(thread, key);
                lua_rawget(thread, -3);
                lua_rawset(thread, table);
            }
        }

        lua.Pop();
    }

    // Only a script's own functions show their upvalues: the host's hold what the script must not reach.
    static int GetUpvalue(LuaStack lua)
    {
        if (Unshown(lua, "getupvalue") is { } results)
            return results;

        nint thread = lua.Thread;
        lua.Reserve(3);
        lua.Push(true);
        byte* name = ReservingPush.Upvalue(thread, 1, RuntimeInteger(lua_tonumber(thread, 2)));
        if (name == null)
            return 1;

        SetName(thread, name);
        return 3;
    }

    static int SetUpvalue(LuaStack lua)
    {
        if (Unshown(lua, "setupvalue") is { } results)
            return results;

        nint thread = lua.Thread;
        lua.Reserve(3);
        lua.Push(true);
        ReservingPush.Copy(thread, 3);
        byte* name = lua_setupvalue(thread, 1, RuntimeInteger(lua_tonumber(thread, 2)));
        if (name == null)
        {
            lua.Pop();
            return 1;
        }

        PushText(thread, name);
        return 2;
    }

    // What an upvalue function gives for a missing value, an index that is not a number or a value that is not a function,
    // refused in the runtime's order, or for a host's function, which shows none; null when it may go on.
    static int? Unshown(LuaStack lua, string function) =>
        function == "setupvalue" && !lua.Has(3) ? Raise(lua, BadArgument(3, function, "value expected"))
        : !lua.IsNumeric(2) ? Raise(lua, Expected(lua, 2, function, "number"))
        : lua.KindAt(1) != LuaKind.Function ? Raise(lua, Expected(lua, 1, function, "function"))
        : !IsScripts(lua.Thread, 1) ? lua.Push(true)
        : null;

    // Pushes the name beneath the value on top.
    static void SetName(nint thread, byte* name)
    {
        PushText(thread, name);
        lua_insert(thread, -2);
    }

    static void PushText(nint thread, byte* text) =>
        ReservingPush.Bytes(thread, text, (nuint)MemoryMarshal.CreateReadOnlySpanFromNullTerminated(text).Length);

    static int GetFenv(LuaStack lua)
    {
        nint thread = lua.Thread;
        lua.Reserve(3);
        if (lua.KindAt(1) != LuaKind.Function)
        {
            if (!OptionalInteger(lua, 1, 1, out int level))
                return Raise(lua, Expected(lua, 1, "getfenv", "number"));

            if (level == 0)
                return PushGlobals(lua);

            if (!PushFrameFunction(thread, level))
                return Raise(lua, BadArgument(1, "getfenv", "invalid level"));
        }
        else
        {
            ReservingPush.Copy(thread, 1);
        }

        // The host's functions and native ones show the global table of the thread, and keep their own.
        if (!IsScripts(thread, -1))
            return PushGlobals(lua);

        ReservingPush.Environment(thread, -1);
        return Ran(lua, results: 1);
    }

    static int SetFenv(LuaStack lua)
    {
        nint thread = lua.Thread;
        lua.Reserve(3);
        if (lua.KindAt(1) != LuaKind.Function)
        {
            if (!lua.IsNumeric(1))
                return Raise(lua, Expected(lua, 1, "setfenv", "number"));

            int level = RuntimeInteger(lua_tonumber(thread, 1));
            if (level == 0)
            {
                if (lua.KindAt(2) != LuaKind.Table)
                    return Raise(lua, Expected(lua, 2, "setfenv", "table"));

                ReservingPush.Copy(thread, 2);
                lua_replace(thread, GlobalTable);
                return lua.Push(true);
            }

            if (!PushFrameFunction(thread, level))
                return Raise(lua, BadArgument(1, "setfenv", "invalid level"));
        }
        else
        {
            ReservingPush.Copy(thread, 1);
        }

        if (lua.KindAt(2) != LuaKind.Table)
            return Raise(lua, Expected(lua, 2, "setfenv", "table"));

        if (!IsScripts(thread, -1))
            return Raise(lua, "'setfenv' cannot change environment of given object");

        ReservingPush.Copy(thread, 2);
        lua_setfenv(thread, -2);
        return Ran(lua, results: 1);
    }

    /// <summary>Compiles a chunk of source, never bytecode, as load does: the chunk, its name, the modes and the table of its globals.</summary>
    static int Compile(LuaStack lua)
    {
        if (lua.KindAt(1) is not (LuaKind.String or LuaKind.Number))
            return Raise(lua, Expected(lua, 1, "load", "string"));

        if (!lua.IsNil(2) && lua.KindAt(2) is not (LuaKind.String or LuaKind.Number))
            return Raise(lua, Expected(lua, 2, "load", "string"));

        if (!OptionalText(lua, 3, "bt", out string? modes))
            return Raise(lua, Expected(lua, 3, "load", "string"));

        nint thread = lua.Thread;
        lua.Reserve(3);

        // The chunk's name is the script's bytes as it gave them, as the runtime's load takes it: read where they lie, on a
        // copy that a number is converted on and that stays until the compiler is done, since every string of Lua's ends
        // with a NUL. A copy of the host's would cost the length of the source again, outside the scripts' memory.
        bool named = !lua.IsNil(2);
        if (named)
            ReservingPush.Copy(thread, 2);

        ReservingPush.Copy(thread, 1);
        var source = lua.SpanAt(-1);
        nuint nameLength;
        byte* chunkName = lua_tolstring(thread, named ? -2 : -1, &nameLength);
        var mode = modes!.Contains('t') ? "t\0"u8 : "\0"u8;
        int status;
        fixed (byte* modePointer = mode)
            status = ChunkCompiler.Compile(lua, source, chunkName, modePointer);

        lua_remove(thread, -2);
        if (named)
            lua_remove(thread, -2);
        if (status != 0)
        {
            lua.PushNil();
            lua_insert(thread, -2);
            return Ran(lua, results: 2);
        }

        if (lua.KindAt(4) == LuaKind.Table)
        {
            ReservingPush.Copy(thread, 4);
            lua_setfenv(thread, -2);
        }

        return Ran(lua, results: 1);
    }

    /// <summary>An integer as the runtime's library functions take it: truncated, and the least int beyond what fits.</summary>
    internal static int RuntimeInteger(double number) =>
        number is > -2147483649.0 and < 2147483648.0 ? (int)number : int.MinValue;

    /// <summary>Reads an optional integer argument: nil or missing gives the fallback, and a number or numeric text its value.</summary>
    internal static bool OptionalInteger(LuaStack lua, int position, int fallback, out int value)
    {
        value = fallback;
        if (lua.IsNil(position))
            return true;

        if (!lua.IsNumeric(position))
            return false;

        value = RuntimeInteger(lua_tonumber(lua.Thread, position));
        return true;
    }

    /// <summary>Reads an optional text argument: nil or missing gives the fallback, and a string or a number its text.</summary>
    internal static bool OptionalText(LuaStack lua, int position, string? fallback, out string? value)
    {
        value = fallback;
        if (lua.IsNil(position))
            return true;

        if (lua.KindAt(position) is not (LuaKind.String or LuaKind.Number))
            return false;

        value = lua.TextAt(position);
        return true;
    }

    internal static int Raise(LuaStack lua, string message) => lua.Push(false, message);

    internal static int Raise(LuaStack lua, byte[] message)
    {
        lua.Reserve(2);
        return lua.Push(false) + lua.PushBytes(message);
    }

    /// <summary>
    /// Which of the words the string at the position is, or -1. It is compared where it lies: a text that is none of them
    /// is only quoted in the refusal, and a number is never a word.
    /// </summary>
    internal static int OptionAt(LuaStack lua, int position, ReadOnlySpan<string> options)
    {
        if (lua.KindAt(position) != LuaKind.String)
            return -1;

        var text = lua.SpanAt(position);
        for (int option = 0; option < options.Length; option++)
        {
            if (text.Length == options[option].Length && Encoding.ASCII.GetString(text) == options[option])
                return option;
        }

        return -1;
    }

    /// <summary>The runtime's refusal of an option that is none of the words, naming it as given, quoted.</summary>
    internal static byte[] InvalidOption(LuaStack lua, int argument, string function, int position) =>
        QuotedText.Message($"bad argument #{argument} to '{QuotedText.Of(function)}' (invalid option '", lua.QuoteAt(position), "')");

    /// <summary>Puts true beneath the results on top of the stack, as the prelude reads a call that ran, and counts them all.</summary>
    static int Ran(LuaStack lua, int results)
    {
        lua.Push(true);
        lua_insert(lua.Thread, -results - 1);
        return results + 1;
    }

    internal static string BadArgument(int position, string function, string reason) =>
        $"bad argument #{position} to '{QuotedText.Of(function)}' ({reason})";

    internal static string Expected(LuaStack lua, int position, string function, string kind) =>
        BadArgument(position, function, $"{kind} expected, got {KindName(lua.KindAt(position))}");

    internal static string KindName(LuaKind kind) => kind switch
    {
        LuaKind.Missing => "no value",
        LuaKind.Pointer or LuaKind.UserData => "userdata",
        LuaKind.Coroutine => "thread",
        _ => kind.ToString().ToLowerInvariant(),
    };

    // The function of the frame at the script's level, on top of the stack; false if there is no such frame.
    static bool PushFrameFunction(nint thread, int level)
    {
        DebugRecord record;
        if (level < 0 || level > int.MaxValue - Wrapper || lua_getstack(thread, level + Wrapper, &record) == 0)
            return false;

        fixed (byte* options = "f\0"u8)
            ReservingPush.Info(thread, options, &record);

        return true;
    }

    static int PushGlobals(LuaStack lua)
    {
        lua.Truncate(0);
        lua.Push(true);
        ReservingPush.Copy(lua.Thread, GlobalTable);
        return 2;
    }

    // Fills the record for the options, of the frame in it or of the given function, and leaves what they push on this stack.
    static void Describe(LuaStack lua, nint target, int first, bool isGiven, string options, ref DebugRecord record)
    {
        nint thread = lua.Thread;
        int before = lua_gettop(target);
        if (isGiven)
        {
            ReservingPush.Copy(thread, first);
            if (target != thread)
                ReservingPush.Move(thread, target, 1);

            options = ">" + options;
        }

        fixed (byte* text = Encoding.ASCII.GetBytes(options + "\0"))
        fixed (DebugRecord* pointer = &record)
            ReservingPush.Info(target, text, pointer);

        if (target != thread)
            ReservingPush.Move(target, thread, lua_gettop(target) - before);
    }

    static void SetText(nint thread, int table, string key, byte* text)
    {
        PushKey(thread, key);
        if (text == null)
            ReservingPush.Nil(thread);
        else
            ReservingPush.Bytes(thread, text, (nuint)MemoryMarshal.CreateReadOnlySpanFromNullTerminated(text).Length);

        lua_rawset(thread, table);
    }

    static void SetNumber(nint thread, int table, string key, int number)
    {
        PushKey(thread, key);
        ReservingPush.Number(thread, number);
        lua_rawset(thread, table);
    }

    // Sets the value on top of the stack as the field.
    static void SetTop(nint thread, int table, string key)
    {
        PushKey(thread, key);
        lua_insert(thread, -2);
        lua_rawset(thread, table);
    }

    static void PushKey(nint thread, string key)
    {
        fixed (byte* bytes = Encoding.ASCII.GetBytes(key))
            ReservingPush.Bytes(thread, bytes, (nuint)key.Length);
    }

    static bool Is(byte* text, ReadOnlySpan<byte> expected) =>
        text != null && MemoryMarshal.CreateReadOnlySpanFromNullTerminated(text).SequenceEqual(expected);
}
