namespace Qelvo.Lua.Tests;

/// <summary>A record that scripts make, which holds a text of their choosing.</summary>
public sealed class Note(string text)
{
    public string Text { get; } = text;
}
