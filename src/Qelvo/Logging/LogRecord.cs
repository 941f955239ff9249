namespace Qelvo;

/// <summary>One entry of the log. The stack is empty unless it is an exception's or somebody listens.</summary>
public readonly record struct LogRecord(string Text, string Stack, LogKind Kind)
{
    /// <summary>The most characters that the mark of a cut adds to the text that it ends.</summary>
    public const int LongestCutMark = 40;

    public bool IsFailure => Kind is LogKind.Error or LogKind.Assertion or LogKind.Exception;

    /// <summary>
    /// Whether it was logged as a script's work, or as work that content drives, whoever's code wrote it: what keeps
    /// records holds those to a share of its bound, so that a script that logs in a loop leaves room for the client's own.
    /// </summary>
    public bool IsScriptsWork { get; init; }

    /// <summary>
    /// The record with at most <paramref name="longest"/> characters of its text and of its stack, for whatever keeps or
    /// sends records: a script may log a text as long as its memory allows.
    /// </summary>
    public LogRecord Cut(int longest) => this with { Text = Cut(Text, longest), Stack = Cut(Stack, longest) };

    // A cut never parts the two halves of a character.
    static string Cut(string text, int longest)
    {
        if (text.Length <= longest)
            return text;

        int end = char.IsHighSurrogate(text[longest - 1]) ? longest - 1 : longest;
        return string.Concat(text.AsSpan(0, end), CutMark(text.Length - end));
    }

    /// <summary>What stands in place of the characters that a cut left out.</summary>
    public static string CutMark(long charactersMore) => $" ... and {charactersMore} characters more, cut here.";

    public override string ToString() => Kind switch
    {
        LogKind.Information => Text,
        LogKind.Exception => $"[{Kind}] {Text}\n{Stack}",
        _ => $"[{Kind}] {Text}",
    };
}
