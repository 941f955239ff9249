using System.Numerics;
using Qelvo.UI;

namespace Qelvo.Tests;

/// <summary>A face with a glyph of its own for every character, each a square as large as its size, that counts how often it rasterises.</summary>
sealed class LargeGlyphFaces : ITypefaceSource, ITypeface
{
    public int Rasterised { get; private set; }

    /// <summary>The size of every glyph's outline.</summary>
    public int Outline { get; init; }

    /// <summary>Whether every glyph draws nothing, as one of an empty outline does.</summary>
    public bool Blank { get; init; }

    /// <summary>The lookups that its layout tables hold: a font of many weighs each letter shaped more.</summary>
    public int Lookups { get; init; }

    /// <summary>The characters shaped, all runs together.</summary>
    public long Letters { get; private set; }

    public string Name => "Large";

    public ITypeface? Load(byte[] file) => null;

    public ITypeface? Find(int codePoint, bool bold) => this;

    public bool Covers(int codePoint) => true;

    public void Shape(ReadOnlySpan<char> text, int start, int length, bool rightToLeft, List<ShapedGlyph> glyphs)
    {
        Letters += length;
        for (int i = start; i < start + length; i++)
            glyphs.Add(new ShapedGlyph(text[i], i, 1, Vector2.Zero));
    }

    public int OutlineSize(int glyph) => Outline;

    public GlyphImage Rasterise(int glyph, float size, float penFraction, FontStyle style, int largestSide)
    {
        Rasterised++;
        int side = Blank ? 0 : Math.Min((int)size, largestSide);
        return new GlyphImage(0, side, side, side, new byte[side * side]);
    }
}
