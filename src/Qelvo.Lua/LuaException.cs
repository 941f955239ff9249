namespace Qelvo.Lua;

/// <summary>A script that does not load or run, or a value from a script that is not what was needed.</summary>
public class LuaException(string message) : Exception(message);
