using System.Globalization;

namespace Qelvo.Lua;

/// <summary>The native halves of string.find, match, gmatch and gsub, which prelude.lua wraps.</summary>
/// <remarks>
/// Each gives true and its results, or false and the error, which the wrapper raises at the script's line: nothing here
/// raises. Replacements that call a function or read a table are made by the wrapper in Lua, from the matches found here.
/// </remarks>
static unsafe class ScriptPatterns
{
    // What the runtime adds to each string that it makes, beyond its bytes.
    const int StringOverhead = 32;

    // These make a pattern more than its bytes: without them a find is a plain search.
    static readonly System.Buffers.SearchValues<byte> Specials = System.Buffers.SearchValues.Create("^$*+?.([%-"u8);

    // A state belongs to one thread, and nothing calls back into Lua while a matcher works.
    [ThreadStatic]
    static PatternMatcher? matcher;


    // A few matches at once for gmatch and gsub's callbacks: enough that a call's cost is shared, and well within the
    // stack's room.
    const int MostMatchesAtOnce = 16;

    /// <summary>Where gmatch's buffer holds its first capture; the buffer has room for the most that a call stores.</summary>
    const int BufferedFirst = 5, BufferSize = BufferedFirst + GmatchValuesAtOnce;

    // A batch of gmatch's may pass this by one match, when that match has every capture.
    const int GmatchValuesAtOnce = PatternMatcher.MostCaptures;

    /// <summary>Where gsub's buffer holds its first match, and how many values a batch holds but for its last match.</summary>
    const int ReplacedFirst = 4, ReplacedValuesAtOnce = 16;

    /// <summary>The sizes of gmatch's and gsub's buffers, for prelude.lua.</summary>
    static int BufferSizes(LuaStack lua) =>
        lua.Push(BufferSize, ReplacedFirst + ReplacedValuesAtOnce + PatternMatcher.MostCaptures + 2);

    static PatternMatcher Matcher => matcher ??= new PatternMatcher();

    /// <summary>string.find(s, pattern, init, plain): true, start, end and the captures; true, nil; or false, error.</summary>
    static int FindPattern(LuaStack lua) => Search(lua, find: true);

    /// <summary>string.match(s, pattern, init): true and the captures or the match; true, nil; or false, error.</summary>
    static int MatchPattern(LuaStack lua) => Search(lua, find: false);

    /// <summary>Starts gmatch: takes the iterator's buffer and gmatch's arguments, and gives true, s and pattern as strings;
    /// or false, error.</summary>
    /// <remarks>The first matches are found at once, as many calls find only those.</remarks>
    static int StartMatches(LuaStack lua)
    {
        if ((ArgumentError(lua, 2, 1) ?? ArgumentError(lua, 3, 2)) is { } error)
            return Refuse(lua, error);

        nint thread = lua.Thread;
        lua_settop(thread, 3);
        Fill(lua, subject: 2, pattern: 3, buffer: 1);
        lua_settop(thread, 3);
        lua_pushboolean(thread, 1);
        lua_replace(thread, 1);
        return 3;
    }

    /// <summary>Fills gmatch's buffer with the next few matches, and gives nothing, or the error of the first.</summary>
    /// <remarks>Takes s, pattern and the iterator's buffer.</remarks>
    static int FillMatches(LuaStack lua)
    {
        lua_settop(lua.Thread, 3);
        return Fill(lua, subject: 1, pattern: 2, buffer: 3) is { } failure
            ? lua.PushBytes(System.Text.Encoding.UTF8.GetBytes(failure))
            : 0;
    }

    /// <summary>Stores the next few matches in gmatch's buffer.</summary>
    /// <remarks>
    /// The buffer holds the position from 1 to search from, the next value to give, the last value, the captures that
    /// each match has, and from <see cref="BufferedFirst"/> the captures of each match, or the match. It was made with
    /// room for all of them, so storing into it makes nothing, and cannot raise. A match that fails ends them, and so
    /// fails first in the next call: the script sees its error after the matches before it.
    /// </remarks>
    /// <returns>Null, or the error of the first match.</returns>
    static string? Fill(LuaStack lua, int subject, int pattern, int buffer)
    {
        nint thread = lua.Thread;
        var text = StringBytes.Of(thread, subject);
        var items = StringBytes.Of(thread, pattern);
        lua_rawgeti(thread, buffer, 1);
        int from = (int)Math.Clamp(lua_tonumber(thread, -1), 1, text.Length + 2) - 1;
        lua_settop(thread, 3);
        if (from > text.Length)
            return null;

        var matcher = Matcher;
        matcher.Begin(lua.State);
        int found = 0, width = 0, next = BufferedFirst;
        string? failure = null;
        while (found < MostMatchesAtOnce && from <= text.Length)
        {
            int end, start;
            using (new CountedAsScript(lua.State))
                end = matcher.Find(text, items, from, anchors: false, out start);

            if (end == PatternMatcher.NoMatch)
            {
                from = text.Length + 1;
                break;
            }

            int captures = Math.Max(matcher.Level, 1);
            failure = end == PatternMatcher.Failed ? matcher.Failure.Message(lua)
                : Captures(lua, text, start, end, captures, matcher);
            if (failure is not null || found > 0 && (captures != width || next + captures > BufferedFirst + GmatchValuesAtOnce))
                break;

            PushCaptures(lua, text, start, end, captures, matcher);
            for (int i = captures - 1; i >= 0; i--)
                lua_rawseti(thread, buffer, next + i);

            found++;
            width = captures;
            next += captures;

            // An empty match moves on by one, so that the next one is elsewhere.
            from = end > start ? end : start + 1;
        }

        if (found == 0 && failure is not null)
            return failure;

        Store(thread, buffer, 1, from + 1);
        Store(thread, buffer, 2, BufferedFirst);
        Store(thread, buffer, 3, next - 1);
        Store(thread, buffer, 4, Math.Max(width, 1));
        return null;
    }

    static void Store(nint thread, int table, int key, double value)
    {
        lua_pushnumber(thread, value);
        lua_rawseti(thread, table, key);
    }

    /// <summary>Starts gsub with a function or a table: takes the buffer for its matches and gsub's arguments, and gives
    /// true, s, pattern and n; or false, error.</summary>
    /// <remarks>
    /// The buffer holds where to search next, how many matches it holds, the captures that each has, and from
    /// <see cref="ReplacedFirst"/> each match's start, end and captures, or the match. A table is given the first capture
    /// alone, as its key.
    /// </remarks>
    static int StartReplacing(LuaStack lua)
    {
        nint thread = lua.Thread;
        if ((ArgumentError(lua, 2, 1) ?? ArgumentError(lua, 3, 2)) is { } error)
            return Refuse(lua, error);

        if (!TryNumber(lua, 5, out double? limit, out string? wrong, argument: 4))
            return Refuse(lua, wrong);

        int most = limit is { } given ? (int)LuaInteger(given) : (int)lua_objlen(thread, 2) + 1;
        bool byTable = lua.KindAt(4) == LuaKind.Table;
        lua_settop(thread, 3);
        Store(thread, 1, 1, 1);
        if (FillReplacing(lua, subject: 2, pattern: 3, buffer: 1, byTable, most) is { } failure)
            return Refuse(lua, failure);

        lua_settop(thread, 3);
        lua_pushnumber(thread, most);
        lua_pushboolean(thread, 1);
        lua_replace(thread, 1);
        return 4;
    }

    /// <summary>Fills gsub's buffer with the next matches: takes s, pattern, the buffer, whether for a table and the most
    /// matches wanted, and gives nothing, or the error of the first.</summary>
    static int NextReplacing(LuaStack lua)
    {
        nint thread = lua.Thread;
        bool byTable = lua_toboolean(thread, 4) != 0;
        int most = (int)Math.Clamp(lua_tonumber(thread, 5), 0, int.MaxValue);
        lua_settop(thread, 3);
        return FillReplacing(lua, subject: 1, pattern: 2, buffer: 3, byTable, most) is { } failure
            ? lua.PushBytes(System.Text.Encoding.UTF8.GetBytes(failure))
            : 0;
    }

    /// <summary>Stores the next few matches of a replacement in its buffer, which has room for all of them.</summary>
    /// <returns>Null, or the error of the first match.</returns>
    static string? FillReplacing(LuaStack lua, int subject, int pattern, int buffer, bool byTable, int most)
    {
        nint thread = lua.Thread;
        var text = StringBytes.Of(thread, subject);
        var items = StringBytes.Of(thread, pattern);
        lua_rawgeti(thread, buffer, 1);
        int from = (int)Math.Clamp(lua_tonumber(thread, -1), 1, text.Length + 2) - 1;
        lua_settop(thread, 3);

        var matcher = Matcher;
        matcher.Begin(lua.State);
        bool anchored = items.Length > 0 && items[0] == '^';
        int found = 0, width = 0, next = ReplacedFirst;
        string? failure = null;
        while (found < most && found < MostMatchesAtOnce && from <= text.Length)
        {
            int end, start;
            using (new CountedAsScript(lua.State))
                end = matcher.Find(text, items, from, anchors: true, out start);

            if (end == PatternMatcher.NoMatch)
            {
                from = text.Length + 1;
                break;
            }

            int captures = byTable ? 1 : Math.Max(matcher.Level, 1);
            failure = end == PatternMatcher.Failed ? matcher.Failure.Message(lua)
                : Captures(lua, text, start, end, captures, matcher);
            if (failure is not null
                || found > 0 && (captures != width || next + captures + 2 > ReplacedFirst + ReplacedValuesAtOnce))
                break;

            lua_pushnumber(thread, start + 1);
            lua_pushnumber(thread, end);
            PushCaptures(lua, text, start, end, captures, matcher);
            for (int i = captures + 1; i >= 0; i--)
                lua_rawseti(thread, buffer, next + i);

            found++;
            width = captures;
            next += captures + 2;

            // An empty match moves on by one, so that the next one is elsewhere; an anchored pattern matches once.
            from = anchored ? text.Length + 1 : end > start ? end : start + 1;
        }

        if (found == 0 && failure is not null)
            return failure;

        Store(thread, buffer, 1, from + 1);
        Store(thread, buffer, 2, found);
        Store(thread, buffer, 3, Math.Max(width, 1));
        return null;
    }

    /// <summary>Joins a replacement's result: takes s, and a table of each match's start, end and value (false keeps the
    /// match), with their count; gives true, the result; or false, error.</summary>
    static int JoinReplaced(LuaStack lua)
    {
        nint thread = lua.Thread;
        var subject = StringBytes.Of(thread, 1);
        int count = (int)lua_tonumber(thread, 3);
        var matcher = Matcher;
        matcher.Begin(lua.State);
        var result = new ReplacementOutput(lua.State, matcher, matcher.Output);
        int copied = 0;
        for (int at = 1; at + 2 <= count; at += 3)
        {
            int first = (int)Number(thread, at) - 1, last = (int)Number(thread, at + 1);
            if (!result.Add(subject[copied..first]))
                return Refuse(lua, matcher.Failure.Message(lua));

            lua_rawgeti(thread, 2, at + 2);
            bool added = lua_type(thread, -1) switch
            {
                LuaKind.String => result.Add(StringBytes.Of(thread, -1)),
                LuaKind.Number => result.Add(lua.SpanAt(-1)),
                _ => result.Add(subject[first..last]),
            };
            lua_settop(thread, 3);
            if (!added)
                return Refuse(lua, matcher.Failure.Message(lua));

            copied = last;
        }

        if (!result.Add(subject[copied..]))
            return Refuse(lua, matcher.Failure.Message(lua));

        matcher.Output = result.Bytes;
        return PushOutput(lua, matcher, result.Length);

        static double Number(nint thread, int key)
        {
            lua_rawgeti(thread, 2, key);
            double value = lua_tonumber(thread, -1);
            lua_settop(thread, 3);
            return value;
        }
    }

    /// <summary>Pushes true and the result that stands in the matcher's output.</summary>
    static int PushOutput(LuaStack lua, PatternMatcher matcher, int length)
    {
        if (!lua.TryReserve(2))
            return Refuse(lua, LuaStack.Overflow);

        if (!lua.State.HasRoomFor(length + StringOverhead))
            return Refuse(lua, PatternFailure.NotEnoughMemory.Message(lua));

        lua_pushboolean(lua.Thread, 1);
        fixed (byte* bytes = matcher.Output)
            StringBytes.Push(lua.Thread, bytes, length);

        matcher.KeepOutput();
        return 2;
    }

    /// <summary>string.gsub(s, pattern, repl, n) with a string or number repl: true, result, count; or false, error.</summary>
    static int ReplacePattern(LuaStack lua)
    {
        nint thread = lua.Thread;
        if ((ArgumentError(lua, 1) ?? ArgumentError(lua, 2)) is { } error)
            return Refuse(lua, error);

        var subject = StringBytes.Of(lua.Thread, 1);
        if (!TryNumber(lua, 4, out double? limit, out string? wrong))
            return Refuse(lua, wrong);

        int most = limit is { } given ? (int)LuaInteger(given) : subject.Length + 1;
        var kind = lua.KindAt(3);
        if (kind is not (LuaKind.String or LuaKind.Number))
            return Refuse(lua, BadArgument(lua, 3, "string/function/table expected"));

        var pattern = StringBytes.Of(lua.Thread, 2);
        var replacement = kind == LuaKind.Number ? lua.SpanAt(3) : StringBytes.Of(lua.Thread, 3);
        var matcher = Matcher;
        int length, count;
        using (new CountedAsScript(lua.State))
        {
            matcher.Begin(lua.State);
            length = Replace(lua.State, matcher, subject, pattern, replacement, most, out count);
        }

        if (length < 0)
            return Refuse(lua, matcher.Failure.Message(lua));

        if (!lua.TryReserve(3))
            return Refuse(lua, LuaStack.Overflow);

        lua_pushboolean(thread, 1);
        if (count == 0)
        {
            // Nothing changed: the subject is the result, and no copy is made.
            lua_pushvalue(thread, 1);
        }
        else
        {
            if (!lua.State.HasRoomFor(length + StringOverhead))
                return Refuse(lua, PatternFailure.NotEnoughMemory.Message(lua));

            fixed (byte* bytes = matcher.Output)
                StringBytes.Push(thread, bytes, length);

            matcher.KeepOutput();
        }

        lua_pushnumber(thread, count);
        return 3;
    }

    static int Search(LuaStack lua, bool find)
    {
        if ((ArgumentError(lua, 1) ?? ArgumentError(lua, 2)) is { } error)
            return Refuse(lua, error);

        if (!TryNumber(lua, 3, out double? number, out string? wrong))
            return Refuse(lua, wrong);

        nint thread = lua.Thread;
        var subject = StringBytes.Of(thread, 1);
        var pattern = StringBytes.Of(thread, 2);
        int init = Start(number is { } given ? Int32(given) : 1, subject.Length);
        if (find && (lua_toboolean(thread, 4) != 0 || !pattern.ContainsAny(Specials)))
            return FindPlain(lua, subject, pattern, init);

        var matcher = Matcher;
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

        lua_pushboolean(thread, 1);
        if (find)
        {
            lua_pushnumber(thread, start + 1);
            lua_pushnumber(thread, end);
        }

        PushCaptures(lua, subject, start, end, captures, matcher);
        return (find ? captures + 2 : captures) + 1;
    }

    static int FindPlain(LuaStack lua, ReadOnlySpan<byte> subject, ReadOnlySpan<byte> text, int init)
    {
        int at = subject[init..].IndexOf(text);
        if (at < 0)
            return NotFound(lua);

        lua_pushboolean(lua.Thread, 1);
        lua_pushnumber(lua.Thread, init + at + 1);
        lua_pushnumber(lua.Thread, init + at + text.Length);
        return 3;
    }

    /// <summary>Where a search starts, from 0, for a position from 1 that counts from the end when it is negative.</summary>
    static int Start(int position, int length)
    {
        long start = position < 0 ? (long)length + position : position - 1L;
        return (int)Math.Clamp(start, 0, length);
    }

    /// <summary>Replaces up to <paramref name="most"/> matches in the matcher's output.</summary>
    /// <returns>The result's length, or -1 when it failed.</returns>
    static int Replace(LuaState state, PatternMatcher matcher, ReadOnlySpan<byte> subject, ReadOnlySpan<byte> pattern,
        ReadOnlySpan<byte> replacement, int most, out int count)
    {
        var result = new ReplacementOutput(state, matcher, matcher.Output);
        bool anchored = pattern.Length > 0 && pattern[0] == '^';
        int first = anchored ? 1 : 0;
        pattern = PatternMatcher.Items(pattern);
        int from = 0;
        count = 0;
        while (count < most)
        {
            int end = matcher.MatchAt(subject, pattern, from, first);
            if (end == PatternMatcher.Failed)
                return -1;

            if (end != PatternMatcher.NoMatch)
            {
                count++;
                if (!Substitute(ref result, matcher, subject, from, end, replacement))
                    return -1;
            }

            if (end > from)
                from = end;
            else if (from >= subject.Length)
                break;
            else if (!result.Add(subject.Slice(from++, 1)))
                return -1;

            if (anchored)
                break;
        }

        if (!result.Add(subject[from..]))
            return -1;

        matcher.Output = result.Bytes;
        return result.Length;
    }

    /// <summary>Adds the replacement for one match: its bytes, with %0 to %9 for the captures and %% for a '%'.</summary>
    static bool Substitute(ref ReplacementOutput result, PatternMatcher matcher, ReadOnlySpan<byte> subject, int start,
        int end, ReadOnlySpan<byte> replacement)
    {
        int i = 0;
        while (i < replacement.Length)
        {
            int escape = replacement[i..].IndexOf((byte)'%');
            if (escape < 0)
                return result.Add(replacement[i..]) && matcher.Spend(replacement.Length);

            if (!result.Add(replacement.Slice(i, escape)))
                return false;

            // A '%' at the very end stands for the string's closing zero byte, as it does for the runtime.
            i += escape + 1;
            byte next = i < replacement.Length ? replacement[i] : (byte)0;
            i++;
            int capture = next - '1';
            bool added;
            if (!CharacterClasses.IsDigit(next))
                added = result.Add(new ReadOnlySpan<byte>(in next));
            else if (next == '0' || capture >= matcher.Level && capture == 0)
                added = result.Add(subject[start..end]);
            else if (CaptureFailure(matcher, capture) is { } failure)
                return matcher.Refuse(failure);
            else if (matcher.CaptureLength(capture) == PatternMatcher.Position)
                added = result.AddNumber(matcher.CaptureStart(capture) + 1);
            else
                added = result.Add(subject.Slice(matcher.CaptureStart(capture), matcher.CaptureLength(capture)));

            if (!added)
                return false;
        }

        return matcher.Spend(replacement.Length);
    }

    static PatternFailure? CaptureFailure(PatternMatcher matcher, int capture)
    {
        if (capture >= matcher.Level)
            return capture == 0 ? null : PatternFailure.InvalidCaptureIndex;

        return matcher.CaptureLength(capture) == PatternMatcher.Unfinished ? PatternFailure.UnfinishedCapture : null;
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
                    lua_pushnumber(lua.Thread, matcher.CaptureStart(i) + 1);
                else
                    StringBytes.Push(lua.Thread, bytes + matcher.CaptureStart(i), matcher.CaptureLength(i));
            }
        }
    }

    static int NotFound(LuaStack lua)
    {
        lua_settop(lua.Thread, 0);
        lua_pushboolean(lua.Thread, 1);
        lua_pushnil(lua.Thread);
        return 2;
    }

    static int Refuse(LuaStack lua, string message)
    {
        lua_settop(lua.Thread, 0);
        return lua.Push(false, message);
    }

    /// <summary>Makes the argument a string, as the runtime does for a number, or says why it cannot.</summary>
    static string? ArgumentError(LuaStack lua, int position) => ArgumentError(lua, position, position);

    /// <param name="argument">Which of the script's arguments it is.</param>
    static string? ArgumentError(LuaStack lua, int position, int argument)
    {
        var kind = lua.KindAt(position);
        if (kind is LuaKind.String)
            return null;

        if (kind is LuaKind.Number)
        {
            lua_tolstring(lua.Thread, position, null);
            return null;
        }

        return Expected(lua, argument, "string", kind);
    }

    /// <summary>Reads an optional number, as a number or a string that reads as one, or says why it cannot.</summary>
    static bool TryNumber(LuaStack lua, int position, out double? number,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(false)] out string? error, int argument = 0)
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

        error = Expected(lua, argument == 0 ? position : argument, "number", kind);
        return false;
    }

    static string Expected(LuaStack lua, int position, string expected, LuaKind kind) =>
        BadArgument(lua, position, $"{expected} expected, got {TypeName(kind)}");

    /// <summary>The runtime's text for a bad argument, which names the function as the script called it.</summary>
    /// <remarks>The script called the wrapper in prelude.lua, one level up, and a method's arguments count from its self.</remarks>
    static string BadArgument(LuaStack lua, int position, string detail)
    {
        var record = default(DebugRecord);
        string name = "?";
        bool method = false;
        fixed (byte* options = "n\0"u8)
        {
            if (lua_getstack(lua.Thread, 1, &record) != 0 && lua_getinfo(lua.Thread, options, &record) != 0)
            {
                if (record.Name != null)
                    name = new string((sbyte*)record.Name);

                method = record.NameWhat != null && new string((sbyte*)record.NameWhat) == "method";
            }
        }

        if (method && --position == 0)
            return $"calling '{name}' on bad self ({detail})";

        return string.Create(CultureInfo.InvariantCulture, $"bad argument #{position} to '{name}' ({detail})");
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
