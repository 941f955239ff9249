using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Qelvo.UI;

/// <summary>Breaks shaped text into lines and places its letters. X runs from the box's left edge and y down from the text's top.</summary>
sealed class TextLayout(ShapedText text)
{
    /// <summary>How far below the top of its line the baseline is: this centres capitals and Chinese characters alike.</summary>
    public const float BaselineRatio = 0.86f;

    // Leaves room for stacked Thai and Vietnamese marks.
    const float LineHeightRatio = 1.32f;
    const float Tolerance = 0.01f;

    readonly List<TextLine> lines = [];

    // The lines of the last break after those kept at its start, aside while the next break is made, for those at its end
    // that an edit left alike. One list for each thread, since a break is made at once.
    [ThreadStatic]
    static List<TextLine>? previous;
    readonly List<int> visualOrder = [];
    TextBox box;
    bool splitsWord, lineSplitsWord;
    int lineReach;

    // What the last break was made of: the text, and whether it stopped at the first line past the box.
    long brokenVersion = -1;
    bool brokeAll;

    public ShapedText Text => text;

    public ReadOnlySpan<TextLine> Lines => CollectionsMarshal.AsSpan(lines);

    /// <summary>The size in use, which is below the one asked for when the text was shrunk.</summary>
    public float FontSize { get; private set; }

    public float LineHeight => MathF.Max(1, MathF.Round(FontSize * LineHeightRatio) + box.Spacing.Y * FontSize / box.FontSize);

    /// <summary>How many lines the box has room for; at least one.</summary>
    public int LineCapacity
    {
        get
        {
            float room = 1 + MathF.Max(0, box.Size.Y - FontSize + Tolerance) / LineHeight;
            return (int)MathF.Min(room, box.MaxLines > 0 ? box.MaxLines : 1e6f);
        }
    }

    public int ShownLines => Math.Min(lines.Count, LineCapacity);

    /// <summary>The size of the lines that are shown.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>Breaks the text into lines for a box, shrunk to the largest size that fits if it may shrink.</summary>
    public void Break(TextBox room)
    {
        var search = new SizeSearch(room);
        while (search.Next is { } size)
        {
            Try(room, size);
            search.Tried(size, Fits);
        }
    }

    /// <summary>Breaks the text into lines for a box at one size: one pass of the search for the size of shrinking text.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Try(TextBox room, int fontSize)
    {
        // Text that may shrink is shown only if it fits, so the lines past the box are not wanted at any size.
        bool stopPastRoom = room.Shrink && (fontSize > 1 || room.FontSize > 1);
        bool keeps = brokeAll && !stopPastRoom && brokenVersion >= 0 && text.Edit.From == brokenVersion && room == box && fontSize == (int)FontSize;
        box = room;
        BreakAt(fontSize, stopPastRoom, keeps);
    }

    /// <summary>Places every letter in a box of the given width. The pivot's x settles the automatic alignment.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Align(float width, TextAlignment alignment, float pivot)
    {
        foreach (ref var line in CollectionsMarshal.AsSpan(lines))
        {
            float slack = width - line.Width;
            int gaps = alignment == TextAlignment.Justified && line.Wrapped ? CountGaps(line) : 0;
            line.Left = gaps > 0 ? 0 : slack * SlackBefore(line, alignment, pivot);
            Place(line, gaps > 0 ? slack / gaps : 0);
        }
    }

    public bool IsRightToLeft(in TextLine line) => line.Start < line.End && text.Letters[line.Start].InRightToLeftParagraph;

    /// <summary>Whether the lines of the last break fit the box.</summary>
    public bool Fits => !splitsWord && lines.Count <= LineCapacity && Size.X <= box.Size.X + Tolerance && Size.Y <= box.Size.Y + Tolerance;

    /// <param name="stopPastRoom">
    /// Only whether the text fits is wanted: the break stops at the first line past the box, so that a size far too large
    /// for a long text costs what the box holds rather than the whole text.
    /// </param>
    /// <param name="keeps">
    /// The text is an edit of the one last broken, in the same box at the same size: the lines that read only letters it
    /// left alike at the start are kept, and once a line starts where one did among the letters it left alike at the end,
    /// that line and the rest are kept, moved by what the edit added or took away.
    /// </param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void BreakAt(int fontSize, bool stopPastRoom, bool keeps)
    {
        FontSize = fontSize;
        int capacity = stopPastRoom ? LineCapacity : int.MaxValue, start = 0, old = 0;
        var (_, sameBefore, sameAfter, shift) = text.Edit;
        var after = previous ??= [];
        after.Clear();
        if (keeps)
        {
            int alike = 0;
            while (alike < lines.Count && lines[alike].Reach <= sameBefore)
                alike++;
            if (alike > 0)
                start = lines[alike - 1].Wrapped ? lines[alike - 1].End : lines[alike - 1].End + 1;

            after.AddRange(Lines[alike..]);
            lines.RemoveRange(alike, lines.Count - alike);
        }
        else
        {
            lines.Clear();
        }

        for (bool kept = false; !kept;)
        {
            int end = text.Characters[start..].IndexOf('\n') is >= 0 and var next ? start + next : text.Length;
            do
            {
                if (kept = keeps && start >= sameAfter && KeepFrom(after, start - shift, shift, ref old))
                    break;
                start = AddLine(start, end);
            }
            while (start < end && lines.Count <= capacity);

            if (kept || lines.Count > capacity || end >= text.Length)
                break;
            start = end + 1;
        }

        (brokenVersion, brokeAll) = (text.Version, lines.Count <= capacity);
        after.Clear();
        splitsWord = false;
        foreach (var line in Lines)
            splitsWord |= line.SplitsWord;

        float width = 0;
        foreach (var line in Lines[..ShownLines])
            width = MathF.Max(width, line.Width);

        Size = new Vector2(width, FontSize + (ShownLines - 1) * LineHeight);
    }

    // Takes the last break's lines from the one that started at a place, if one did, moved to where the edit put them.
    bool KeepFrom(List<TextLine> previous, int oldStart, int shift, ref int old)
    {
        while (old < previous.Count && previous[old].Start < oldStart)
            old++;
        if (old == previous.Count || previous[old].Start != oldStart)
            return false;

        foreach (var line in CollectionsMarshal.AsSpan(previous)[old..])
        {
            lines.Add(line with
            {
                Start = line.Start + shift,
                VisibleEnd = line.VisibleEnd + shift,
                End = line.End + shift,
                Reach = line.Reach + shift,
            });
        }

        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    int AddLine(int start, int paragraphEnd)
    {
        (lineSplitsWord, lineReach) = (false, paragraphEnd + 1);
        int end = box.Wrap ? FindLineEnd(start, paragraphEnd) : paragraphEnd;
        LayoutWork.CountLetters(Math.Max(1, end - start));
        bool wrapped = end < paragraphEnd;
        int visibleEnd = box.Wrap ? VisibleEnd(start, end, wrapped) : box.CutsLine ? FittingEnd(start, end) : end;
        float width = Measure(start, visibleEnd);

        // A wrapped line keeps a first letter wider than the whole box; unless the text scrolls past its sides, that
        // letter is left out whole, as a line that does not wrap leaves out what runs past it, rather than cut by the edge.
        if (box.Wrap && !box.Scrolls && width > box.Size.X + Tolerance)
            width = Measure(start, visibleEnd = FittingEnd(start, visibleEnd));
        lines.Add(new TextLine(start, visibleEnd, end, width, wrapped) { Reach = lineReach, SplitsWord = lineSplitsWord });
        return end;
    }

    /// <summary>
    /// Where a line stops being shown: the spaces that end a wrapped line hang past its edge, and so do the ones that would
    /// make a last line too wide. The line is measured once, whatever the number of spaces.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    int VisibleEnd(int start, int end, bool wrapped)
    {
        int spacesStart = end;
        while (spacesStart > start && IsSpace(spacesStart - 1))
            spacesStart--;

        if (wrapped || spacesStart == end)
            return spacesStart;

        // The widest end among the spaces that still fits, the sums taken in the order of the letters.
        int fitting = spacesStart;
        float width = 0;
        for (int i = start; i < end; i++)
        {
            width += WidthOf(i, start);
            if (i + 1 > spacesStart && !(width > box.Size.X))
                fitting = i + 1;
        }

        return fitting;
    }

    /// <summary>
    /// Where a line that does not wrap stops being shown: after the last whole letter that fits the width, so that a long
    /// name is left out from there rather than run past its box or cut through a letter by its edge. A line cut short
    /// does not fit, so that text that may shrink shrinks first.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    int FittingEnd(int start, int end)
    {
        float width = 0;
        for (int i = start; i < end; i++)
        {
            if (i > start && StartsLetter(i) && width > box.Size.X + Tolerance)
            {
                int fitting = i - 1;
                while (fitting > start && !StartsLetter(fitting))
                    fitting--;

                // Spaces at the cut are left out with what follows them.
                while (fitting > start && IsSpace(fitting - 1))
                    fitting--;

                lineSplitsWord = true;
                return fitting;
            }

            width += WidthOf(i, start);
        }

        if (width <= box.Size.X + Tolerance)
            return end;

        int last = end - 1;
        while (last > start && !StartsLetter(last))
            last--;

        lineSplitsWord = true;
        return last;
    }

    // Whether a line may end before the character at an index: at the start of a letter as it is read, and of its glyphs.
    bool StartsLetter(int index) => text.Letters[index] is { StartsCluster: true, StartsGrapheme: true };

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    int FindLineEnd(int start, int paragraphEnd)
    {
        float width = 0;
        int wordStart = start, letter = start;
        for (int i = start; i < paragraphEnd; i++)
        {
            if (text.Letters[i].MayStartLine)
                wordStart = i;

            // The start of the letter that the character belongs to is kept as the walk goes, so that a letter of thousands
            // of joined parts is walked once rather than once again from each of its parts.
            if (i > start && StartsLetter(i))
                letter = i;

            width += WidthOf(i, start);
            if (width <= box.Size.X + Tolerance || i == start || IsSpace(i))
                continue;

            // The line ends before the letter that runs past it, all of whose marks and joined parts go with it; a
            // first letter wider than the line is kept whole.
            if (letter == start)
                continue;

            lineReach = i + 1;
            if (wordStart > start)
                return wordStart;

            // A word that no readable size would fit is better split than shrunk to dots.
            lineSplitsWord = FontSize * 2 > box.FontSize;
            return letter;
        }

        return paragraphEnd;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    float Measure(int start, int end)
    {
        float width = 0;
        for (int i = start; i < end; i++)
            width += WidthOf(i, start);

        return width;
    }

    float WidthOf(int index, int lineStart) => text.Letters[index].Advance * FontSize + (index > lineStart ? SpacingAt(index) : 0);

    // Spacing would tear joined Arabic letters apart. It goes by the level the paragraph gives, which the end of a line
    // does not change, so that a line measures the same however the text was broken before.
    float SpacingAt(int index) =>
        text.Letters[index] is { StartsCluster: true, ResolvedLevel: var level } && (level & 1) == 0 ? box.Spacing.X * FontSize / box.FontSize : 0;

    bool IsSpace(int index) => WritingSystems.IsBreakingSpace(text.Characters[index]);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    int CountGaps(in TextLine line)
    {
        int gaps = 0;
        for (int i = line.Start + 1; i < line.VisibleEnd; i++)
            gaps += text.Letters[i].MayStartLine ? 1 : 0;

        return gaps;
    }

    float SlackBefore(in TextLine line, TextAlignment alignment, float pivot) => alignment switch
    {
        TextAlignment.Left => 0,
        TextAlignment.Center => 0.5f,
        TextAlignment.Right => 1,
        TextAlignment.Justified => IsRightToLeft(line) ? 1 : 0,

        // A single line stays beside whatever it captions; running text starts on the side it is read from.
        _ => pivot == 0 && lines.Count > 1 && IsRightToLeft(line) ? 1 : pivot,
    };

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Place(in TextLine line, float gap)
    {
        var letters = text.Letters;
        TextDirection.SettleLine(text.Characters, letters, line.Start, line.End);
        visualOrder.Clear();
        for (int i = line.Start; i < line.VisibleEnd; i++)
        {
            if (letters[i].StartsCluster)
                visualOrder.Add(i);
        }

        TextDirection.Reorder(CollectionsMarshal.AsSpan(visualOrder), letters);
        float pen = line.Left;
        foreach (int index in visualOrder)
        {
            float lead = index == line.Start ? 0 : SpacingAt(index) + (letters[index].MayStartLine ? gap : 0);
            float width = letters[index].Advance * FontSize;
            PlaceCluster(letters[index..line.VisibleEnd], letters[index].IsRightToLeft ? pen : pen + lead, width);
            pen += lead + width;
        }

        foreach (ref var hanging in letters[line.VisibleEnd..line.End])
            (hanging.Left, hanging.Width) = (IsRightToLeft(line) ? line.Left : pen, 0);
    }

    // The letters of a ligature share its width, so that the caret can stand between them.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void PlaceCluster(Span<Letter> letters, float left, float width)
    {
        int count = 1;
        while (count < letters.Length && !letters[count].StartsCluster)
            count++;

        for (int i = 0; i < count; i++)
        {
            letters[i].Width = width / count;
            letters[i].Left = left + letters[i].Width * (letters[0].IsRightToLeft ? count - 1 - i : i);
        }
    }
}
