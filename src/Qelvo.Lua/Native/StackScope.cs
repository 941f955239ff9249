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
    public object?[]? TakeValues() => Lua.Rest(height + 1);

    public void Dispose()
    {
        Lua.Truncate(height);
        Lua.State.LeaveCall();
    }
}
