namespace Qelvo.UI;

/// <summary>
/// Follows the tags of a text: [rrggbb] or [rrggbbaa] until [-], [url=target] until [/url], and [b], [i] and [u] until their
/// closing forms. Anything else in brackets is plain text.
/// </summary>
sealed class MarkupReader
{
    const string LinkPrefix = "url=";

    // Draws nothing and is no part of any tag, so a bracket that it follows opens none.
    const char Joiner = '\u2060';

    readonly Stack<Color?> outerColors = [];
    FontStyle baseStyle;

    public LetterStyle Style { get; private set; }

    public void Begin(FontStyle style)
    {
        outerColors.Clear();
        baseStyle = style;
        Style = new LetterStyle(style);
    }

    /// <summary>
    /// The text as a label that follows tags shows it, letter for letter: a word joiner follows each bracket that could
    /// open a tag. What a text of the game's own puts in from outside (a name, a server's error, a version) goes in so.
    /// </summary>
    public static string Plain(string text)
    {
        int brackets = text.AsSpan().Count('[');
        if (brackets == 0)
            return text;

        return string.Create(text.Length + brackets, text, static (quoted, text) =>
        {
            int at = 0;
            foreach (char c in text)
            {
                quoted[at++] = c;
                if (c == '[')
                    quoted[at++] = Joiner;
            }
        });
    }

    /// <summary>Whether the text starts with a bracket that <see cref="Plain"/> made a letter.</summary>
    public static bool IsPlainBracket(ReadOnlySpan<char> text) => text is ['[', Joiner, ..];

    /// <summary>Applies the tag that the text starts with and returns its length, or 0 when it starts with none.</summary>
    public int ReadTag(ReadOnlySpan<char> text)
    {
        if (text[0] != '[')
            return 0;

        int length = text[1..].IndexOfAny('[', ']', '\n');
        if (length < 0 || text[length + 1] != ']' || Apply(text.Slice(1, length)) is not { } style)
            return 0;

        Style = style;
        return length + 2;
    }

    LetterStyle? Apply(ReadOnlySpan<char> tag) => tag switch
    {
        "-" => Style with { Color = outerColors.TryPop(out var outer) ? outer : null },
        "b" => Style with { Font = Style.Font | FontStyle.Bold },
        "/b" => Without(FontStyle.Bold),
        "i" => Style with { Font = Style.Font | FontStyle.Italic },
        "/i" => Without(FontStyle.Italic),
        "u" or "/u" => Style with { Underlined = tag is "u" },
        "/url" => Style with { Link = null },
        _ when tag.StartsWith(LinkPrefix) => Style with { Link = tag[LinkPrefix.Length..].ToString() },
        _ when Color.TryParseHex(tag, out var color) => Push(color),
        _ => null,
    };

    LetterStyle Without(FontStyle style) => Style with { Font = (Style.Font & ~style) | baseStyle };

    LetterStyle Push(Color color)
    {
        outerColors.Push(Style.Color);
        return Style with { Color = color };
    }
}
