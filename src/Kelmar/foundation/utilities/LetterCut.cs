using System.Globalization;

namespace Kelmar.Foundation;

/// <summary>
/// Cuts a text that a server or the CDN sends to a length that a screen can show, between letters as they are read: never
/// inside a pair of surrogates, nor between a letter and the marks, joiners and modifiers that make one character of it.
/// </summary>
static class LetterCut
{
    const string Mark = "\u2026";

    /// <summary>The longest start of the text, in UTF-16 units at most <paramref name="most"/>, that ends between letters.</summary>
    /// <remarks>
    /// Only the units up to the cut and the character past it are read: whether a letter ends depends on what precedes it
    /// and on the character that follows, so a text of any length costs what is kept, and one letter of many thousand marks is left
    /// out whole rather than read to its end.
    /// </remarks>
    public static int Boundary(string text, int most)
    {
        most = Math.Max(0, most);
        if (text.Length <= most)
            return text.Length;

        var read = text.AsSpan(0, Math.Min(text.Length, most + 2));
        int end = 0;
        while (end < most)
        {
            int next = end + StringInfo.GetNextTextElementLength(read[end..]);
            if (next > most)
                break;

            end = next;
        }

        return end;
    }

    /// <summary>The text, or as much of it as fits in that many UTF-16 units, cut between letters.</summary>
    public static string Cut(string text, int most) => text[..Boundary(text, most)];

    /// <summary>The text, or as much of it as fits in that many UTF-16 units with an ellipsis to show that it was cut.</summary>
    public static string CutMarked(string text, int most) =>
        text.Length <= most ? text : string.Concat(text.AsSpan(0, Boundary(text, most - Mark.Length)), Mark);
}
