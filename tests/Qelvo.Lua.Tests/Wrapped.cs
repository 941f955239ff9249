namespace Qelvo.Lua.Tests;

/// <summary>A structure whose text lies in another structure within it.</summary>
public readonly record struct Wrapped(int Depth, Label Inner);
