namespace Qelvo.Lua;

/// <summary>The native halves of the prelude's error handlers and of its compiler switch.</summary>
static class ScriptTiming
{
    /// <summary>Whether the call that runs now is being stopped, when an error handler must not run.</summary>
    static int IsStopping(LuaStack lua) => lua.Push(lua.State.IsOverdue);

    /// <summary>Whether the runtime may compile scripts in this state.</summary>
    static int CompilesScripts(LuaStack lua) => lua.Push(LuaState.CompilesScripts);
}
