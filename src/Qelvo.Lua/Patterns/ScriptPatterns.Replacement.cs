namespace Qelvo.Lua;

// gsub: by text here, and by function or table in prelude.lua, with the matches that these store in its buffer.
static unsafe partial class ScriptPatterns
{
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
        if ((ArgumentError(lua, 2, 1, CalledByPrelude) ?? ArgumentError(lua, 3, 2, CalledByPrelude)) is { } error)
            return Refuse(lua, error);

        if (!TryNumber(lua, 5, out double? limit, out string? wrong, CalledByPrelude, argument: 4))
            return Refuse(lua, wrong);

        int most = limit is { } given ? (int)LuaInteger(given) : (int)lua_objlen(thread, 2) + 1;
        bool byTable = lua.KindAt(4) == LuaKind.Table;
        lua_settop(thread, 3);
        BufferAt(thread, 1);
        Store(thread, 1, 1, 1);
        if (FillReplacing(lua, subject: 2, pattern: 3, buffer: 1, byTable, most) is { } failure)
            return Refuse(lua, failure);

        lua_settop(thread, 3);
        ReservingPush.Number(thread, most);
        ReservingPush.Boolean(thread, 1);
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
        BufferAt(thread, 3);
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
        ReservingPush.Element(thread, buffer, 1);
        int from = (int)Math.Clamp(lua_tonumber(thread, -1), 1, text.Length + 2) - 1;
        lua_settop(thread, 3);

        var matcher = lua.State.Matcher;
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

            ReservingPush.Number(thread, start + 1);
            ReservingPush.Number(thread, end);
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
        try
        {
            return Join(lua);
        }
        finally
        {
            lua.State.Matcher.KeepOutput();
        }
    }

    static int Join(LuaStack lua)
    {
        nint thread = lua.Thread;
        BufferAt(thread, 2);
        var subject = StringBytes.Of(thread, 1);
        int count = (int)lua_tonumber(thread, 3);
        var matcher = lua.State.Matcher;
        matcher.Begin(lua.State);
        var result = new ReplacementOutput(lua.State, matcher);
        int copied = 0;
        for (int at = 1; at + 2 <= count; at += 3)
        {
            int first = (int)Number(thread, at) - 1, last = (int)Number(thread, at + 1);
            if (!result.Add(subject[copied..first]))
                return Refuse(lua, matcher.Failure.Message(lua));

            ReservingPush.Element(thread, 2, at + 2);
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

        return PushOutput(lua, matcher, result.Length);

        static double Number(nint thread, int key)
        {
            ReservingPush.Element(thread, 2, key);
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

        ReservingPush.Boolean(lua.Thread, 1);
        StringBytes.Push(lua.Thread, matcher.OutputBytes, length);
        return 2;
    }

    /// <summary>string.gsub(s, pattern, repl, n) with a string or number repl: true, result, count; or false, error.</summary>
    /// <remarks>A C function runs it, which string.gsub calls in the place of a tail call, so that the script's own call
    /// is the one a step up, as for the runtime's gsub.</remarks>
    [NotExported]
    internal static int ReplacePattern(LuaStack lua)
    {
        try
        {
            return ReplaceAll(lua);
        }
        finally
        {
            lua.State.Matcher.KeepOutput();
        }
    }

    static int ReplaceAll(LuaStack lua)
    {
        nint thread = lua.Thread;
        if ((ArgumentError(lua, 1, CalledItself) ?? ArgumentError(lua, 2, CalledItself)) is { } error)
            return Refuse(lua, error);

        var subject = StringBytes.Of(lua.Thread, 1);
        if (!TryNumber(lua, 4, out double? limit, out string? wrong, CalledItself))
            return Refuse(lua, wrong);

        int most = limit is { } given ? (int)LuaInteger(given) : subject.Length + 1;
        var kind = lua.KindAt(3);
        if (kind is not (LuaKind.String or LuaKind.Number))
            return Refuse(lua, BadArgument(lua, 3, "string/function/table expected", CalledItself));

        var pattern = StringBytes.Of(lua.Thread, 2);
        var replacement = kind == LuaKind.Number ? lua.SpanAt(3) : StringBytes.Of(lua.Thread, 3);
        var matcher = lua.State.Matcher;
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

        ReservingPush.Boolean(thread, 1);
        if (count == 0)
        {
            // Nothing changed: the subject is the result, and no copy is made.
            ReservingPush.Copy(thread, 1);
        }
        else
        {
            if (!lua.State.HasRoomFor(length + StringOverhead))
                return Refuse(lua, PatternFailure.NotEnoughMemory.Message(lua));

            StringBytes.Push(thread, matcher.OutputBytes, length);
        }

        ReservingPush.Number(thread, count);
        return 3;
    }

    /// <summary>Replaces up to <paramref name="most"/> matches in the matcher's output.</summary>
    /// <returns>The result's length, or -1 when it failed.</returns>
    static int Replace(LuaState state, PatternMatcher matcher, ReadOnlySpan<byte> subject, ReadOnlySpan<byte> pattern,
        ReadOnlySpan<byte> replacement, int most, out int count)
    {
        var result = new ReplacementOutput(state, matcher);
        bool anchored = pattern.Length > 0 && pattern[0] == '^';
        int first = anchored ? 1 : 0;
        pattern = PatternMatcher.Items(pattern);
        bool led = !anchored && matcher.Lead(pattern);
        int from = 0;
        count = 0;
        while (count < most)
        {
            // The places where no match can begin are kept as they are, at once.
            if (led)
            {
                int next = matcher.NextStart(subject, pattern, from);
                if (next == PatternMatcher.Failed)
                    return -1;

                next = next == PatternMatcher.NoMatch ? subject.Length : next;
                if (!result.Add(subject[from..next]))
                    return -1;

                from = next;
                if (from == subject.Length)
                    break;
            }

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

    // The buffers are the prelude's own tables, which these write and read raw: raw into anything else would end the
    // process, so what is not one is refused as a script's error.
    static void BufferAt(nint thread, int position)
    {
        if (lua_type(thread, position) != LuaKind.Table)
            throw new LuaException("gsub's buffer is not a table");
    }

    static void Store(nint thread, int table, int key, double value)
    {
        ReservingPush.Number(thread, value);
        lua_rawseti(thread, table, key);
    }
}
