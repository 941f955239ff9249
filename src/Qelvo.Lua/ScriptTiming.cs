namespace Qelvo.Lua;

/// <summary>The native half of the prelude's error handlers.</summary>
static class ScriptTiming
{
    /// <summary>Whether the call that runs now is being stopped, when an error handler must not run.</summary>
    static int IsStopping(LuaStack lua) => lua.Push(lua.State.IsOverdue);
}
