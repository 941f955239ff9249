namespace Qelvo.UI;

/// <summary>
/// Follows the tags of a text: [rrggbb] or [rrggbbaa] until [-], [url=target] until [/url], and [b], [i] and [u] until their
/// closing forms. Anything else in brackets is plain text.
/// </summary>
sealed class MarkupReader
{
    const string LinkPrefix = "url=";

    readonly Stack<Color?> outerColors = [];
    FontStyle baseStyle;

    public LetterStyle Style { get; private set; }

    public void Begin(FontStyle style)
    {
        outerColors.Clear();
        baseStyle = style;
        Style = new LetterStyle(style);
    }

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
