using Kelmar.Foundation;

namespace Kelmar.Shell;

/// <summary>One game server of the server list. A name longer than a label of the list shows is cut.</summary>
public sealed class OneServerInfo(int id, string name, int state)
{
    /// <summary>The characters of a name that are kept: far more than a list shows, and far fewer than a label takes.</summary>
    public const int MostNameLength = 256;

    public int id { get; } = id;

    public string name { get; } = Cut(name, MostNameLength);

    public int state { get; set; } = state;

    /// <summary>The text, or as much of it as fits, cut between letters.</summary>
    internal static string Cut(string text, int length) => LetterCut.Cut(text, length);
}
