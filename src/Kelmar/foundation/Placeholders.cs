using System.Text;

namespace Kelmar.Foundation;

/// <summary>
/// Puts values into a text whose places are written "{0}", "{1}" and so on, as the language files write them.
/// </summary>
/// <remarks>
/// The texts come with the game's content, which the CDN may change: a place that names no value ("{9}"), a format
/// ("{0:N}"), or a brace left open stays in the text as it is written, rather than failing the screen that shows it.
/// "{{" and "}}" are a brace. The text's own tags colour what it is filled with, and the values' tags are letters. The
/// text is read once, from start to end, and no further than its filled text reaches <see cref="MostCharacters"/>: a
/// text of many places, each naming one long value (a title that the same file gives, a server's version), would
/// otherwise fill to the product of their lengths before any label refused it. A filled text past that length is cut
/// between letters, never inside a pair or between a letter and its marks.
/// </remarks>
static class Placeholders
{
    /// <summary>The longest filled text, what a label shows: the rest is cut.</summary>
    public const int MostCharacters = Qelvo.UI.Label.MostTextLength;

    public static string Fill(string text, params ReadOnlySpan<object?> values)
    {
        var filled = new StringBuilder(Math.Min(text.Length, Filled));
        for (int at = 0; at < text.Length && filled.Length < Filled;)
        {
            char c = text[at];
            if (c is '{' or '}' && at + 1 < text.Length && text[at + 1] == c)
            {
                filled.Append(c);
                at += 2;
            }
            else if (c == '{' && Place(text, at, values.Length) is var (index, end))
            {
                // A value is never the text's own tags: a scene's name or a server's error shows as it is written.
                string value = Qelvo.UI.Label.Plain(values[index]?.ToString());
                filled.Append(value, 0, Math.Min(value.Length, Filled - filled.Length));
                at = end;
            }
            else
            {
                filled.Append(c);
                at++;
            }
        }

        string whole = filled.ToString();
        return LetterCut.Cut(whole, MostCharacters);
    }

    // How far a text is filled: past the longest that is kept by as much as tells whether a letter ends there.
    const int Filled = MostCharacters + 2;

    /// <summary>
    /// The fewest characters that the text fills to, every place given an empty value: past <see cref="MostCharacters"/>,
    /// it is cut whatever it is given.
    /// </summary>
    internal static int LeastLength(string text)
    {
        int length = 0;
        for (int at = 0; at < text.Length; length++)
        {
            char c = text[at];
            if (c is '{' or '}' && at + 1 < text.Length && text[at + 1] == c)
                at += 2;
            else if (c == '{' && Place(text, at, AnyPlace) is var (_, end))
                (at, length) = (end, length - 1);
            else
                at++;
        }

        return length;
    }

    // More values than any caller gives, and few enough that no index of fewer digits overflows.
    const int AnyPlace = 100_000_000;

    // The value that a place at this brace names, and where the place ends; none when it names no value.
    static (int Index, int End)? Place(string text, int brace, int count)
    {
        int index = 0, at = brace + 1;
        for (; at < text.Length && char.IsAsciiDigit(text[at]); at++)
        {
            index = index * 10 + (text[at] - '0');
            if (index >= count)
                return null;
        }

        return at > brace + 1 && at < text.Length && text[at] == '}' ? (index, at + 1) : null;
    }
}
