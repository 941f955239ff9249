namespace Qelvo;

/// <summary>One face of a font: turns characters into placed glyphs, and glyphs into pixels.</summary>
public interface ITypeface
{
    string Name { get; }

    bool Covers(int codePoint);

    /// <summary>
    /// The lookups of its layout tables, substitutions and positions together: shaping tries each at each character, so
    /// they weigh what shaping a text in it costs.
    /// </summary>
    int Lookups => 0;

    /// <summary>
    /// Appends the glyphs of a run of one script and direction, from left to right. The rest of the text is context: it decides
    /// how the letters at the ends of the run join.
    /// </summary>
    void Shape(ReadOnlySpan<char> text, int start, int length, bool rightToLeft, List<ShapedGlyph> glyphs);

    /// <summary>
    /// The size of a glyph's outline, its points and its contours, every component and layer counted: rasterising it
    /// walks every edge of it at each row it crosses, so a glyph of a complex outline costs many of a plain one.
    /// </summary>
    int OutlineSize(int glyph) => 0;

    /// <summary>
    /// The size of outline that costs as much to rasterise as one more glyph: an ordinary letter counts for one, and a glyph
    /// of thousands of points, such as a picture drawn as a character, for many.
    /// </summary>
    const int OutlineOfAGlyph = 256;

    /// <summary>What rasterising a glyph counts for in a frame's share of glyphs.</summary>
    int RasterWeight(int glyph) => 1 + Math.Max(0, OutlineSize(glyph)) / OutlineOfAGlyph;

    /// <summary>
    /// The pixels that <see cref="Rasterise"/> would fill for a glyph, measured from its outline without drawing it, so that
    /// what drawing it costs is known before it is drawn. A box too large to be worth a number of pixels is given as
    /// <see cref="int.MaxValue"/> a side; one of no pixels draws nothing.
    /// </summary>
    (int Width, int Height) Measure(int glyph, float size, float penFraction, FontStyle style);

    /// <summary>Draws a glyph of the given size in pixels, with the pen a fraction of a pixel to the right.</summary>
    /// <param name="largestSide">
    /// The widest and tallest glyph that the caller can use. One whose outline claims more is measured, not drawn, and
    /// gives a blank: a font's outlines may claim any size. What it draws is no larger than <see cref="Measure"/> says.
    /// </param>
    GlyphImage Rasterise(int glyph, float size, float penFraction, FontStyle style, int largestSide);
}
