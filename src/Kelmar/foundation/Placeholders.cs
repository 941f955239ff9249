using System.Text;

namespace Kelmar.Foundation;

/// <summary>
/// Puts values into a text whose places are written "{0}", "{1}" and so on, as the language files write them.
/// </summary>
/// <remarks>
/// The texts come with the game's content, which the CDN may change: a place that names no value ("{9}"), a format
/// ("{0:N}"), or a brace left open stays in the text as it is written, rather than failing the screen that shows it.
/// "{{" and "}}" are a brace. The text is read once, from start to end.
/// </remarks>
static class Placeholders
{
    public static string Fill(string text, params ReadOnlySpan<object?> values)
    {
        var filled = new StringBuilder(text.Length);
        for (int at = 0; at < text.Length;)
        {
            char c = text[at];
            if (c is '{' or '}' && at + 1 < text.Length && text[at + 1] == c)
            {
                filled.Append(c);
                at += 2;
            }
            else if (c == '{' && Place(text, at, values.Length) is var (index, end))
            {
                filled.Append(values[index]);
                at = end;
            }
            else
            {
                filled.Append(c);
                at++;
            }
        }

        return filled.ToString();
    }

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
