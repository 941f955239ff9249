namespace Qelvo.Lua;

/// <summary>The native half of the prelude's error handlers.</summary>
static class ScriptTiming
{
    /// <summary>Whether the call that runs now is being stopped, when an error handler must not run.</summary>
    static int IsStopping(LuaStack lua) => lua.Push(lua.State.IsOverdue);

    /// <summary>Whether the error is the refusal of memory that the hook has just raised, which a handler must not see.</summary>
    /// <remarks>
    /// The runtime runs the handler inside the hook, where nothing could stop it. Its own refusals of memory run no handler,
    /// so neither does this one. The mark is taken whatever the error, since the next handler to run is the one for it.
    /// </remarks>
    static unsafe int IsRefusalInHook(LuaStack lua)
    {
        var account = lua.State.Account;
        bool marked = account->HookRefusal != 0;
        account->HookRefusal = 0;
        return lua.Push(marked && lua.KindAt(1) == LuaKind.String && lua.TextAt(1) == ScriptError.OutOfMemoryText);
    }
}
