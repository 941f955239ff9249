namespace Qelvo.UI.Tests;

/// <summary>
/// One face for every character, whose letters are half the font size wide, that counts how often it shapes and how often
/// it is asked for a character's face.
/// </summary>
sealed class CountingFaces : ITypefaceSource, ITypeface
{
    public int Shaped { get; private set; }

    public int Asked { get; private set; }

    /// <summary>The characters shaped, all runs together.</summary>
    public long Letters { get; private set; }

    /// <summary>The most characters shaped at once.</summary>
    public int LongestShaped { get; private set; }

    public int Lookups { get; init; }

    /// <summary>The glyphs that each letter but a space shapes to: the first advances, the rest stand on it.</summary>
    public int GlyphsInALetter { get; init; } = 1;

    /// <summary>Whether a font made from bytes opens as this face, counting its bytes, rather than not reading.</summary>
    public bool OpensFonts { get; init; }

    public long BytesOpened { get; private set; }

    public string Name => "Counting";

    public ITypeface? Load(byte[] file)
    {
        BytesOpened += file.Length;
        return OpensFonts ? this : null;
    }

    /// <summary>Whether no character is found in any font, as when a text is made of characters that none has.</summary>
    public bool FindsNone { get; init; }

    public ITypeface? Find(int codePoint, bool bold)
    {
        Asked++;
        return FindsNone ? null : this;
    }

    public bool Covers(int codePoint) => true;

    public void Shape(ReadOnlySpan<char> text, int start, int length, bool rightToLeft, List<ShapedGlyph> glyphs)
    {
        Shaped++;
        Letters += length;
        LongestShaped = Math.Max(LongestShaped, length);
        for (int i = start; i < start + length; i++)
        {
            glyphs.Add(new ShapedGlyph(text[i] == ' ' ? 0 : 1, i, 0.5f, Vector2.Zero));
            for (int extra = 1; extra < GlyphsInALetter && text[i] != ' '; extra++)
                glyphs.Add(new ShapedGlyph(1, i, 0, Vector2.Zero));
        }
    }

    public (int Width, int Height) Measure(int glyph, float size, float penFraction, FontStyle style) => glyph == 0 ? (0, 0) : (1, 1);

    public GlyphImage Rasterise(int glyph, float size, float penFraction, FontStyle style, int largestSide) =>
        glyph == 0 ? GlyphImage.Blank : new GlyphImage(0, 1, 1, 1, [byte.MaxValue]);
}
