using System.Numerics;
using Qelvo.UI;

namespace Qelvo.Tests;

/// <summary>
/// A face with a glyph of its own for every character, each a square as large as its size unless its side is given, that
/// counts how often it rasterises and the pixels that it makes.
/// </summary>
sealed class LargeGlyphFaces : ITypefaceSource, ITypeface
{
    public int Rasterised { get; private set; }

    /// <summary>The glyphs measured before they are drawn, or in their place when they are known to draw nothing.</summary>
    public int Measured { get; private set; }

    /// <summary>The pixels of every glyph rasterised, all together.</summary>
    public long PixelsRasterised { get; private set; }

    /// <summary>The size of every glyph's outline.</summary>
    public int Outline { get; init; }

    /// <summary>Whether every glyph draws nothing, as one of an empty outline does.</summary>
    public bool Blank { get; init; }

    /// <summary>The lookups that its layout tables hold: a font of many weighs each letter shaped more.</summary>
    public int Lookups { get; init; }

    /// <summary>The side in pixels of a glyph, whatever its size; none for one as large as its size.</summary>
    public Func<int, int?>? SideOf { get; init; }

    /// <summary>The glyph that shaping puts in a character's place, as a font's substitutions do; none for its own.</summary>
    public Func<char, int?>? Substitute { get; init; }

    /// <summary>The characters that the face has, when a font opens as it; the rest come from the system's faces.</summary>
    public Func<int, bool> Has { get; init; } = _ => true;

    /// <summary>The face that a font made from bytes opens as; none for one that does not read.</summary>
    public LargeGlyphFaces? Opens { get; init; }

    /// <summary>The characters shaped, all runs together.</summary>
    public long Letters { get; private set; }

    public string Name => "Large";

    public ITypeface? Load(byte[] file) => Opens;

    public ITypeface? Find(int codePoint, bool bold) => this;

    public bool Covers(int codePoint) => Has(codePoint);

    public void Shape(ReadOnlySpan<char> text, int start, int length, bool rightToLeft, List<ShapedGlyph> glyphs)
    {
        Letters += length;
        for (int i = start; i < start + length; i++)
            glyphs.Add(new ShapedGlyph(Substitute?.Invoke(text[i]) ?? text[i], i, 1, Vector2.Zero));
    }

    /// <summary>The outlines read, to weigh glyphs before they are drawn.</summary>
    public int OutlinesRead { get; private set; }

    public int OutlineSize(int glyph)
    {
        OutlinesRead++;
        return Outline;
    }

    public (int Width, int Height) Measure(int glyph, float size, float penFraction, FontStyle style)
    {
        Measured++;
        int side = Blank ? 0 : SideOf?.Invoke(glyph) ?? (int)size;
        return (side, side);
    }

    public GlyphImage Rasterise(int glyph, float size, float penFraction, FontStyle style, int largestSide)
    {
        Rasterised++;
        int side = Math.Min(Blank ? 0 : SideOf?.Invoke(glyph) ?? (int)size, largestSide);
        PixelsRasterised += (long)side * side;
        return new GlyphImage(0, side, side, side, new byte[side * side]);
    }
}
