using System.Globalization;

namespace Kelmar.Foundation;

/// <summary>
/// Cuts a text that a server or the CDN sends to a length that a screen can show, between letters as they are read: never
/// inside a pair of surrogates, nor between a letter and the marks, joiners and modifiers that make one character of it.
/// </summary>
static class LetterCut
{
    const string Mark = "\u2026";

    /// <summary>
    /// The most UTF-16 units that a letter as people write it takes: a family of four with their skin tones takes 19, a
    /// flag of tags 14. A run of marks longer than this makes no letter that anyone reads, and what of it fits is kept.
    /// </summary>
    public const int LongestLetter = 32;

    /// <summary>The longest start of the text, in UTF-16 units at most <paramref name="most"/>, that ends between letters.</summary>
    /// <remarks>
    /// Only the units up to the cut and a letter past it are read: whether a letter ends depends on what precedes it and
    /// on the character that follows, so a text of any length costs what is kept. A letter longer than
    /// <see cref="LongestLetter"/>, such as one base with thousands of marks, is cut between its characters instead, never
    /// inside a pair of surrogates nor after a joiner, so that its base and the marks that fit are shown rather than nothing.
    /// </remarks>
    public static int Boundary(string text, int most)
    {
        most = Math.Max(0, most);
        if (text.Length <= most)
            return text.Length;

        var read = text.AsSpan(0, (int)Math.Min(text.Length, most + (long)LongestLetter + 2));
        int end = 0;
        while (end < most)
        {
            int length = StringInfo.GetNextTextElementLength(read[end..]), next = end + length;
            if (next > most)
                return length > LongestLetter ? WithinLetter(read, end, most) : end;

            end = next;
        }

        return end;
    }

    // The last place at or before the cut, past the letter's start, that splits no pair of surrogates and follows no joiner.
    static int WithinLetter(ReadOnlySpan<char> read, int start, int most)
    {
        int end = most;
        while (end > start && (char.IsLowSurrogate(read[end]) || read[end - 1] == '\u200D'))
            end--;

        return end;
    }

    /// <summary>The text, or as much of it as fits in that many UTF-16 units, cut between letters.</summary>
    public static string Cut(string text, int most) => text[..Boundary(text, most)];

    /// <summary>The text, or as much of it as fits in that many UTF-16 units with an ellipsis to show that it was cut.</summary>
    public static string CutMarked(string text, int most) =>
        text.Length <= most ? text : string.Concat(text.AsSpan(0, Boundary(text, most - Mark.Length)), Mark);
}
