namespace Qelvo.Lua;

/// <summary>A refusal that the running script sees as a Lua error, which pcall catches, where other failures are logged.</summary>
/// <remarks>
/// Thrown by a native function, it ends that function and is raised in Lua at the line that called it. It is for what the
/// script itself asked too much of, such as memory past the ceiling or a table past the runtime's limits.
/// </remarks>
public sealed class ScriptError(string message) : LuaException(message)
{
    /// <summary>The text of Lua's own refusal, so that a script tells the two apart no more than the runtime does.</summary>
    public const string OutOfMemoryText = "not enough memory";

    public static ScriptError OutOfMemory() => new(OutOfMemoryText);
}
