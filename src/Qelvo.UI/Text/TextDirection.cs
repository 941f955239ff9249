using System.Globalization;
using System.Runtime.CompilerServices;

namespace Qelvo.UI;

/// <summary>
/// Unicode's bidirectional ordering. Embeddings and overrides nest to the depth that the rules allow and no further, and
/// an isolate keeps what it holds from changing how the text around it reads, as a name put into a sentence should.
/// </summary>
static class TextDirection
{
    const string Openers = "([{";
    const string Closers = ")]}";

    const char LeftToRightEmbedding = '\u202A', RightToLeftEmbedding = '\u202B', PopFormatting = '\u202C';
    const char LeftToRightOverride = '\u202D', RightToLeftOverride = '\u202E';
    const char LeftToRightIsolate = '\u2066', RightToLeftIsolate = '\u2067', FirstStrongIsolate = '\u2068';
    const char PopIsolate = '\u2069';

    /// <summary>Opens an isolate whose direction is that of its first strong letter, so that a text joined into a line
    /// reads as it does alone and leaves the line's order as it was.</summary>
    public const string IsolateStart = "\u2068";

    /// <summary>Closes what <see cref="IsolateStart"/> opened.</summary>
    public const string IsolateEnd = "\u2069";

    /// <summary>The deepest level that embeddings, overrides and isolates reach: past it they are counted and ignored.</summary>
    public const int MostDepth = 125;

    enum Kind : byte
    {
        Neutral,
        Left,
        Right,
        Number,
        ArabicNumber,
    }

    /// <summary>
    /// Gives each letter of one paragraph its level. The first strong letter outside any isolate sets the paragraph's
    /// direction. The work is linear in the length, with a constant of at most the deepest level, whatever the text holds.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Resolve(ReadOnlySpan<char> text, Span<Letter> letters)
    {
        if (!NeedsOrdering(text))
            return;

        int length = text.Length;
        var kinds = new Kind[length];
        for (int i = 0; i < length; i++)
            kinds[i] = i > 0 && IsMark(text[i]) && !IsFormatting(text[i - 1]) ? kinds[i - 1] : Classify(text[i]);

        var (closingIsolate, closes) = MatchIsolates(text);
        var isolateSides = new Kind[length];
        var paragraph = FirstStrongSides(text, kinds, closingIsolate, closes, isolateSides);
        byte paragraphLevel = (byte)(paragraph == Kind.Right ? 1 : 0);
        var levels = new byte[length];
        var removed = new bool[length];
        SetExplicitLevels(text, kinds, isolateSides, paragraphLevel, levels, removed);

        var sequenceText = new char[length];
        var sequenceKinds = new Kind[length];
        var sequence = new int[length];
        var runEnd = new int[length];
        for (int start = 0; start < length;)
        {
            int end = start + 1;
            while (end < length && levels[end] == levels[start])
                end++;
            runEnd[start] = end;
            start = end;
        }

        for (int start = 0; start < length; start = runEnd[start])
        {
            // A run that starts at the close of an isolate goes on the sequence of the run that opened it.
            if (closes[start])
                continue;

            int count = 0, runStart = start;
            while (true)
            {
                int end = runEnd[runStart];
                for (int i = runStart; i < end; i++)
                    sequence[count++] = i;

                int last = end - 1;
                int close = IsIsolateOpener(text[last]) ? closingIsolate[last] : -1;
                if (close < 0 || runEnd[close] == 0)
                    break;
                runStart = close;
            }

            ResolveSequence(text, kinds, levels, removed, paragraphLevel, sequence.AsSpan(0, count), sequenceText, sequenceKinds, letters);
        }

        foreach (ref var letter in letters[..length])
            letter.InRightToLeftParagraph = paragraph == Kind.Right;
    }

    /// <summary>Settles the directions of one run of letters at a level, with the runs that its isolates' closes start.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void ResolveSequence(ReadOnlySpan<char> text, Kind[] kinds, byte[] levels, bool[] removed, byte paragraphLevel,
        ReadOnlySpan<int> indexes, char[] sequenceText, Kind[] sequenceKinds, Span<Letter> letters)
    {
        int length = text.Length;
        int first = indexes[0], last = indexes[^1];
        byte level = levels[first];
        var embedding = SideOf(level);
        int before = first - 1;
        while (before >= 0 && removed[before])
            before--;
        int after = last + 1;
        while (after < length && removed[after])
            after++;
        var start = SideOf(Math.Max(level, before >= 0 ? levels[before] : paragraphLevel));
        bool openEnded = IsIsolateOpener(text[last]);
        var end = SideOf(Math.Max(level, !openEnded && after < length ? levels[after] : paragraphLevel));

        var chars = sequenceText.AsSpan(0, indexes.Length);
        var sides = sequenceKinds.AsSpan(0, indexes.Length);
        for (int i = 0; i < indexes.Length; i++)
            (chars[i], sides[i]) = (text[indexes[i]], kinds[indexes[i]]);

        ResolveNumbers(chars, sides, start);
        ResolveBrackets(chars, sides, embedding, start);
        ResolveNeutrals(sides, start, end, embedding);
        for (int i = 0; i < indexes.Length; i++)
        {
            bool odd = (level & 1) == 1;
            letters[indexes[i]].Level = letters[indexes[i]].ResolvedLevel = (byte)(sides[i] switch
            {
                Kind.Right => odd ? level : level + 1,
                Kind.Left => odd ? level + 1 : level,
                _ => odd ? level + 1 : level + 2,
            });
        }
    }

    /// <summary>
    /// Sets the levels that one line shows its letters at: those its paragraph gave them, except that the spaces and the
    /// marks that direct ordering at the end of the line, a tab and the spaces and marks before it take the paragraph's
    /// own level, so that they stand at the end of the line or of the column as it is read and a caret after them with
    /// them. A cluster moves whole, and only if every letter of it is such a space, mark or tab.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void SettleLine(ReadOnlySpan<char> text, Span<Letter> letters, int start, int end)
    {
        if (start >= end)
            return;

        byte paragraph = (byte)(letters[start].InRightToLeftParagraph ? 1 : 0);
        bool trailing = true;
        int clusterEnd = end;
        for (int first = end - 1; first >= start; first--)
        {
            if (!letters[first].StartsCluster && first > start)
                continue;

            bool separator = false, blank = true;
            for (int i = first; i < clusterEnd; i++)
            {
                separator |= letters[i].IsTab;
                blank &= letters[i].IsTab || TakesLineLevel(text[i]);
            }

            trailing = blank && (separator || trailing);
            for (int i = first; i < clusterEnd; i++)
                letters[i].Level = trailing ? paragraph : letters[i].ResolvedLevel;
            clusterEnd = first;
        }
    }

    // Spaces, the marks that embed, override and isolate, and the characters that join or break without drawing.
    static bool TakesLineLevel(char c) => c is '\u000C' or ' ' or '\u1680' or (>= '\u2000' and <= '\u200D') or '\u2028'
        or '\u205F' or (>= '\u2060' and <= '\u2064') or '\u3000' or '\uFEFF' or '\u00AD' || IsFormatting(c);

    /// <summary>Rearranges letter indexes from reading order into the order from left to right.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Reorder(Span<int> indexes, ReadOnlySpan<Letter> letters)
    {
        int highest = 0, lowestOdd = int.MaxValue;
        foreach (int index in indexes)
        {
            int level = letters[index].Level;
            highest = Math.Max(highest, level);
            if ((level & 1) == 1)
                lowestOdd = Math.Min(lowestOdd, level);
        }

        for (int level = highest; level >= lowestOdd; level--)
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
    static bool NeedsOrdering(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
        {
            if (WritingSystems.IsRightToLeft(c) || IsFormatting(c))
                return true;
        }

        return false;
    }

    static bool IsFormatting(char c) => c is (>= LeftToRightEmbedding and <= RightToLeftOverride) or (>= LeftToRightIsolate and <= PopIsolate);

    static bool IsIsolateOpener(char c) => c is >= LeftToRightIsolate and <= FirstStrongIsolate;

    static Kind SideOf(int level) => (level & 1) == 1 ? Kind.Right : Kind.Left;

    /// <summary>
    /// For each isolate's opener, the index of the close that ends it, or -1 when it runs to the paragraph's end; and
    /// whether each character closes an isolate. Nesting is counted on a list, never on the call stack.
    /// </summary>
    static (int[] Closing, bool[] Closes) MatchIsolates(ReadOnlySpan<char> text)
    {
        var closing = new int[text.Length];
        var closes = new bool[text.Length];
        closing.AsSpan().Fill(-1);
        var open = new Stack<int>();
        for (int i = 0; i < text.Length; i++)
        {
            if (IsIsolateOpener(text[i]))
                open.Push(i);
            else if (text[i] == PopIsolate && open.TryPop(out int opener))
                (closing[opener], closes[i]) = (i, true);
        }

        return (closing, closes);
    }

    /// <summary>
    /// Finds the first strong letter of the paragraph and of each isolate, leaving out what the isolates within each
    /// hold, in one pass from the end.
    /// </summary>
    /// <returns>The paragraph's direction, left to right when it has no strong letter.</returns>
    static Kind FirstStrongSides(ReadOnlySpan<char> text, ReadOnlySpan<Kind> kinds, int[] closing, bool[] closes, Span<Kind> isolateSides)
    {
        var outer = new Stack<Kind>();
        var current = Kind.Neutral;
        for (int i = text.Length - 1; i >= 0; i--)
        {
            if (closes[i])
            {
                outer.Push(current);
                current = Kind.Neutral;
            }
            else if (IsIsolateOpener(text[i]))
            {
                // An opener without a close holds the rest of the paragraph, which the text before it does not see.
                isolateSides[i] = current;
                current = closing[i] >= 0 && outer.TryPop(out var around) ? around : Kind.Neutral;
            }
            else if (kinds[i] is Kind.Left or Kind.Right)
            {
                current = kinds[i];
            }
        }

        return current == Kind.Right ? Kind.Right : Kind.Left;
    }

    readonly record struct Embedding(byte Level, Kind Override, bool Isolate);

    /// <summary>
    /// Follows the embeddings, overrides and isolates: each letter takes the level that they put it at, and an override
    /// its direction. What would pass <see cref="MostDepth"/> is counted so that its close is paired, and changes nothing.
    /// Embedding characters themselves are left out of the ordering, taking the level of what they follow.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void SetExplicitLevels(ReadOnlySpan<char> text, Span<Kind> kinds, ReadOnlySpan<Kind> isolateSides, byte paragraphLevel,
        Span<byte> levels, Span<bool> removed)
    {
        var stack = new Embedding[MostDepth + 2];
        int depth = 0;
        stack[depth++] = new Embedding(paragraphLevel, Kind.Neutral, false);
        int overflowIsolates = 0, overflowEmbeddings = 0, validIsolates = 0;
        for (int i = 0; i < text.Length; i++)
        {
            var top = stack[depth - 1];
            char c = text[i];
            switch (c)
            {
                case LeftToRightEmbedding or RightToLeftEmbedding or LeftToRightOverride or RightToLeftOverride:
                    {
                        bool right = c is RightToLeftEmbedding or RightToLeftOverride;
                        int level = Next(top.Level, right);
                        if (level <= MostDepth && overflowIsolates == 0 && overflowEmbeddings == 0)
                        {
                            var forced = c == LeftToRightOverride ? Kind.Left : c == RightToLeftOverride ? Kind.Right : Kind.Neutral;
                            stack[depth++] = new Embedding((byte)level, forced, false);
                        }
                        else if (overflowIsolates == 0)
                        {
                            overflowEmbeddings++;
                        }

                        Remove(i, kinds, levels, removed, paragraphLevel);
                        continue;
                    }

                case PopFormatting:
                    // A close inside an isolate past the deepest level belongs to that isolate, which changes nothing.
                    if (overflowIsolates == 0 && overflowEmbeddings > 0)
                        overflowEmbeddings--;
                    else if (overflowIsolates == 0 && !top.Isolate && depth >= 2)
                        depth--;

                    Remove(i, kinds, levels, removed, paragraphLevel);
                    continue;

                case LeftToRightIsolate or RightToLeftIsolate or FirstStrongIsolate:
                    {
                        levels[i] = top.Level;
                        kinds[i] = top.Override;
                        bool right = c == RightToLeftIsolate || (c == FirstStrongIsolate && isolateSides[i] == Kind.Right);
                        int level = Next(top.Level, right);
                        if (level <= MostDepth && overflowIsolates == 0 && overflowEmbeddings == 0)
                        {
                            validIsolates++;
                            stack[depth++] = new Embedding((byte)level, Kind.Neutral, true);
                        }
                        else
                        {
                            overflowIsolates++;
                        }

                        continue;
                    }

                case PopIsolate:
                    if (overflowIsolates > 0)
                    {
                        overflowIsolates--;
                    }
                    else if (validIsolates > 0)
                    {
                        overflowEmbeddings = 0;
                        while (!stack[depth - 1].Isolate)
                            depth--;
                        depth--;
                        validIsolates--;
                    }

                    top = stack[depth - 1];
                    levels[i] = top.Level;
                    kinds[i] = top.Override;
                    continue;
            }

            levels[i] = top.Level;
            if (top.Override != Kind.Neutral)
                kinds[i] = top.Override;
        }

        static void Remove(int index, Span<Kind> kinds, Span<byte> levels, Span<bool> removed, byte paragraphLevel)
        {
            removed[index] = true;
            kinds[index] = Kind.Neutral;
            levels[index] = index > 0 ? levels[index - 1] : paragraphLevel;
        }

        static int Next(int level, bool odd) => odd ? (level + 1) | 1 : (level + 2) & ~1;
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
    static void ResolveNumbers(ReadOnlySpan<char> text, Span<Kind> kinds, Kind start)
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

        var strong = start;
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
    static void ResolveBrackets(ReadOnlySpan<char> text, Span<Kind> kinds, Kind paragraph, Kind start)
    {
        if (text.IndexOfAny(Openers) < 0)
            return;

        var closers = PairBrackets(text, kinds);
        SideCounts lefts = new(text.Length), rights = new(text.Length);
        for (int i = 0; i < kinds.Length; i++)
            Count(i, kinds[i], 1);

        var context = start;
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
    static int[] PairBrackets(ReadOnlySpan<char> text, ReadOnlySpan<Kind> kinds)
    {
        var closers = new int[text.Length];
        closers.AsSpan().Fill(-1);
        var open = new Stack<int>[Openers.Length];
        for (int pair = 0; pair < open.Length; pair++)
            open[pair] = new Stack<int>();

        for (int i = 0; i < text.Length; i++)
        {
            // A bracket that an override has given a direction is a letter like any other.
            if (kinds[i] != Kind.Neutral)
                continue;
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

    static void ResolveNeutrals(Span<Kind> kinds, Kind start, Kind end, Kind paragraph)
    {
        for (int first = 0; first < kinds.Length; first++)
        {
            int last = first;
            while (last < kinds.Length && kinds[last] == Kind.Neutral)
                last++;

            var before = first > 0 ? Side(kinds[first - 1]) : start;
            var after = last < kinds.Length ? Side(kinds[last]) : end;
            kinds[first..last].Fill(before == after ? before : paragraph);
            first = last;
        }
    }

    static Kind Side(Kind kind) => kind == Kind.Left ? Kind.Left : Kind.Right;
}
