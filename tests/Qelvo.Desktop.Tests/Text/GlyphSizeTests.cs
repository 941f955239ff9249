namespace Qelvo.Desktop.Tests;

public sealed class GlyphSizeTests
{
    // A glyph whose outline claims a thousand ems draws as a glyph of a large size does: measured, and not drawn.
    [Fact]
    public void A_glyph_larger_than_its_caller_takes_is_measured_and_left_blank_without_drawing_it()
    {
        var face = SystemTypefaces.Shared.Find('W', bold: false)!;
        List<ShapedGlyph> glyphs = [];
        face.Shape("W", 0, 1, rightToLeft: false, glyphs);
        int glyph = glyphs[0].Glyph;

        Assert.InRange(face.Rasterise(glyph, 20, 0, FontStyle.Normal, largestSide: 510).Width, 1, 510);
        long before = ThreadAllocations.Now();
        Assert.Equal(0, face.Rasterise(glyph, 20_000, 0, FontStyle.Normal, largestSide: 510).Width);
        Assert.InRange(ThreadAllocations.Now() - before, 0, 64 << 10);
    }
}
