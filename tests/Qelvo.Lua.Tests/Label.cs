namespace Qelvo.Lua.Tests;

/// <summary>A structure that holds a text.</summary>
public readonly record struct Label(string Text);
