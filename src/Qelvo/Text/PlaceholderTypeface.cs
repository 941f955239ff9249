/*
 * Turns text into glyphs of just two kinds, an outlined box or nothing, without reading a font.
 * Shape appends the glyphs, whose numbers then go to Measure and Rasterise. Both size the box
 * through BoxOf, so the room measured agrees with the image drawn.
 */
namespace Qelvo;

/// <summary>Draws every character as an empty box, half the font size wide, and the invisible ones that direct or join
/// letters as nothing at all, as a font does.</summary>
sealed class PlaceholderTypeface : ITypeface
{
    const int Space = 0, Box = 1;
    const float Advance = 0.5f;

    public string Name => "Placeholder";

    public bool Covers(int codePoint) => true;

    /// <summary>
    /// A surrogate pair gives one box, from its high half; a low half gets its own only when it
    /// opens the run.
    /// </summary>
    public void Shape(ReadOnlySpan<char> text, int start, int length, bool rightToLeft, List<ShapedGlyph> glyphs)
    {
        for (int n = 0; n < length; n++)
        {
            // Right-to-left text is walked from its last character, while i stays an index into
            // the whole text.
            int i = rightToLeft ? start + length - 1 - n : start + n;
            if (char.GetUnicodeCategory(text[i]) == System.Globalization.UnicodeCategory.Format)
                glyphs.Add(new ShapedGlyph(Space, i, 0, Vector2.Zero));
            else if (i == start || !char.IsLowSurrogate(text[i]))
                glyphs.Add(new ShapedGlyph(char.IsWhiteSpace(text[i]) ? Space : Box, i, Advance, Vector2.Zero));
        }
    }

    public (int Width, int Height) Measure(int glyph, float size, float penFraction, FontStyle style) =>
        glyph == Space ? (0, 0) : BoxOf(size);

    static (int Width, int Height) BoxOf(float size) => (Math.Max(1, (int)(size * 0.4f)), Math.Max(1, (int)(size * 0.7f)));

    public GlyphImage Rasterise(int glyph, float size, float penFraction, FontStyle style, int largestSide)
    {
        var (width, height) = BoxOf(size);
        if (glyph == Space || Math.Max(width, height) > largestSide)
            return GlyphImage.Blank;

        var coverage = new byte[width * height];
        Array.Fill(coverage, byte.MaxValue);
        // Leaves a rim one pixel thick: at size 20 the box is 8 by 14, and rows 1 to 12 each lose
        // 6 pixels.
        for (int row = 1; row < height - 1 && width > 2; row++)
            coverage.AsSpan(row * width + 1, width - 2).Clear();

        return new GlyphImage((int)(size * 0.05f), height, width, height, coverage);
    }
}
