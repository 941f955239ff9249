namespace Qelvo.Lua;

// gmatch: string.gmatch and its iterator are C functions, which call this for each match.
static unsafe partial class ScriptPatterns
{
    /// <summary>gmatch's body, which its iterator runs: takes s, pattern and where to search from, from 0, and gives the
    /// captures of the next match, or the match, with where to search after it on top; nothing when there is no other; or
    /// its error, to raise at the script's line.</summary>
    /// <remarks>gmatch itself runs it with its own arguments when they are not both text, for the runtime's words for
    /// them.</remarks>
    [NotExported]
    internal static int Matches(LuaStack lua)
    {
        nint thread = lua.Thread;
        if (lua_gettop(thread) != 3)
            return RaiseAtCaller(lua, ArgumentError(lua, 1, CalledItself) ?? ArgumentError(lua, 2, CalledItself) ?? "");

        var text = StringBytes.Of(thread, 1);
        var items = StringBytes.Of(thread, 2);
        int from = (int)Math.Clamp(lua_tonumber(thread, 3), 0, text.Length + 1);
        if (from > text.Length)
            return 0;

        var matcher = lua.State.Matcher;
        matcher.Begin(lua.State);
        int start, end;
        using (new CountedAsScript(lua.State))
            end = matcher.Find(text, items, from, anchors: false, out start);

        if (end == PatternMatcher.NoMatch)
            return 0;

        if (end == PatternMatcher.Failed)
            return RaiseAtCaller(lua, matcher.Failure.Message(lua));

        int captures = Math.Max(matcher.Level, 1);
        if (!lua.TryReserve(captures + 1))
            return RaiseAtCaller(lua, LuaStack.Overflow);

        if (Captures(lua, text, start, end, captures, matcher) is { } failure)
            return RaiseAtCaller(lua, failure);

        PushCaptures(lua, text, start, end, captures, matcher);

        // An empty match moves on by one, so that the next one is elsewhere.
        ReservingPush.Number(thread, end > start ? end : start + 1);
        return captures + 1;
    }

    /// <summary>Leaves the message alone on the stack, for the C function that runs the body to raise at the script's line.</summary>
    static int RaiseAtCaller(LuaStack lua, string message)
    {
        lua_settop(lua.Thread, 0);
        lua.PushBytes(System.Text.Encoding.UTF8.GetBytes(message));
        return NativeHeap.RaiseAtCaller;
    }
}
