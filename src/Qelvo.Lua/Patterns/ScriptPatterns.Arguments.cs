using System.Globalization;

namespace Qelvo.Lua;

// Arguments are read as the runtime reads them, and refused with its texts.
static unsafe partial class ScriptPatterns
{
    /// <summary>Where the function that the script called stands among the frames, from the one that runs: the C function
    /// that runs the body itself, or the prelude's function that called the body.</summary>
    const int CalledItself = 0, CalledByPrelude = 1;

    /// <summary>Makes the argument a string, as the runtime does for a number, or says why it cannot.</summary>
    static string? ArgumentError(LuaStack lua, int position, int level) => ArgumentError(lua, position, position, level);

    /// <param name="argument">Which of the script's arguments it is.</param>
    /// <param name="level">Where the function that the script called stands.</param>
    static string? ArgumentError(LuaStack lua, int position, int argument, int level)
    {
        var kind = lua.KindAt(position);
        if (kind is LuaKind.String)
            return null;

        if (kind is LuaKind.Number)
        {
            MakeString(lua.Thread, position);
            return null;
        }

        return Expected(lua, argument, "string", kind, level);
    }

    // Kept out of its callers: making a string takes the transition, and a method that holds one sets up a frame for it
    // on every call, where the pattern functions are called with strings nearly always.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static void MakeString(nint thread, int position) => lua_tolstring(thread, position, null);

    /// <summary>Reads an optional number, as a number or a string that reads as one, or says why it cannot.</summary>
    static bool TryNumber(LuaStack lua, int position, out double? number,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(false)] out string? error, int level, int argument = 0)
    {
        number = null;
        error = null;
        var kind = lua.KindAt(position);
        if (kind <= LuaKind.Nil)
            return true;

        if (kind == LuaKind.Number || lua.IsNumeric(position))
        {
            number = lua_tonumber(lua.Thread, position);
            return true;
        }

        error = Expected(lua, argument == 0 ? position : argument, "number", kind, level);
        return false;
    }

    static string Expected(LuaStack lua, int position, string expected, LuaKind kind, int level) =>
        BadArgument(lua, position, $"{expected} expected, got {TypeName(kind)}", level);

    /// <summary>The runtime's text for a bad argument, which names the function as the script called it.</summary>
    /// <remarks>A method's arguments count from its self.</remarks>
    static string BadArgument(LuaStack lua, int position, string detail, int level)
    {
        var record = default(DebugRecord);
        string name = "?";
        bool method = false;
        fixed (byte* options = "n\0"u8)
        {
            if (lua_getstack(lua.Thread, level, &record) != 0 && ReservingPush.Info(lua.Thread, options, &record) != 0)
            {
                if (record.Name != null)
                    name = new string((sbyte*)record.Name);

                method = record.NameWhat != null && new string((sbyte*)record.NameWhat) == "method";
            }
        }

        if (method && --position == 0)
            return $"calling '{QuotedText.Of(name)}' on bad self ({detail})";

        return string.Create(CultureInfo.InvariantCulture, $"bad argument #{position} to '{QuotedText.Of(name)}' ({detail})");
    }

    static string TypeName(LuaKind kind) => kind switch
    {
        LuaKind.Missing => "no value",
        LuaKind.String => "string",
        LuaKind.Number => "number",
        LuaKind.Nil => "nil",
        LuaKind.Boolean => "boolean",
        LuaKind.Pointer or LuaKind.UserData => "userdata",
        LuaKind.Table => "table",
        LuaKind.Function => "function",
        LuaKind.Coroutine => "thread",
        _ => "cdata",
    };

    /// <summary>A number as the runtime reads a 32-bit argument: truncated, and the lowest one when it does not fit.</summary>
    static int Int32(double number) =>
        number is > -2147483649.0 and < 2147483648.0 ? (int)number : int.MinValue;

    /// <summary>A number as the runtime reads an integer argument: truncated to 64 bits, of which a count keeps 32.</summary>
    static long LuaInteger(double number) =>
        number is > -9223372036854775809.0 and < 9223372036854775808.0 ? (long)number : long.MinValue;
}
