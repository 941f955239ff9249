namespace Qelvo.Lua;

/// <summary>The native halves of string.find, match, gmatch and gsub, which prelude.lua wraps.</summary>
/// <remarks>
/// Each gives true and its results, or false and the error, which the wrapper raises at the script's line: nothing here
/// raises. Replacements that call a function or read a table are made by the wrapper in Lua, from the matches found here.
/// </remarks>
static unsafe partial class ScriptPatterns
{
    // What the runtime adds to each string that it makes, beyond its bytes.
    const int StringOverhead = 32;

    // These make a pattern more than its bytes: without them a find is a plain search.
    static readonly System.Buffers.SearchValues<byte> Specials = System.Buffers.SearchValues.Create("^$*+?.([%-"u8);

    // A few matches at once for gsub's callbacks: enough that a call's cost is shared, and well within the stack's room.
    const int MostMatchesAtOnce = 16;

    /// <summary>Where gsub's buffer holds its first match, and how many values a batch holds but for its last match.</summary>
    const int ReplacedFirst = 4, ReplacedValuesAtOnce = 16;

    /// <summary>The size of gsub's buffers, for prelude.lua.</summary>
    static int BufferSizes(LuaStack lua) => lua.Push(ReplacedFirst + ReplacedValuesAtOnce + PatternMatcher.MostCaptures + 2);

    /// <summary>string.find(s, pattern, init, plain): true, start, end and the captures; true, nil; or false, error.</summary>
    /// <remarks>string.find itself, a C function, runs this.</remarks>
    [NotExported]
    internal static int FindPattern(LuaStack lua) => Search(lua, find: true);

    /// <summary>string.match(s, pattern, init): true and the captures or the match; true, nil; or false, error.</summary>
    /// <remarks>string.match itself, a C function, runs this.</remarks>
    [NotExported]
    internal static int MatchPattern(LuaStack lua) => Search(lua, find: false);

    static int Search(LuaStack lua, bool find)
    {
        if ((ArgumentError(lua, 1, CalledItself) ?? ArgumentError(lua, 2, CalledItself)) is { } error)
            return Refuse(lua, error);

        if (!TryNumber(lua, 3, out double? number, out string? wrong, CalledItself))
            return Refuse(lua, wrong);

        nint thread = lua.Thread;
        var subject = StringBytes.Of(thread, 1);
        var pattern = StringBytes.Of(thread, 2);
        int init = Start(number is { } given ? Int32(given) : 1, subject.Length);
        if (find && (lua_toboolean(thread, 4) != 0 || !pattern.ContainsAny(Specials)))
            return FindPlain(lua, subject, pattern, init);

        var matcher = lua.State.Matcher;
        int start, end;
        using (new CountedAsScript(lua.State))
        {
            matcher.Begin(lua.State);
            end = matcher.Find(subject, pattern, init, anchors: true, out start);
        }

        if (end == PatternMatcher.Failed)
            return Refuse(lua, matcher.Failure.Message(lua));

        if (end == PatternMatcher.NoMatch)
            return NotFound(lua);

        // A find gives only the captures that the pattern makes; a match gives the match when there are none.
        int captures = find ? matcher.Level : Math.Max(matcher.Level, 1);
        if (!lua.TryReserve(captures + 3))
            return Refuse(lua, LuaStack.Overflow);

        if (Captures(lua, subject, start, end, captures, matcher) is { } failure)
            return Refuse(lua, failure);

        ReservingPush.Boolean(thread, 1);
        if (find)
        {
            ReservingPush.Number(thread, start + 1);
            ReservingPush.Number(thread, end);
        }

        PushCaptures(lua, subject, start, end, captures, matcher);
        return (find ? captures + 2 : captures) + 1;
    }

    static int FindPlain(LuaStack lua, ReadOnlySpan<byte> subject, ReadOnlySpan<byte> text, int init)
    {
        nint at;
        using (new CountedAsScript(lua.State))
        {
            fixed (byte* bytes = subject, needle = text)
                at = NativeHeap.FindText(lua.State.Account, bytes + init, (nuint)(subject.Length - init), needle, (nuint)text.Length);
        }

        if (at == NativeHeap.SearchStopped)
            return Refuse(lua, PatternFailure.Stopped.Message(lua));

        if (at < 0)
            return NotFound(lua);

        ReservingPush.Boolean(lua.Thread, 1);
        ReservingPush.Number(lua.Thread, init + at + 1);
        ReservingPush.Number(lua.Thread, init + at + text.Length);
        return 3;
    }

    /// <summary>Where a search starts, from 0, for a position from 1 that counts from the end when it is negative.</summary>
    static int Start(int position, int length)
    {
        long start = position < 0 ? (long)length + position : position - 1L;
        return (int)Math.Clamp(start, 0, length);
    }

    /// <summary>Checks the captures that are about to be pushed, and that the scripts' memory has room for them.</summary>
    static string? Captures(LuaStack lua, ReadOnlySpan<byte> subject, int start, int end, int count, PatternMatcher matcher)
    {
        long bytes = 0;
        for (int i = 0; i < count; i++)
        {
            if (CaptureFailure(matcher, i) is { } failure)
                return failure.Message(lua);

            bytes += StringOverhead + (i < matcher.Level ? Math.Max(matcher.CaptureLength(i), 0) : end - start);
        }

        return lua.State.HasRoomFor(bytes) ? null : PatternFailure.NotEnoughMemory.Message(lua);
    }

    static void PushCaptures(LuaStack lua, ReadOnlySpan<byte> subject, int start, int end, int count, PatternMatcher matcher)
    {
        fixed (byte* bytes = subject)
        {
            for (int i = 0; i < count; i++)
            {
                if (i >= matcher.Level)
                    StringBytes.Push(lua.Thread, bytes + start, end - start);
                else if (matcher.CaptureLength(i) == PatternMatcher.Position)
                    ReservingPush.Number(lua.Thread, matcher.CaptureStart(i) + 1);
                else
                    StringBytes.Push(lua.Thread, bytes + matcher.CaptureStart(i), matcher.CaptureLength(i));
            }
        }
    }

    [NotExported]
    static int NotFound(LuaStack lua)
    {
        lua_settop(lua.Thread, 0);
        ReservingPush.Boolean(lua.Thread, 1);
        ReservingPush.Nil(lua.Thread);
        return 2;
    }

    // Kept out of its callers, with the transitions of what it pushes.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static int Refuse(LuaStack lua, string message)
    {
        lua_settop(lua.Thread, 0);
        return lua.Push(false, message);
    }

}
