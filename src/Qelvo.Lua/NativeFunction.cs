namespace Qelvo.Lua;

/// <summary>A function that scripts can call: it reads its arguments, pushes its results and returns their count.</summary>
/// <remarks>It may throw. The failure is logged with a traceback, and the script goes on with no results.</remarks>
public delegate int NativeFunction(LuaStack lua);
