using System.Globalization;
using System.Runtime.CompilerServices;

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
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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

    // Both brackets of a pair must take one direction, or one of them is drawn mirrored at the wrong end. The strong
    // letters of each side are counted in trees, so that what a pair holds is known without reading it again for each
    // pair around it, even as the brackets before it take a side.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void ResolveBrackets(ReadOnlySpan<char> text, Span<Kind> kinds, Kind paragraph)
    {
        if (text.IndexOfAny(Openers) < 0)
            return;

        var closers = PairBrackets(text);
        SideCounts lefts = new(text.Length), rights = new(text.Length);
        for (int i = 0; i < kinds.Length; i++)
            Count(i, kinds[i], 1);

        var context = paragraph;
        for (int open = 0; open < text.Length; open++)
        {
            int close = closers[open];
            var inside = Kind.Neutral;
            if (close > open + 1)
            {
                int left = lefts.Between(open + 1, close), right = rights.Between(open + 1, close);
                inside = (paragraph == Kind.Left ? left : right) > 0 ? paragraph : left > 0 ? Kind.Left : right > 0 ? Kind.Right : Kind.Neutral;
            }

            if (inside != Kind.Neutral)
            {
                var side = inside == context ? inside : paragraph;
                Set(kinds, open, side);
                Set(kinds, close, side);
            }

            if (kinds[open] != Kind.Neutral)
                context = Side(kinds[open]);
        }

        void Set(Span<Kind> kinds, int index, Kind kind)
        {
            Count(index, kinds[index], -1);
            kinds[index] = kind;
            Count(index, kind, 1);
        }

        void Count(int index, Kind kind, int change)
        {
            if (kind == Kind.Left)
                lefts.Add(index, change);
            else if (kind != Kind.Neutral)
                rights.Add(index, change);
        }
    }

    /// <summary>The index of the bracket that closes each opening one, or -1. Each kind of bracket nests on its own.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static int[] PairBrackets(ReadOnlySpan<char> text)
    {
        var closers = new int[text.Length];
        closers.AsSpan().Fill(-1);
        var open = new Stack<int>[Openers.Length];
        for (int pair = 0; pair < open.Length; pair++)
            open[pair] = new Stack<int>();

        for (int i = 0; i < text.Length; i++)
        {
            if (Openers.IndexOf(text[i]) is >= 0 and int opener)
                open[opener].Push(i);
            else if (Closers.IndexOf(text[i]) is >= 0 and int closer && open[closer].TryPop(out int start))
                closers[start] = i;
        }

        return closers;
    }

    /// <summary>Counts marked places and tells how many lie in a range, each in a time that grows with the log of the length.</summary>
    readonly struct SideCounts(int length)
    {
        readonly int[] tree = new int[length + 1];

        public void Add(int index, int change)
        {
            for (int i = index + 1; i < tree.Length; i += i & -i)
                tree[i] += change;
        }

        /// <summary>How many of the places from the start up to the end, which is left out, are marked.</summary>
        public int Between(int start, int end) => Before(end) - Before(start);

        int Before(int end)
        {
            int count = 0;
            for (int i = end; i > 0; i -= i & -i)
                count += tree[i];

            return count;
        }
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
