using System.Runtime.CompilerServices;

namespace Qelvo.UI;

public sealed partial class Label
{
    SettledValue density;
    (float Density, int AtlasVersion) printedFor;

    // Whether some of its glyphs waited for a frame with room to rasterise them, so that it shows nothing until then.
    bool owesGlyphs;

    // The text last drawn, so that a label whose text changes faster than it is laid out draws each that it finishes once.
    long filledText;

    internal override bool IsText => true;

    protected override Texture DrawTexture => Toolkit.Glyphs.Texture;

    private protected override void Watch(float pixelsPerUnit, float panelPixelsPerUnit)
    {
        Change(ref printedFor, (density.Follow(pixelsPerUnit, panelPixelsPerUnit), Toolkit.Glyphs.Version));
        if (owesGlyphs && Toolkit.Glyphs.MayDraw)
            MarkChanged();
    }

    // A label that waits for its layout keeps its last drawing until a later frame lays it out, and so does one whose quads,
    // every copy counted as an upper bound before they are built, are past what is left of the frame's share.
    // One that waits for its layout is marked changed once the frames after have laid it out. One whose text changes
    // again before the last is laid out draws each text that the frames finish, the newest that fitted.
    private protected override bool IsToldWhenItMayFill => owesLayout;

    private protected override bool MayFill
    {
        get
        {
            if (!owesLayout)
                _ = Layout;

            bool finishedOlder = owesLayout && IsWhole(aligned: false) && layout.Text.Version != filledText;
            return (!owesLayout || finishedOlder) && Toolkit.Quads.Allows((long)Math.Max(Text.Length, layout.Text.GlyphCount) * QuadsPerLetter);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void Fill(Geometry geometry)
    {
        // A label drawn for the first time shows nothing until its turn, rather than a text that is not yet laid out; it is
        // marked to be filled again in a later frame.
        var lines = Layout;
        owesGlyphs = false;
        if (owesLayout && IsWhole(aligned: false))
            AlignLayout();
        if (!IsCurrent(aligned: true) && !(owesLayout && IsWhole(aligned: true)))
            return;

        filledText = layout.Text.Version;

        long deferred = Toolkit.Glyphs.Deferred;

        var printer = new GlyphPrinter(geometry, Toolkit.Glyphs, lines.FontSize, printedFor.Density)
        {
            Window = PrintWindow(),
            Gradient = Gradient ? new TextGradient(GradientBottom, mGradientMiddle, GradientTop, MiddleShare) : null,
        };

        // Room for every copy at once, so that the effects' copies do not double what the label holds.
        geometry.Reserve(GlyphsShown() * QuadsPerLetter);
        var firstBaseline = TextOrigin - new Vector2(0, layout.FontSize * TextLayout.BaselineRatio);

        // Glyphs past the label's quads are left out, however many a font makes of its letters.
        int room = MostQuads / QuadsPerLetter;
        var sides = SidesShown;
        for (int line = FirstLine; line < FirstLine + layout.ShownLines && room > 0; line++)
            Print(layout.Lines[line], firstBaseline - new Vector2(0, line * layout.LineHeight), printer, sides, ref room);

        // Like a text that waits for its layout, one that waits for its glyphs shows none of them rather than a part.
        if (Toolkit.Glyphs.Deferred != deferred)
        {
            owesGlyphs = true;
            Toolkit.Quads.Take(geometry.Count / 4);
            geometry.Clear();
            return;
        }

        AddEffects(geometry);
        Toolkit.Quads.Take(geometry.Count / 4);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    int GlyphsShown()
    {
        int glyphs = 0;
        for (int line = FirstLine; line < FirstLine + layout.ShownLines; line++)
        {
            foreach (var letter in layout.Text.Letters[layout.Lines[line].Start..layout.Lines[line].VisibleEnd])
                glyphs += Math.Max(1, letter.GlyphCount);
        }

        return glyphs;
    }

    // Text that is too wide is cut at the sides. Accents and italic overhangs may leave the rectangle, by as much as a line
    // above and below the lines shown and no more, so that no text, however many marks it stacks on a letter, draws over
    // what lies further from its label.
    Rect PrintWindow()
    {
        const float Endless = 1e6f;
        var rect = LocalRect;
        float top = MathF.Max(rect.Max.Y, TextOrigin.Y) + layout.LineHeight;
        float bottom = MathF.Min(rect.Min.Y, TextOrigin.Y - layout.Size.Y) - layout.LineHeight;
        var (left, width) = TextSize.X > Width + 0.5f ? (rect.Min.X, Width) : (-Endless, 2 * Endless);
        return new Rect(left, bottom, width, top - bottom);
    }

    /// <summary>
    /// Where the sides of the label are, measured as the letters are, when its text is wider than it and scrolled through
    /// it: a letter that a side would cut into is left out whole.
    /// </summary>
    (float Left, float Right)? SidesShown
    {
        get
        {
            if (!Scrolls || TextSize.X <= Width + 0.5f)
                return null;

            float left = LocalRect.Min.X - TextOrigin.X;
            return (left - 0.5f, left + Width + 0.5f);
        }
    }

    /// <summary>Whether the letter that starts at an index, with its marks, lies wholly between the sides.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static bool IsWithin(ReadOnlySpan<Letter> letters, int start, (float Left, float Right) sides)
    {
        float left = letters[start].Left, right = left + letters[start].Width;
        for (int i = start + 1; i < letters.Length && !letters[i].StartsGrapheme; i++)
            (left, right) = (MathF.Min(left, letters[i].Left), MathF.Max(right, letters[i].Left + letters[i].Width));

        return left >= sides.Left && right <= sides.Right;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Print(in TextLine line, Vector2 baseline, in GlyphPrinter printer, (float Left, float Right)? sides, ref int room)
    {
        var letters = layout.Text.Letters[line.Start..line.VisibleEnd];
        bool shown = true;
        for (int at = 0; at < letters.Length; at++)
        {
            ref var letter = ref letters[at];
            if (sides is { } within && (at == 0 || letter.StartsGrapheme))
                shown = IsWithin(letters, at, within);
            if (!shown)
                continue;

            var color = letter.Style.Color is { } own ? own with { A = own.A * Tint.A } : Tint;
            var pen = baseline + new Vector2(letter.Left, 0);
            if (letter.Style.Underlined && room-- > 0)
                printer.Underline(pen, letter.Width, color);

            if (letter.Face is not { } face)
                continue;

            // The first letter of a right-to-left cluster has the right end of it.
            if (letter.IsRightToLeft)
                pen.X += letter.Width - letter.Advance * layout.FontSize;

            foreach (var glyph in layout.Text.GlyphsOf(letter))
            {
                if (room-- <= 0)
                    return;

                printer.Print(face, glyph.Glyph, letter.Style.Font, pen + glyph.Offset * layout.FontSize, color);
                pen.X += glyph.Advance * layout.FontSize;
            }
        }
    }
}
