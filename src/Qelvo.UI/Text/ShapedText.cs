using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Qelvo.UI;

/// <summary>A text without its markup, turned into glyphs. It is independent of the font size and of where lines end.</summary>
sealed class ShapedText
{
    const int AsciiEnd = 128;

    List<char> characters = [];
    List<Letter> letters = [];
    List<ShapedGlyph> glyphs = [];

    // The text shaped before, kept so that an edit shapes again only what it changed: its characters and letters, and the
    // level each letter had before the lines it fell on settled it.
    List<char> lastCharacters = [];
    List<Letter> lastLetters = [];
    List<byte> lastLevels = [], begunLevels = [];

    // The face of each ASCII character, plain and bold, for the text being shaped: asking the font for each letter of a
    // long text costs more than shaping it.
    readonly ITypeface?[] asciiFaces = new ITypeface?[2 * AsciiEnd];
    MarkupReader? markup;

    public ReadOnlySpan<char> Characters => CollectionsMarshal.AsSpan(characters);

    public Span<Letter> Letters => CollectionsMarshal.AsSpan(letters);

    public int Length => letters.Count;

    /// <summary>
    /// The most glyphs that a cluster keeps for each of its letters: writing splits a vowel in two at most, and a font
    /// that makes more of a letter makes them to cost a quad each.
    /// </summary>
    public const int MostGlyphsInALetter = 2;

    public int GlyphCount => glyphs.Count;

    public ReadOnlySpan<ShapedGlyph> GlyphsOf(in Letter letter) =>
        CollectionsMarshal.AsSpan(glyphs).Slice(letter.FirstGlyph, letter.GlyphCount);

    // Where shaping has come to, from the first letter: the letters before it have their glyphs.
    int shapedTo;

    // Every text shaped anywhere has a number of its own, so that lines broken from one are known for whose they are.
    static long texts;

    /// <summary>Which text this is: each one begun has a number that no other has had.</summary>
    public long Version { get; private set; }

    /// <summary>
    /// What an edit left alike, for the lines broken from the text it was made from to be kept: the text that it was made
    /// from (-1 when none is known), how many letters at the start and from which letter to the end break as that one's
    /// did, and how much longer it is.
    /// </summary>
    public (long From, int SameBefore, int SameAfter, int Shift) Edit { get; private set; } = (-1, 0, 0, 0);

    // The text an edit was made from, while this one is shaped: compared once both are.
    (List<char> Characters, List<Letter> Letters, ShapedText Owner, long Version)? editedFrom;

    /// <summary>Whether every letter has its glyphs, so that the text may be broken into lines.</summary>
    public bool IsShaped => shapedTo >= Length;

    /// <summary>Shapes the whole text at once.</summary>
    public void Shape(string text, bool hasMarkup, Font? font, FontStyle style, bool oneLine = false)
    {
        Begin(text, hasMarkup, font, style, oneLine);
        Continue(long.MaxValue);
    }

    /// <summary>
    /// Reads a text's markup, chooses its faces and settles its directions, which are linear in its length, and shapes
    /// none of it: <see cref="Continue"/> does, over as many calls as the work takes. Every kind of line break becomes
    /// one line feed, or a space in a text of one line.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    /// <param name="basis">
    /// A text shaped before, by default this one, whose runs this one keeps where they are alike, so that an edit shapes
    /// again only from the first run it changes.
    /// </param>
    public void Begin(string text, bool hasMarkup, Font? font, FontStyle style, bool oneLine = false, ShapedText? basis = null)
    {
        basis ??= this;

        // The lists that take turns grow together, so that a text set again at a length it has held allocates nothing. A
        // text shaped from another's keeps no lists of its own to turn.
        int room = Geometry.RoomFor(text.Length);
        begunLevels.EnsureCapacity(room);
        if (basis == this)
        {
            foreach (var list in (ReadOnlySpan<List<char>>)[characters, lastCharacters])
                list.EnsureCapacity(room);
            foreach (var list in (ReadOnlySpan<List<Letter>>)[letters, lastLetters])
                list.EnsureCapacity(room);
            lastLevels.EnsureCapacity(room);
        }

        if (basis == this)
        {
            (characters, lastCharacters) = (lastCharacters, characters);
            (letters, lastLetters) = (lastLetters, letters);
            (begunLevels, lastLevels) = (lastLevels, begunLevels);
        }

        int lastShaped = basis.shapedTo;
        var (beforeCharacters, beforeLetters, beforeLevels) = basis == this
            ? (lastCharacters, lastLetters, lastLevels)
            : (basis.characters, basis.letters, basis.begunLevels);
        editedFrom = basis.IsShaped && basis.Version > 0 ? (beforeCharacters, beforeLetters, basis, basis.Version) : null;
        Version = Interlocked.Increment(ref texts);
        Edit = (-1, 0, 0, 0);
        Parse(text, hasMarkup, style, oneLine);
        ChooseFaces(font);
        foreach (var paragraph in Characters.Split('\n'))
            TextDirection.Resolve(Characters[paragraph], Letters[paragraph]);

        int kept = KeptRuns(CollectionsMarshal.AsSpan(beforeCharacters), CollectionsMarshal.AsSpan(beforeLetters),
            CollectionsMarshal.AsSpan(beforeLevels), Math.Min(lastShaped, beforeLetters.Count));
        int keptGlyphs = 0;
        for (int i = 0; i < kept; i++)
        {
            var before = beforeLetters[i];
            (Letters[i].FirstGlyph, Letters[i].GlyphCount, Letters[i].Advance) = (before.FirstGlyph, before.GlyphCount, before.Advance);
            keptGlyphs += before.GlyphCount;
        }

        if (basis == this)
        {
            glyphs.RemoveRange(keptGlyphs, glyphs.Count - keptGlyphs);
        }
        else
        {
            glyphs.Clear();
            glyphs.AddRange(CollectionsMarshal.AsSpan(basis.glyphs)[..keptGlyphs]);
        }

        shapedTo = kept;
        begunLevels.Clear();
        foreach (var letter in Letters)
            begunLevels.Add(letter.Level);

        if (IsShaped)
            Shaped();
    }

    /// <summary>
    /// How many letters the runs of a text shaped before keep as this one has them: each run wholly before the first
    /// letter that differs in its character, style, face, grapheme or direction, and decided by letters before it, so
    /// that it shapes alike.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    int KeptRuns(ReadOnlySpan<char> beforeCharacters, ReadOnlySpan<Letter> before, ReadOnlySpan<byte> beforeLevels, int lastShaped)
    {
        int same = 0, most = Math.Min(Math.Min(Length, lastShaped), beforeLevels.Length);
        while (same < most && Characters[same] == beforeCharacters[same] && Letters[same].Level == beforeLevels[same] &&
               Letters[same].ResolvedLevel == before[same].ResolvedLevel && Letters[same].Face == before[same].Face &&
               Letters[same].Style == before[same].Style && Letters[same].IsTab == before[same].IsTab &&
               Letters[same].StartsGrapheme == before[same].StartsGrapheme &&
               Letters[same].InRightToLeftParagraph == before[same].InRightToLeftParagraph)
            same++;

        int kept = 0;
        for (int start = 0; start < same;)
        {
            if (Characters[start] == '\n')
            {
                kept = ++start;
                continue;
            }

            int end = RunEnd(start);
            long weight = LayoutShare.Weight(Letters[start].Face?.Lookups ?? 0);
            int piece = (int)(LayoutShare.LettersInAFrame / weight);
            bool cut = (end - start) * weight > LayoutShare.LettersInAFrame;

            // A whole run is decided by the letter that ends it; a piece, by those up to the most it may hold.
            if (cut ? start + piece >= same : end >= same)
                break;
            if (cut && (end = PieceEnd(start, end, piece)) >= same)
                break;

            start = kept = end;
        }

        return kept;
    }

    // Where the run that starts at a letter ends: at a line, or at a change of face or direction.
    int RunEnd(int start)
    {
        int end = start + 1;
        while (end < Length && Characters[end] != '\n' && Letters[end].Face == Letters[start].Face &&
               Letters[end].Level == Letters[start].Level)
            end++;
        return end;
    }

    /// <summary>
    /// Shapes the text further, run by run, while the work stays within an allowance of letters, each weighed by the
    /// lookups of its face (<see cref="LayoutShare.Weight"/>); the first run is shaped whatever the allowance. A run that
    /// weighs more than a frame's share is shaped in pieces of at most a frame's share, each ending after a space where it
    /// can, so that no call takes more than that whatever the font; a run that weighs less is shaped whole, as the font
    /// would shape it.
    /// </summary>
    /// <returns>The weighed work done.</returns>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public long Continue(long allowance)
    {
        long done = 0;
        bool wasShaped = IsShaped;
        while (!IsShaped)
        {
            int start = shapedTo;
            if (Characters[start] == '\n')
            {
                shapedTo++;
                continue;
            }

            int end = RunEnd(start);
            long weight = LayoutShare.Weight(Letters[start].Face?.Lookups ?? 0);
            // The pieces are the same whatever the allowance, so that a text comes out alike however it was shaped.
            if ((end - start) * weight > LayoutShare.LettersInAFrame)
                end = PieceEnd(start, end, (int)(LayoutShare.LettersInAFrame / weight));
            if (done > 0 && (end - start) * weight > allowance - done)
                break;

            ShapeRun(start, end);
            done += (end - start) * weight;
            shapedTo = end;
        }

        if (IsShaped && !wasShaped)
            Shaped();

        return done;
    }

    // A piece of a run of at most so many letters, that ends after a space if one is in its second half, or else at a
    // grapheme: one grapheme longer than that is a piece of its own.
    int PieceEnd(int start, int end, int most)
    {
        int limit = start + most;
        if (limit >= end)
            return end;

        for (int i = limit; i > start + most / 2; i--)
        {
            if (char.IsWhiteSpace(Characters[i - 1]) && Letters[i].StartsGrapheme)
                return i;
        }

        for (int i = limit; i > start; i--)
        {
            if (Letters[i].StartsGrapheme)
                return i;
        }

        int next = start + 1;
        while (next < end && !Letters[next].StartsGrapheme)
            next++;
        return next;
    }

    void Shaped()
    {
        FindLineStarts();
        CompareWithEdited();
    }

    /// <summary>
    /// Finds how far from the start and from the end this text breaks into lines as the one it was edited from did: letter
    /// by letter, what a break reads of each (its character, advance, level, cluster and whether a line may start there)
    /// is alike. Only the text that the edit was made from is compared, and only while it is as it was.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void CompareWithEdited()
    {
        if (editedFrom is not var (beforeCharacters, beforeLetters, owner, version) || owner.Version != version && owner != this)
            return;

        editedFrom = null;
        var oldCharacters = CollectionsMarshal.AsSpan(beforeCharacters);
        var oldLetters = CollectionsMarshal.AsSpan(beforeLetters);
        int most = Math.Min(Length, oldLetters.Length), before = 0;
        while (before < most && BreaksAlike(before, oldCharacters, oldLetters, before))
            before++;

        int shift = Length - oldLetters.Length, after = Length;
        while (after > before && after - shift > before && BreaksAlike(after - 1, oldCharacters, oldLetters, after - 1 - shift))
            after--;

        Edit = (version, before, after, shift);
    }

    bool BreaksAlike(int index, ReadOnlySpan<char> oldCharacters, ReadOnlySpan<Letter> oldLetters, int oldIndex)
    {
        ref readonly var letter = ref Letters[index];
        ref readonly var old = ref oldLetters[oldIndex];
        return Characters[index] == oldCharacters[oldIndex] && letter.Advance == old.Advance && letter.ResolvedLevel == old.ResolvedLevel &&
               letter.StartsCluster == old.StartsCluster && letter.StartsGrapheme == old.StartsGrapheme && letter.MayStartLine == old.MayStartLine;
    }

    void FindLineStarts()
    {
        for (int i = 1; i < Length; i++)
            Letters[i].MayStartLine = Letters[i] is { StartsCluster: true, StartsGrapheme: true } && LineBreaks.IsAllowedBefore(Characters, i);
    }

    /// <summary>Takes the letters and glyphs of another text, shaped elsewhere, and gives it these to shape again.</summary>
    public void Swap(ShapedText other)
    {
        (characters, other.characters) = (other.characters, characters);
        (letters, other.letters) = (other.letters, letters);
        (glyphs, other.glyphs) = (other.glyphs, glyphs);
        (shapedTo, other.shapedTo) = (other.shapedTo, shapedTo);
        (begunLevels, other.begunLevels) = (other.begunLevels, begunLevels);
        (Version, other.Version) = (other.Version, Version);
        (Edit, other.Edit) = (other.Edit, Edit);
        (editedFrom, other.editedFrom) = (other.editedFrom, editedFrom);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Parse(string text, bool hasMarkup, FontStyle style, bool oneLine)
    {
        characters.Clear();
        letters.Clear();

        // A long text would otherwise be copied at every doubling of lists whose items are large; with some to spare, so
        // that a text set again at about its length fits what the last one left.
        characters.EnsureCapacity(Geometry.RoomFor(text.Length));
        letters.EnsureCapacity(Geometry.RoomFor(text.Length));
        var reader = hasMarkup && text.Contains('[') ? markup ??= new MarkupReader() : null;
        reader?.Begin(style);
        int marks = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (reader?.ReadTag(text.AsSpan(i)) is > 0 and int tagLength)
            {
                i += tagLength - 1;
            }
            else if (IsMarkPastStack(text, i, ref marks) is > 0 and int skipped)
            {
                i += skipped - 1;
            }
            else if (WritingSystems.IsLineBreak(text[i]))
            {
                if (text[i] == '\r' && i + 1 < text.Length && text[i + 1] == '\n')
                    continue;

                characters.Add(oneLine ? ' ' : '\n');
                letters.Add(new Letter { SourceIndex = i, Style = reader?.Style ?? new LetterStyle(style) });
            }
            else if (!char.IsControl(text[i]) || text[i] == '\t')
            {
                characters.Add(text[i] == '\t' ? ' ' : text[i]);
                letters.Add(new Letter { SourceIndex = i, Style = reader?.Style ?? new LetterStyle(style), IsTab = text[i] == '\t' });
            }
        }
    }

    /// <summary>
    /// The most marks kept on one letter. Writing stacks a few (Vietnamese two, pointed Hebrew four or five); the rest of
    /// a tower of them would each cost a glyph and draw far above the line.
    /// </summary>
    public const int MostMarksOnALetter = 16;

    // Counts the marks that follow a letter, format characters between them included, and gives the length of one that
    // is past the stack a letter keeps, or 0.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static int IsMarkPastStack(string text, int index, ref int marks)
    {
        const char FirstMark = '\u0300';
        if (text[index] < FirstMark)
        {
            marks = 0;
            return 0;
        }

        if (char.IsLowSurrogate(text[index]))
            return 0;

        Rune.DecodeFromUtf16(text.AsSpan(index), out var rune, out int length);
        var category = Rune.GetUnicodeCategory(rune);
        if (category is not (UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark))
        {
            if (category is not (UnicodeCategory.Format or UnicodeCategory.SpacingCombiningMark))
                marks = 0;
            return 0;
        }

        return ++marks > MostMarksOnALetter ? length : 0;
    }

    // Read ahead of shaping on the main thread, where frames are bounded.
    static MarkupReader? aheadMarkup;

    /// <summary>
    /// Chooses the faces that shaping the text will need from the system's fonts, as far as the frame may ask for them
    /// (<see cref="Typefaces.MayAsk"/>), and shapes nothing: each character that shaping may look a face up for, whose
    /// face has not been chosen, in the style that its markup gives it.
    /// </summary>
    /// <returns>Whether every such face has been chosen, so that shaping the text asks the system for none.</returns>
    public static bool ChooseFacesAhead(string text, bool hasMarkup, Font? font, FontStyle style)
    {
        var typefaces = Engine.Get<Typefaces>();
        var reader = hasMarkup && text.Contains('[') ? aheadMarkup ??= new MarkupReader() : null;
        reader?.Begin(style);
        ITypeface? own = null;
        bool opened = false;

        // As in shaping, each ASCII character is looked at once in each style.
        Span<bool> seen = stackalloc bool[2 * AsciiEnd];
        for (int i = 0; i < text.Length; i++)
        {
            if (reader?.ReadTag(text.AsSpan(i)) is > 0 and int tagLength)
            {
                i += tagLength - 1;
                continue;
            }

            bool isSpace = text[i] == '\t' || WritingSystems.IsLineBreak(text[i]);
            if (char.IsControl(text[i]) && !isSpace)
                continue;

            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out _);
            int codePoint = isSpace || Rune.GetUnicodeCategory(rune) == UnicodeCategory.Format ? ' ' : rune.Value;
            bool bold = (reader?.Style.Font ?? style).HasFlag(FontStyle.Bold);
            int cached = codePoint < AsciiEnd ? 2 * codePoint + (bold ? 1 : 0) : -1;
            if (cached >= 0 && seen[cached])
                continue;
            if (cached >= 0)
                seen[cached] = true;
            if (typefaces.Knows(codePoint, bold))
                continue;

            if (!opened)
                (own, opened) = (font?.Face, true);
            if (own is not null && own.Covers(codePoint))
                continue;
            if (!typefaces.MayAsk)
                return false;

            typefaces.Find(codePoint, bold);
        }

        return true;
    }

    // A whole grapheme takes one face, so that a mark is placed by the font that drew the letter under it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void ChooseFaces(Font? font)
    {
        var typefaces = Engine.Get<Typefaces>();
        Array.Clear(asciiFaces);
        for (int start = 0, length; start < Length; start += length)
        {
            length = GraphemeLength(start);
            Rune.DecodeFromUtf16(Characters[start..], out var rune, out _);
            bool isInvisible = rune.Value == '\n' || Rune.GetUnicodeCategory(rune) == UnicodeCategory.Format;
            int codePoint = isInvisible ? ' ' : rune.Value;
            bool bold = Letters[start].Style.Font.HasFlag(FontStyle.Bold);
            int cached = codePoint < AsciiEnd ? 2 * codePoint + (bold ? 1 : 0) : -1;
            var face = cached >= 0 ? asciiFaces[cached] : null;
            face ??= font?.Face is { } own && own.Covers(codePoint) ? own : typefaces.Find(codePoint, bold);
            if (cached >= 0)
                asciiFaces[cached] = face;

            Letters[start].StartsGrapheme = true;
            foreach (ref var letter in Letters.Slice(start, length))
                letter.Face = face;
        }
    }

    // Two printable ASCII characters never join into one grapheme, and most text is made of them: the full rules are slow.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    int GraphemeLength(int start) =>
        Characters[start] is >= ' ' and < '\x7F' && (start + 1 == Length || Characters[start + 1] is >= ' ' and < '\x7F')
            ? 1
            : StringInfo.GetNextTextElementLength(Characters[start..]);

    /// <summary>
    /// The most characters shaped at once. The shaper may hold 256 glyphs for each character that it is given, and at least
    /// 65,536, however few it keeps: a run is shaped in pieces of this many at most, each with the whole text around it, cut
    /// as the frame's share of layout cuts a run.
    /// </summary>
    public const int MostShapedAtOnce = 256;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void ShapeRun(int start, int end)
    {
        for (int piece = start, next; piece < end; piece = next)
        {
            next = PieceEnd(piece, end, MostShapedAtOnce);
            ShapePiece(piece, next);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void ShapePiece(int start, int end)
    {
        int first = glyphs.Count;
        Letters[start].Face?.Shape(Characters, start, end - start, Letters[start].IsRightToLeft, glyphs);
        KeepGlyphsOfClusters(first, start, end);
        for (int i = first; i < glyphs.Count; i++)
        {
            ref var letter = ref Letters[glyphs[i].Cluster];
            if (letter.GlyphCount++ == 0)
                letter.FirstGlyph = i;

            letter.Advance += glyphs[i].Advance;
        }
    }

    // The glyphs of a cluster follow one another and name its first letter; a cluster runs to the next one's first letter.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void KeepGlyphsOfClusters(int first, int start, int end)
    {
        var shaped = CollectionsMarshal.AsSpan(glyphs)[first..];
        Span<bool> starts = end - start <= 1024 ? stackalloc bool[end - start] : new bool[end - start];
        foreach (var glyph in shaped)
            starts[glyph.Cluster - start] = true;

        int kept = 0;
        for (int i = 0; i < shaped.Length;)
        {
            int cluster = shaped[i].Cluster, group = i;
            while (group < shaped.Length && shaped[group].Cluster == cluster)
                group++;

            int letters = 1;
            while (cluster + letters < end && !starts[cluster + letters - start])
                letters++;

            int keep = Math.Min(group - i, MostGlyphsInALetter * letters);
            shaped.Slice(i, keep).CopyTo(shaped[kept..]);
            kept += keep;
            i = group;
        }

        glyphs.RemoveRange(first + kept, shaped.Length - kept);
    }
}
