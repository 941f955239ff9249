using System.Globalization;

namespace Qelvo.UI;

/// <summary>Unicode's bidirectional ordering, for text without explicit embeddings.</summary>
static class TextDirection
{
    const string Openers = "([{";
    const string Closers = ")]}";

    enum Kind : byte
    {
        Neutral,
        Left,
        Right,
        Number,
        ArabicNumber,
    }

    /// <summary>Gives each letter of one paragraph its level. The first strong letter sets the paragraph's direction.</summary>
    public static void Resolve(ReadOnlySpan<char> text, Span<Letter> letters)
    {
        if (!HasRightToLeft(text))
            return;

        Span<Kind> kinds = text.Length <= 1024 ? stackalloc Kind[text.Length] : new Kind[text.Length];
        for (int i = 0; i < text.Length; i++)
            kinds[i] = i > 0 && IsMark(text[i]) ? kinds[i - 1] : Classify(text[i]);

        var paragraph = Kind.Left;
        foreach (var kind in kinds)
        {
            if (kind is Kind.Left or Kind.Right)
            {
                paragraph = kind;
                break;
            }
        }

        ResolveNumbers(text, kinds, paragraph);
        ResolveBrackets(text, kinds, paragraph);
        ResolveNeutrals(kinds, paragraph);
        for (int i = 0; i < text.Length; i++)
        {
            letters[i].InRightToLeftParagraph = paragraph == Kind.Right;
            letters[i].Level = (byte)(kinds[i] == Kind.Right ? 1 : kinds[i] == Kind.Left && paragraph == Kind.Left ? 0 : 2);
        }
    }

    /// <summary>Rearranges letter indexes from reading order into the order from left to right.</summary>
    public static void Reorder(Span<int> indexes, ReadOnlySpan<Letter> letters)
    {
        for (int level = 2; level > 0; level--)
        {
            for (int start = 0; start < indexes.Length; start++)
            {
                int end = start;
                while (end < indexes.Length && letters[indexes[end]].Level >= level)
                    end++;

                indexes[start..end].Reverse();
                start = end;
            }
        }
    }

    static bool HasRightToLeft(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
        {
            if (WritingSystems.IsRightToLeft(c))
                return true;
        }

        return false;
    }

    static bool IsMark(char c) => char.GetUnicodeCategory(c) == UnicodeCategory.NonSpacingMark;

    static Kind Classify(char c) => c switch
    {
        >= '\u0660' and <= '\u066C' and not '\u066A' => Kind.ArabicNumber,
        '\u060C' or '\u066A' => Kind.Neutral,
        _ when char.IsDigit(c) => Kind.Number,
        _ when WritingSystems.IsRightToLeft(c) => Kind.Right,
        _ => char.IsLetter(c) || c == '\u200E' ? Kind.Left : Kind.Neutral,
    };

    // Keeps "1,250", "12:30" and "50%" whole, and lets a number that follows left-to-right text belong to it.
    static void ResolveNumbers(ReadOnlySpan<char> text, Span<Kind> kinds, Kind paragraph)
    {
        for (int i = 0; i < text.Length; i++)
        {
            var before = i > 0 ? kinds[i - 1] : Kind.Neutral;
            var after = i + 1 < text.Length ? kinds[i + 1] : Kind.Neutral;
            if (text[i] is ',' or '.' or ':' or '/' or '+' or '-' && before == after && before >= Kind.Number)
                kinds[i] = before;
            else if (text[i] is '%' or '#' or '$' or '°' && (before == Kind.Number || after == Kind.Number))
                kinds[i] = Kind.Number;
        }

        var strong = paragraph;
        foreach (ref var kind in kinds)
        {
            if (kind is Kind.Left or Kind.Right)
                strong = kind;
            else if (kind == Kind.Number && strong == Kind.Left)
                kind = Kind.Left;
        }
    }

    // Both brackets of a pair must take one direction, or one of them is drawn mirrored at the wrong end.
    static void ResolveBrackets(ReadOnlySpan<char> text, Span<Kind> kinds, Kind paragraph)
    {
        var context = paragraph;
        for (int open = 0; open < text.Length; open++)
        {
            int close = FindCloser(text, open);
            var inside = Kind.Neutral;
            for (int i = open + 1; i < close && inside != paragraph; i++)
                inside = kinds[i] == Kind.Neutral ? inside : Side(kinds[i]);

            if (inside != Kind.Neutral)
                kinds[open] = kinds[close] = inside == context ? inside : paragraph;

            if (kinds[open] != Kind.Neutral)
                context = Side(kinds[open]);
        }
    }

    static int FindCloser(ReadOnlySpan<char> text, int open)
    {
        int pair = Openers.IndexOf(text[open]);
        for (int i = open, depth = 0; pair >= 0 && i < text.Length; i++)
        {
            if (text[i] == Openers[pair])
                depth++;
            else if (text[i] == Closers[pair] && --depth == 0)
                return i;
        }

        return -1;
    }

    static void ResolveNeutrals(Span<Kind> kinds, Kind paragraph)
    {
        for (int start = 0; start < kinds.Length; start++)
        {
            int end = start;
            while (end < kinds.Length && kinds[end] == Kind.Neutral)
                end++;

            var before = start > 0 ? Side(kinds[start - 1]) : paragraph;
            var after = end < kinds.Length ? Side(kinds[end]) : paragraph;
            kinds[start..end].Fill(before == after ? before : paragraph);
            start = end;
        }
    }

    static Kind Side(Kind kind) => kind == Kind.Left ? Kind.Left : Kind.Right;
}
