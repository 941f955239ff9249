using Qelvo.Tests;

namespace Qelvo.UI.Tests;

/// <summary>
/// What lays text out at once, whatever the frame's share, asks the system's fonts for no more characters in a frame than
/// a label that waits does; and what is laid out with placeholders meanwhile is laid out again once the faces are chosen.
/// </summary>
public sealed class FontAskTests : WidgetFixture
{
    // Each character one that no face has been chosen for: each such ask is a search of every installed font, and a call
    // that asked for them all held its frame for three seconds with the longest text.
    static readonly string Text = string.Concat(Enumerable.Range(0, 2_000).Select(i => (char)(0xE000 + i)));

    public static TheoryData<string> Callers => ["script's size", "caret", "index", "selection", "link", "char list", "overlay"];

    [Theory]
    [MemberData(nameof(Callers))]
    public void A_call_that_lays_text_out_at_once_asks_for_a_frame_s_share_of_faces(string caller)
    {
        var faces = new CountingFaces();
        Engine.Get<Typefaces>().Source = faces;
        var label = Add(new Label { Text = Text, Width = 8192, Overflow = Overflow.ResizeHeight, Enabled = caller != "overlay" });
        var calls = new SceneObject("Calls").AddComponent<EveryFrame>();
        var rects = new List<Rect>();
        if (caller == "overlay")
            calls.Paint = () => Repaint.Label(new Rect(0, 0, 800, 600), Text, Color.White);
        else
            calls.Update = () => Call(label, caller, rects);

        var asks = new List<int>();
        int before = 0;
        Host.StepUntil(() =>
        {
            asks.Add(faces.Asked - before);
            before = faces.Asked;
            return faces.Asked == Text.Length && (caller == "overlay" || label.IsLaidOut);
        });

        Assert.All(asks, asked => Assert.InRange(asked, 0, Typefaces.AsksInAFrame));
        Assert.Equal(Text.Length, faces.Asked);
    }

    // A text of characters that no font has, as a name may be: each of them was logged, a frame's share of lines at a
    // time for as many frames as it took to ask for them all.
    [Fact]
    public void Characters_that_no_font_has_are_logged_once_and_counted()
    {
        var faces = new CountingFaces { FindsNone = true };
        var typefaces = Engine.Get<Typefaces>();
        var warnings = WarningsOf(() =>
        {
            typefaces.Source = faces;
            var label = Add(new Label { Text = Text, Width = 8192, Overflow = Overflow.ResizeHeight });
            Host.StepUntil(() => faces.Asked == Text.Length && label.IsLaidOut);
            label.Style = FontStyle.Bold;
            Host.StepUntil(() => faces.Asked == 2 * Text.Length && label.IsLaidOut);
        });

        Assert.Equal(Text.Length, typefaces.Missing);
        Assert.Equal($"No font has the character U+E000; the others that no font has are counted and not logged.", Assert.Single(warnings));
    }

    // An overlay paints only what its area shows of a long text: one row, cut at its right side, or the rows of a wrapped
    // text that start above its foot. Letters are 7 pixels wide and rows 19 pixels high at the size of 14.
    [Theory]
    [InlineData("line", 100, 20, 100 / 7 + 2)]
    [InlineData("label", 800, 40, 3 * (800 / 7 + 1) + 1)]
    public void An_overlay_shapes_only_the_part_of_its_text_that_it_shows(string kind, float width, float height, int most)
    {
        var faces = new CountingFaces();
        Engine.Get<Typefaces>().Source = faces;
        var area = new Rect(0, 0, width, height);
        new SceneObject("Overlay").AddComponent<EveryFrame>().Paint = kind == "line"
            ? () => Repaint.Line(area, Text, Color.White, size: 14)
            : () => Repaint.Label(area, Text, Color.White, size: 14);

        int before = 0;
        Host.StepUntil(() => (before, faces.Asked) is var (was, now) && (before = now) == was && now > 0);
        Assert.InRange(faces.Asked, most / 2, most);
    }

    // An overlay rasterised every glyph of its line whenever it painted it, each as dear as its outline: a screen of complex
    // glyphs at a small size held a frame for 120 ms. A frame makes its share of them, weighed by outline, the line is
    // painted again with more in later frames, and a glyph that a frame made is not made again.
    [Fact]
    public void An_overlay_rasterises_a_frame_s_share_of_glyphs_weighed_by_outline()
    {
        var faces = new LargeGlyphFaces { Outline = 10 * ITypeface.OutlineOfAGlyph };
        var typefaces = Engine.Get<Typefaces>();
        typefaces.Source = faces;
        foreach (char character in Text)
            typefaces.Find(character, bold: false);

        new SceneObject("Overlay").AddComponent<EveryFrame>().Paint = () => Repaint.Label(new Rect(0, 0, 800, 600), Text, Color.White, size: 1);
        var made = new List<int>();
        int before = 0;
        Host.StepUntil(() =>
        {
            made.Add(faces.Rasterised - before);
            before = faces.Rasterised;
            return faces.Rasterised >= Text.Length;
        });

        Host.Step();
        int weight = ((ITypeface)faces).RasterWeight(0);
        Assert.All(made, glyphs => Assert.InRange(glyphs * weight, 0, Repaint.GlyphsInAFrame + weight));
        Assert.Equal(Text.Length, faces.Rasterised);
    }

    // An overlay's glyphs were weighed by their outlines alone, so a line of huge plain glyphs drew two thousand of them
    // in one frame. Each is charged the pixels of its box before it is drawn, and one past the largest side never is.
    [Theory]
    [InlineData(200)]
    [InlineData(1_000)]
    public void An_overlay_rasterises_a_frame_s_share_of_glyphs_weighed_by_their_pixels(int side)
    {
        var faces = new LargeGlyphFaces { SideOf = _ => side };
        var typefaces = Engine.Get<Typefaces>();
        typefaces.Source = faces;
        string text = Text[..100];
        foreach (char character in text)
            typefaces.Find(character, bold: false);

        new SceneObject("Overlay").AddComponent<EveryFrame>().Paint = () => Repaint.Label(new Rect(0, 0, 800, 600), text, Color.White, size: 1);
        var made = new List<long>();
        Host.StepUntil(() =>
        {
            made.Add(faces.PixelsRasterised - made.Sum());
            return faces.Measured >= text.Length && faces.Rasterised == (side > 512 ? 0 : text.Length);
        });

        Assert.All(made, pixels => Assert.InRange(pixels, 0, Repaint.PixelsInAFrame));
        Assert.Equal(side > 512 ? 0 : (long)text.Length * side * side, made.Sum());
    }

    // Two characters a code point for plain and bold text, of every plane, is far more than any game shows, and more than
    // the faces' memory keeps: it starts afresh rather than growing for the life of the process.
    [Fact]
    public void The_faces_chosen_are_kept_up_to_a_bound()
    {
        var faces = new CountingFaces();
        var typefaces = Engine.Get<Typefaces>();
        typefaces.Source = faces;
        for (int codePoint = 0x10000; codePoint < 0x10000 + Typefaces.MostKept + 1_000; codePoint++)
            typefaces.Find(codePoint, bold: codePoint % 2 == 0);

        Assert.InRange(typefaces.Kept, 1, Typefaces.MostKept);
        Assert.Same(faces, typefaces.Find(0x10000, bold: true));
    }

    static void Call(Label label, string caller, List<Rect> rects)
    {
        var before = CallerClock.Enter(caller == "script's size" ? new Clock() : null);
        try
        {
            _ = caller switch
            {
                "script's size" => label.Height,
                "caret" => label.CaretRect(Text.Length / 2).X,
                "index" => label.IndexAt(Vector2.Zero),
                "selection" => Selected(label, rects),
                "link" => label.LinkAt(Vector3.Zero)?.Length ?? 0,
                "char list" => label.PrintCharList().Length,
                _ => throw new ArgumentOutOfRangeException(nameof(caller)),
            };
        }
        finally
        {
            CallerClock.Enter(before);
        }
    }

    static int Selected(Label label, List<Rect> rects)
    {
        label.SelectionRects(0, Text.Length, rects);
        return rects.Count;
    }
}

/// <summary>Runs its calls in every frame: in the frame's updates, and as the frame is painted over.</summary>
public sealed class EveryFrame : Component
{
    public Action? Update { get; set; }

    public Action? Paint { get; set; }

    protected override void OnUpdate() => Update?.Invoke();

    protected override void OnRepaint() => Paint?.Invoke();
}
