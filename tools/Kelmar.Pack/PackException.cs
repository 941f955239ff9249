namespace Kelmar.Pack;

/// <summary>The content cannot be packed; the message has a line for each mistake.</summary>
/// <remarks>A mistake quotes what a file says, which may hold a line break or a terminal's control character: each is shown
/// as a sign, so that a mistake stays one line and names its file, and no file's text acts on the terminal.</remarks>
public sealed class PackException(IEnumerable<string> mistakes) : Exception(string.Join('\n', mistakes.Select(ConsoleText.OneLine)));
