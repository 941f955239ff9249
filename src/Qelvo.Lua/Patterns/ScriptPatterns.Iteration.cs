namespace Qelvo.Lua;

// gmatch: its iterator gives the matches that these store in its buffer.
static unsafe partial class ScriptPatterns
{
    /// <summary>Starts gmatch: takes the iterator's buffer and gmatch's arguments, and gives true, s and pattern as strings;
    /// or false, error.</summary>
    /// <remarks>The first matches are found at once, as many calls find only those.</remarks>
    static int StartMatches(LuaStack lua)
    {
        if ((ArgumentError(lua, 2, 1, CalledByPrelude) ?? ArgumentError(lua, 3, 2, CalledByPrelude)) is { } error)
            return Refuse(lua, error);

        nint thread = lua.Thread;
        lua_settop(thread, 3);
        Fill(lua, subject: 2, pattern: 3, buffer: 1);
        lua_settop(thread, 3);
        ReservingPush.Boolean(thread, 1);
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
        ReservingPush.Element(thread, buffer, 1);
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
        ReservingPush.Number(thread, value);
        lua_rawseti(thread, table, key);
    }
}
