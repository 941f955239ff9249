using System.Runtime.CompilerServices;

namespace Qelvo.UI;

public sealed partial class Label
{
    SettledValue density;
    (float Density, int AtlasVersion) printedFor;

    internal override bool IsText => true;

    protected override Texture DrawTexture => Toolkit.Glyphs.Texture;

    private protected override void Watch(float pixelsPerUnit, float panelPixelsPerUnit) =>
        Change(ref printedFor, (density.Follow(pixelsPerUnit, panelPixelsPerUnit), Toolkit.Glyphs.Version));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void Fill(Geometry geometry)
    {
        // Until its turn the label shows nothing, rather than a text that is not yet laid out; it is marked to be filled
        // again in a later frame.
        var lines = Layout;
        if (!IsCurrent(aligned: true))
            return;

        var printer = new GlyphPrinter(geometry, Toolkit.Glyphs, lines.FontSize, printedFor.Density)
        {
            Window = PrintWindow(),
            Gradient = Gradient ? new TextGradient(GradientBottom, mGradientMiddle, GradientTop, MiddleShare) : null,
        };

        // Room for every copy at once, so that the effects' copies do not double what the label holds.
        geometry.Reserve(GlyphsShown() * QuadsPerLetter);
        var firstBaseline = TextOrigin - new Vector2(0, layout.FontSize * TextLayout.BaselineRatio);
        long deferred = Toolkit.Glyphs.Deferred;
        for (int line = FirstLine; line < FirstLine + layout.ShownLines; line++)
            Print(layout.Lines[line], firstBaseline - new Vector2(0, line * layout.LineHeight), printer);

        // Glyphs past what the frame rasterises are blank for now: the label prints again in the next frame.
        if (Toolkit.Glyphs.Deferred != deferred)
            printedFor.AtlasVersion = -1;

        AddEffects(geometry);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    int GlyphsShown()
    {
        int glyphs = 0;
        for (int line = FirstLine; line < FirstLine + layout.ShownLines; line++)
            glyphs += layout.Lines[line].VisibleEnd - layout.Lines[line].Start;

        return glyphs;
    }

    // Text is cut off only when it is too wide: accents and italic overhangs may always leave the rectangle.
    Rect? PrintWindow()
    {
        const float Endless = 1e6f;
        return TextSize.X > Width + 0.5f ? new Rect(LocalRect.Min.X, -Endless, Width, 2 * Endless) : null;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Print(in TextLine line, Vector2 baseline, in GlyphPrinter printer)
    {
        foreach (ref var letter in layout.Text.Letters[line.Start..line.VisibleEnd])
        {
            var color = letter.Style.Color is { } own ? own with { A = own.A * Tint.A } : Tint;
            var pen = baseline + new Vector2(letter.Left, 0);
            if (letter.Style.Underlined)
                printer.Underline(pen, letter.Width, color);

            if (letter.Face is not { } face)
                continue;

            // The first letter of a right-to-left cluster has the right end of it.
            if (letter.IsRightToLeft)
                pen.X += letter.Width - letter.Advance * layout.FontSize;

            foreach (var glyph in layout.Text.GlyphsOf(letter))
            {
                printer.Print(face, glyph.Glyph, letter.Style.Font, pen + glyph.Offset * layout.FontSize, color);
                pen.X += glyph.Advance * layout.FontSize;
            }
        }
    }
}
