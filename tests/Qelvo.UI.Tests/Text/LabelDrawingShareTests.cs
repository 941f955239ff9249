using Qelvo.Tests;

namespace Qelvo.UI.Tests;

/// <summary>What labels build as they are drawn, their quads and glyphs, is bounded for each label and for each frame.</summary>
public sealed class LabelDrawingShareTests : WidgetFixture
{
    // A complex shadow and a complex outline copy each quad ninety times: the longest text under them built 1.47 million
    // quads in one frame. Each way to a label past its bound is refused, the label left as it was.
    [Theory]
    [InlineData("text")]
    [InlineData("complex")]
    [InlineData("three colours")]
    [InlineData("underline")]
    public void A_label_whose_quads_would_pass_its_bound_is_refused_where_it_is_set(string setting)
    {
        int letters = Label.MostQuads / 90 + (setting == "complex" ? 1 : 0);
        var label = Add(new Label
        {
            Text = new string('w', letters),
            mShadowStyle = Label.Shadow.Complex,
            mOutlineStyle = Label.Outline.Complex,
        });
        label.mComplex = setting != "complex";
        Action pass = setting switch
        {
            "text" => () => label.Text = new string('w', letters + 1),
            "complex" => () => label.mComplex = true,
            "three colours" => () => (label.Gradient, label.applyMiddleGradient) = (true, Label.GradientType.Three),
            _ => () => label.Text = "[u]" + label.Text[3..],
        };

        var before = (label.Text, label.mComplex, label.applyMiddleGradient);
        Assert.Contains($"at most {Label.MostQuads} quads", Assert.Throws<BoundRefusedException>(pass).Message);
        Assert.Equal(before, (label.Text, label.mComplex, label.applyMiddleGradient));
    }

    [Fact]
    public void A_scene_that_sets_a_label_past_its_quads_is_refused_by_name()
    {
        string text = new('w', Label.MostQuads / 90 + 1);
        Open(("effects.scene.json", $$"""
            { "children": { "Title": { "Label": { "text": "{{text}}", "mShadowStyle": "Complex", "mOutlineStyle": "Complex",
              "mComplex": true } } } }
            """));
        var load = SceneLoader.Load("effects");
        Host.StepUntil(() => load.IsDone);

        Assert.True(load.Failed);
        Assert.Contains(Host.Errors, error => error.Contains("effects.scene.json") && error.Contains("quads"));
    }

    // Labels that change together in one frame built every quad of all of them in it: each frame builds at most its share,
    // and a label past it shows its last drawing, not nothing, until a later frame builds the new one. So does a label whose
    // new text waits for the frame's share of layout.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Labels_past_the_frame_s_share_keep_their_last_drawing_until_a_later_frame(bool newText)
    {
        var labels = Enumerable.Range(0, 4).Select(_ => Add(new Label
        {
            Text = new string('w', Label.MostTextLength),
            Effect = LabelEffect.Outline,
            Width = 8192,
            Overflow = Overflow.ResizeHeight,
        })).ToArray();
        Host.StepUntil(() => labels.All(label => label.IsLaidOut && label.Geometry.Count > 0));
        Host.Step();

        foreach (var label in labels)
        {
            if (newText)
                label.Text = new string('m', Label.MostTextLength);
            else
                label.EffectColor = Color.Red;
        }

        var built = new List<long>();
        var drawn = labels.Select(label => label.Geometry.Vertices[0]).ToArray();
        Host.StepUntil(() =>
        {
            Assert.All(labels, label => Assert.NotEqual(0, label.Geometry.Count));
            var now = labels.Select(label => label.Geometry.Vertices[0]).ToArray();
            built.Add(labels.Where((label, i) => now[i] != drawn[i]).Sum(label => (long)label.Geometry.Count / 4));
            drawn = now;
            return labels.All(label => label.IsLaidOut && label.Geometry.Vertices[0].Color == (newText ? Color.Black : Color.Red));
        });

        Assert.All(built, quads => Assert.InRange(quads, 0, QuadShare.QuadsInAFrame));
        Assert.True(built.Count > 1);
    }

    // Thousands of labels of a word each, whose texts a script set at once, were all laid out in one frame within the share
    // of letters: laying out a text costs its label as well as its letters, so a frame lays out fewer of them.
    [Fact]
    public void Many_short_texts_set_at_once_count_for_their_labels_as_well_as_their_letters()
    {
        var share = Engine.Get<LayoutShare>();
        var labels = Enumerable.Range(0, 2_000).Select(i => Add(new Label { Text = "a" })).ToArray();
        Host.StepUntil(() => labels.All(label => label.IsLaidOut));
        Host.Step();

        foreach (var label in labels)
            label.Text = "b";

        Host.Step();
        int laidOut = labels.Count(label => label.IsLaidOut);
        Assert.InRange(laidOut, 1, Math.Min(labels.Length - 1, LayoutShare.LettersInAFrame / (LayoutShare.LettersInAText + 1)));
        Assert.InRange(share.LastFrame, 1, LayoutShare.LettersInAFrame);
        Host.StepUntil(() => labels.All(label => label.IsLaidOut));
    }

    // Rasterising a glyph walks its outline at each row: a few hundred pictures of thousands of points each, drawn as
    // characters, held a frame within the share of 128 glyphs. A glyph counts for its outline, and one that is more than a
    // whole share still comes in, one in a frame.
    [Theory]
    [InlineData(0, GlyphAtlas.RasterisedInAFrame)]
    [InlineData(4 * GlyphAtlas.OutlineOfAGlyph, GlyphAtlas.RasterisedInAFrame / 5)]
    [InlineData(1_000 * GlyphAtlas.OutlineOfAGlyph, 1)]
    public void Glyphs_of_complex_outlines_count_for_more_of_the_frame_s_share(int outline, int inAFrame)
    {
        var faces = new LargeGlyphFaces { Outline = outline };
        Engine.Get<Typefaces>().Source = faces;
        string text = string.Concat(Enumerable.Range(0, 300).Select(i => (char)(0x4E00 + i)));
        var label = Add(new Label { Text = text, Width = 8192, FontSize = 8, Overflow = Overflow.ResizeHeight });
        Host.StepUntil(() => label.IsLaidOut);
        var made = new List<int>();
        Host.StepUntil(() =>
        {
            made.Add(faces.Rasterised - made.Sum());
            return Quads(label).Length == text.Length;
        });

        Assert.All(made, count => Assert.InRange(count, 0, inAFrame));
        Assert.Equal(inAFrame, made.Max());
    }

    // A glyph past what is left of the share waits, and so does every one after it in its frame, its outline unread: a
    // label of 200 complex glyphs read every outline again in every frame, 120 ms of each for glyphs of 1,800 squares.
    [Fact]
    public void Glyphs_that_wait_for_the_share_are_not_weighed_again_in_their_frame()
    {
        var faces = new LargeGlyphFaces { Outline = 80 * GlyphAtlas.OutlineOfAGlyph };
        Engine.Get<Typefaces>().Source = faces;
        string text = string.Concat(Enumerable.Range(0, 200).Select(i => (char)(0x4E00 + i)));
        var label = Add(new Label { Text = text, Width = 8192, FontSize = 8, Overflow = Overflow.ResizeHeight });
        Host.StepUntil(() => label.IsLaidOut);
        var read = new List<int>();
        Host.StepUntil(() =>
        {
            read.Add(faces.OutlinesRead - read.Sum());
            return Quads(label).Length == text.Length;
        });

        Assert.All(read, count => Assert.InRange(count, 0, 2));
    }

    // Rasterising fills each contour's rows: a face whose glyphs were each a share of outline at 200 pixels held every
    // frame for over 100 ms as they came in one a frame. A glyph is weighed by its outline over its pixels, and one that
    // would pass a whole share alone is known blank, never drawn; at half the side the same glyphs come in.
    [Theory]
    [InlineData(100, true)]
    [InlineData(200, false)]
    public void A_glyph_whose_outline_over_its_pixels_passes_a_whole_share_is_blank(int side, bool drawn)
    {
        var faces = new LargeGlyphFaces { Outline = 80 * GlyphAtlas.OutlineOfAGlyph, SideOf = _ => side };
        Engine.Get<Typefaces>().Source = faces;
        string text = string.Concat(Enumerable.Range(0, 8).Select(i => (char)(0x4E00 + i)));
        var label = Add(new Label { Text = text, Width = 8192, FontSize = 8, Overflow = Overflow.ResizeHeight });
        Host.StepUntil(() => label.IsLaidOut && faces.Measured >= text.Length && (!drawn || Quads(label).Length == text.Length));
        Host.Step();

        Assert.Equal(drawn ? text.Length : 0, faces.Rasterised);
        Assert.Equal(drawn ? text.Length : 0, Quads(label).Length);
    }

    // A frame's glyphs were charged their pixels only once each was drawn, so a face of large glyphs had a frame draw the
    // whole share and one more past it. Each glyph is measured before it is drawn and charged its own box, whichever way
    // it comes to the label: its letter's own, put in its letter's place by the font's substitutions, or drawn by the face
    // that stands in for a font that lacks the letter. The face's small letters come in as plain text does, a glyph past
    // the largest side is known blank and never drawn, and the label shows every letter that it can.
    [Theory]
    [InlineData("small letters", 0)]
    [InlineData("own", 200)]
    [InlineData("substituted", 200)]
    [InlineData("fallen back", 200)]
    [InlineData("past the side", 1_000)]
    public void Each_glyph_is_charged_the_pixels_that_it_makes_before_it_is_drawn(string way, int side)
    {
        const int Large = 0x10000, Small = 4;
        string text = string.Concat(Enumerable.Range(0, 100).Select(i => (char)(0x4E00 + i)));
        Func<int, int?> sides = glyph => glyph == 'H' || way == "substituted" && glyph >= Large || way != "substituted" && glyph >= 0x4E00 ? side : Small;
        var faces = way switch
        {
            "small letters" => new LargeGlyphFaces { SideOf = glyph => glyph == 'H' ? 400 : Small },
            "substituted" => new LargeGlyphFaces { SideOf = sides, Substitute = letter => letter >= 0x4E00 ? Large + letter : null },
            "fallen back" => new LargeGlyphFaces { SideOf = sides, Opens = new LargeGlyphFaces { SideOf = _ => Small, Has = letter => letter < 0x4E00 } },
            _ => new LargeGlyphFaces { SideOf = sides },
        };
        Engine.Get<Typefaces>().Source = faces;
        var label = Add(new Label { Text = text, Width = 8192, FontSize = 8, Overflow = Overflow.ResizeHeight });
        if (way == "fallen back")
            label.Font = new Font(new TinyFont().Build());

        Host.StepUntil(() => label.IsLaidOut);
        var made = new List<long>();
        Host.StepUntil(() =>
        {
            made.Add(faces.PixelsRasterised + (faces.Opens?.PixelsRasterised ?? 0) - made.Sum());
            return way == "past the side" ? faces.Measured >= text.Length : Quads(label).Length == text.Length;
        });

        // The atlas grows as they come, and what it held before is drawn again into the larger one.
        long each = way == "small letters" ? Small * Small : (long)side * side, pixels = way == "past the side" ? 0 : text.Length * each;
        Assert.All(made, frame => Assert.InRange(frame, 0, GlyphAtlas.PixelsInAFrame));
        Assert.InRange(made.Sum(), pixels, 2 * pixels);
        if (way == "small letters")
            Assert.Single(made, frame => frame > 0);
        if (way == "past the side")
            Assert.Equal(0, faces.Rasterised);
        Assert.Equal(way == "past the side" ? 0 : text.Length, Quads(label).Count(quad => quad.Width > 0));
    }

    // A glyph that draws nothing takes no room in the atlas, so it never fills it and starts it afresh: a label of such
    // glyphs whose size changed in every frame left a frame's share of them more in the atlas each frame, for good.
    [Fact]
    public void Blank_glyphs_of_ever_new_sizes_do_not_pile_up_in_the_atlas()
    {
        var faces = new LargeGlyphFaces { Blank = true };
        Engine.Get<Typefaces>().Source = faces;
        string text = string.Concat(Enumerable.Range(0, 600).Select(i => (char)(0x4E00 + i)));
        var label = Add(new Label { Text = text, Width = 8192, Overflow = Overflow.ResizeHeight });
        var atlas = Engine.Get<WidgetSystem>().Glyphs;
        int most = 0;
        Host.StepUntil(() =>
        {
            label.FontSize = label.FontSize % 256 + 1;
            most = Math.Max(most, atlas.Kept);
            return faces.Measured > 2 * GlyphAtlas.MostBlanks;
        }, patience: 120);

        Assert.InRange(most, 1, GlyphAtlas.MostBlanks);
    }
}
