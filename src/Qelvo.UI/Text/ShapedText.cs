using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Qelvo.UI;

/// <summary>A text without its markup, turned into glyphs. It is independent of the font size and of where lines end.</summary>
sealed class ShapedText
{
    const int AsciiEnd = 128;

    readonly List<char> characters = [];
    readonly List<Letter> letters = [];
    readonly List<ShapedGlyph> glyphs = [];

    // The face of each ASCII character, plain and bold, for the text being shaped: asking the font for each letter of a
    // long text costs more than shaping it.
    readonly ITypeface?[] asciiFaces = new ITypeface?[2 * AsciiEnd];
    MarkupReader? markup;

    public ReadOnlySpan<char> Characters => CollectionsMarshal.AsSpan(characters);

    public Span<Letter> Letters => CollectionsMarshal.AsSpan(letters);

    public int Length => letters.Count;

    public ReadOnlySpan<ShapedGlyph> GlyphsOf(in Letter letter) =>
        CollectionsMarshal.AsSpan(glyphs).Slice(letter.FirstGlyph, letter.GlyphCount);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Shape(string text, bool hasMarkup, Font? font, FontStyle style)
    {
        Parse(text, hasMarkup, style);
        ChooseFaces(font);
        glyphs.Clear();
        foreach (var paragraph in Characters.Split('\n'))
        {
            TextDirection.Resolve(Characters[paragraph], Letters[paragraph]);
            ShapeParagraph(paragraph.Start.Value, paragraph.End.Value);
        }

        for (int i = 1; i < Length; i++)
            Letters[i].MayStartLine = Letters[i].StartsCluster && LineBreaks.IsAllowedBefore(Characters, i);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Parse(string text, bool hasMarkup, FontStyle style)
    {
        characters.Clear();
        letters.Clear();

        // A long text would otherwise be copied at every doubling of lists whose items are large.
        characters.EnsureCapacity(text.Length);
        letters.EnsureCapacity(text.Length);
        var reader = hasMarkup && text.Contains('[') ? markup ??= new MarkupReader() : null;
        reader?.Begin(style);
        for (int i = 0; i < text.Length; i++)
        {
            if (reader?.ReadTag(text.AsSpan(i)) is > 0 and int tagLength)
            {
                i += tagLength - 1;
            }
            else if (!char.IsControl(text[i]) || text[i] is '\n' or '\t')
            {
                characters.Add(text[i] == '\t' ? ' ' : text[i]);
                letters.Add(new Letter { SourceIndex = i, Style = reader?.Style ?? new LetterStyle(style) });
            }
        }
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

            if (char.IsControl(text[i]) && text[i] is not ('\n' or '\t'))
                continue;

            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out _);
            int codePoint = text[i] is '\n' or '\t' || Rune.GetUnicodeCategory(rune) == UnicodeCategory.Format ? ' ' : rune.Value;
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void ShapeParagraph(int start, int end)
    {
        while (start < end)
        {
            int runEnd = start + 1;
            while (runEnd < end && Letters[runEnd].Face == Letters[start].Face && Letters[runEnd].Level == Letters[start].Level)
                runEnd++;

            ShapeRun(start, runEnd);
            start = runEnd;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void ShapeRun(int start, int end)
    {
        int first = glyphs.Count;
        Letters[start].Face?.Shape(Characters, start, end - start, Letters[start].IsRightToLeft, glyphs);
        for (int i = first; i < glyphs.Count; i++)
        {
            ref var letter = ref Letters[glyphs[i].Cluster];
            if (letter.GlyphCount++ == 0)
                letter.FirstGlyph = i;

            letter.Advance += glyphs[i].Advance;
        }
    }
}
