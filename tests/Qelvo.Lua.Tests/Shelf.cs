namespace Qelvo.Lua.Tests;

/// <summary>A record that keeps a list of texts, which scripts fill one by one or many at once.</summary>
public sealed class Shelf
{
    readonly List<string> texts = [];

    public int Count => texts.Count;

    public List<string> Texts => texts;

    public void Add(string text) => texts.Add(text);

    public void AddAll(List<string> more) => texts.AddRange(more);
}
