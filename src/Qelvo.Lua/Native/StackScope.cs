namespace Qelvo.Lua;

/// <summary>A stretch of managed work on a stack: the state stays in memory throughout, and the stack ends as it began.</summary>
readonly ref struct StackScope
{
    readonly int height;

    public StackScope(LuaStack lua)
    {
        Lua = lua;
        height = lua.Count;
        lua.State.EnterCall();
    }

    public LuaStack Lua { get; }

    /// <summary>Takes what has been left on the stack since the scope began: null for nothing.</summary>
    /// <exception cref="ScriptError">The copies of its texts and lists would pass the scripts' room.</exception>
    public object?[]? TakeValues()
    {
        using var read = Lua.State.ReadByHost();
        return Lua.Rest(height + 1);
    }

    public void Dispose()
    {
        Lua.Truncate(height);
        Lua.State.LeaveCall();
    }
}
