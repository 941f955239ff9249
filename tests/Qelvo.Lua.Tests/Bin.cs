namespace Qelvo.Lua.Tests;

/// <summary>A record that holds many texts and the other bins that it is given, as a script's records hold their parents.</summary>
public sealed class Bin
{
    readonly List<object> held = [];

    public void Fill(string text, int count)
    {
        for (int i = 0; i < count; i++)
            held.Add(text);
    }

    public void Hold(Bin other) => held.Add(other);
}
