namespace Qelvo.Lua.Tests;

/// <summary>A structure that holds a list of texts.</summary>
public readonly record struct Bundle(List<string> Texts);
