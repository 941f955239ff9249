using System.Runtime.CompilerServices;
using Qelvo.Desktop;
using Qelvo.Tests;

namespace Qelvo.UI.Tests;

public sealed class LabelTests : WidgetFixture
{
    [Theory]
    [InlineData("one two three", 75, "one two |three")]
    [InlineData("unbreakable", 50, "unbre|akabl|e")]
    [InlineData("a\n\nb", 50, "a\n|\n|b")]
    [InlineData("well-known -5", 70, "well-|known |-5")]
    [InlineData("攻城略地。再战", 40, "攻城略|地。再战")]
    [InlineData("これは「城」だ", 40, "これは|「城」だ")]
    [InlineData("성을 공격하라", 50, "성을 |공격하라")]
    [InlineData("กองทหารโจมตี", 90, "กองทหาร|โจมตี")]
    public void Lines_end_where_the_language_allows(string text, int width, string expected)
    {
        var label = Add(new Label { Text = text, Width = width, Overflow = Overflow.ResizeHeight });
        var lines = Enumerable.Range(0, text.Length).GroupBy(i => label.CaretRect(i).Y, i => text[i]);
        Assert.Equal(expected, string.Join('|', lines.Select(line => string.Concat(line))));
    }

    // Capitals stand for Hebrew letters, which run from right to left like Arabic ones but never share a glyph.
    [Theory]
    [InlineData("ABC DE", "ED CBA")]
    [InlineData("go ABC now", "go CBA now")]
    [InlineData("AB 1,250 CD", "DC 1,250 BA")]
    [InlineData("AB lv 12!", "!lv 12 BA")]
    [InlineData("AB 50%", "50% BA")]
    [InlineData("AB xy (z)", "xy (z) BA")]
    [InlineData("xy AB 12 z", "xy 12 BA z")]
    public void Mixed_directions_are_ordered_for_reading(string text, string expected)
    {
        var label = Add(new Label { Text = string.Concat(text.Select(c => char.IsUpper(c) ? (char)('א' + c - 'A') : c)) });
        var rects = new List<Rect>();
        Assert.Equal(expected, string.Concat(Enumerable.Range(0, text.Length).OrderBy(LeftOf).Select(i => text[i])));

        float LeftOf(int index)
        {
            label.SelectionRects(index, index + 1, rects);
            return rects.Single().X;
        }
    }

    // As above, and the marks that direct ordering stand as: ^ opens an isolate that takes its first strong letter's
    // direction, @ one from right to left, & one from left to right, and $ closes one; ~ overrides what follows to run
    // from right to left, > to run from left to right, and ` ends the override. Those marks draw nothing.
    [Theory]
    [InlineData("^AB$: hello", "BA: hello")]
    [InlineData("AB: hello", "hello :BA")]
    [InlineData("ABC ^xy$ DE", "ED xy CBA")]
    [InlineData("hi ^AB 12$!", "hi 12 BA!")]
    [InlineData("&AB$ x", "BA x")]
    [InlineData("@ab$ x", "ab x")]
    [InlineData("~abc` d", "cba d")]
    [InlineData("~abc d", "d cba")]
    [InlineData(">ABC` d", "ABC d")]
    [InlineData("ab$ AB", "ab BA")]
    [InlineData("$$AB`` ab", "ab BA")]
    [InlineData("ab ~cd^ef$gh` ij", "ab hgefdc ij")]
    [InlineData("^ab ~AB$ cd", "ab BA cd")]
    [InlineData("x (^AB$) y", "x (BA) y")]
    public void Isolates_and_overrides_order_what_they_hold_and_leave_the_rest(string text, string expected) =>
        AssertDrawnOrder(text, expected);

    // The spaces and marks that end a line, and a tab with those before it, read in the paragraph's direction: they stand
    // at the end of the line or the column, and so does a caret after them, where each once drew inside the text it followed.
    // The last column tells where the caret at the end stands: at the right or the left of the line, or is not asked.
    [Theory]
    [InlineData("~abc ", "cba ", 'R')]
    [InlineData("@ab ", "ab ", 'R')]
    [InlineData("AB &cd ", " cd BA", 'L')]
    [InlineData("x @AB $", "x BA ", 'R')]
    [InlineData("x ~AB `", "x BA ", 'R')]
    [InlineData("x AB\tCD", "x BA\tDC", '-')]
    [InlineData("AB\tcd", "cd\tBA", '-')]
    [InlineData("x AB \tCD", "x BA \tDC", '-')]
    [InlineData("ab @CD \tEF", "ab DC \tFE", '-')]
    [InlineData("AB cd", "cd BA", '-')]
    public void The_end_of_a_line_and_a_tab_take_the_paragraphs_direction(string text, string expected, char caret)
    {
        var label = AssertDrawnOrder(text, expected);
        if (caret == '-')
            return;

        var rects = new List<Rect>();
        label.SelectionRects(0, text.Length, rects);
        float edge = caret == 'R' ? rects.Max(rect => rect.X + rect.Width) : rects.Min(rect => rect.X);
        Assert.Equal(edge, label.CaretRect(text.Length).X, 0.5f);
    }

    // Nesting is followed to the depth the ordering rules allow, past which it is counted and changes nothing, and no
    // part of the ordering recurses on it: each of these once drew a wrong order, or would have.
    [Theory]
    [InlineData("isolates", 8000)]
    [InlineData("unclosed overrides", 12000)]
    [InlineData("isolates and overrides", 5000)]
    [InlineData("unclosed isolates", 12000)]
    public void Deep_nesting_is_bounded_as_the_ordering_rules_bound_it(string form, int depth)
    {
        var (text, expected) = form switch
        {
            "isolates" => (new string('^', depth) + "AB" + new string('$', depth) + " x", "BA x"),
            "unclosed overrides" => (new string('~', depth) + "abc", "cba"),
            // Only so many isolates take a level of their own, and the deepest of those holds nothing but further
            // isolates, so it reads from left to right; the Hebrew letters lie past it, where no level is taken.
            "unclosed isolates" => (new string('^', depth) + "AB x", "BA x"),

            // The deepest that nesting reaches is an override from right to left, and the isolates past it are ignored.
            _ => (string.Concat(Enumerable.Repeat("&~", depth)) + "ab", "ba"),
        };
        AssertDrawnOrder(text, expected);
    }

    Label AssertDrawnOrder(string text, string expected)
    {
        const string Marks = "^@&$~>`";
        const string Directing = "\u2068\u2067\u2066\u2069\u202E\u202D\u202C";
        string shown = string.Concat(text.Select(c =>
            char.IsUpper(c) ? (char)('א' + c - 'A') : Marks.IndexOf(c) is >= 0 and int mark ? Directing[mark] : c));
        var label = Add(new Label { Text = shown, Overflow = Overflow.Resize, Wrap = false, Markup = false });
        var rects = new List<Rect>();
        var drawn = Enumerable.Range(0, text.Length).Where(i => !Marks.Contains(text[i])).OrderBy(LeftOf).Select(i => text[i]);
        Assert.Equal(expected, string.Concat(drawn));
        Assert.InRange(label.Width, 1, 40 * expected.Length);
        return label;

        float LeftOf(int index)
        {
            label.SelectionRects(index, index + 1, rects);
            return rects.Single().X;
        }
    }

    // A field of one line, as a name shows in, reads every kind of line break as a space: a line feed in a name once hid
    // the rest of it, or grew a resizing label a line. Elsewhere each kind breaks the line, the separators included, which
    // drew nothing and joined the words around them.
    [Theory]
    [InlineData("ab\ncd", false, 0, Overflow.Clamp, 1)]
    [InlineData("ab\ncd", true, 1, Overflow.ResizeHeight, 1)]
    [InlineData("ab\ncd", false, 0, Overflow.Resize, 1)]
    [InlineData("ab\u2028cd", false, 0, Overflow.Resize, 1)]
    [InlineData("ab\r\n\u2029cd", false, 0, Overflow.Shrink, 1)]
    [InlineData("ab\ncd", true, 0, Overflow.ResizeHeight, 2)]
    [InlineData("ab\u2028cd", true, 0, Overflow.ResizeHeight, 2)]
    [InlineData("ab\u2029cd", true, 0, Overflow.ResizeHeight, 2)]
    [InlineData("ab\u0085cd", true, 0, Overflow.ResizeHeight, 2)]
    [InlineData("ab\rcd", true, 0, Overflow.ResizeHeight, 2)]
    [InlineData("ab\r\ncd", true, 0, Overflow.ResizeHeight, 2)]
    [InlineData("ab\r\n\ncd", true, 0, Overflow.ResizeHeight, 3)]
    public void Line_breaks_of_every_kind_break_lines_except_in_a_field_of_one_line(string text, bool wrap, int maxLines,
        Overflow overflow, int lines)
    {
        var label = Add(new Label { Text = text, Width = 200, Height = 20, Wrap = wrap, MaxLines = maxLines, Overflow = overflow });
        Host.Step();

        int shownLines = 1 + (int)MathF.Round((label.TextSize.Y - label.ShownFontSize) / label.LineHeight);
        Assert.Equal((lines, 4, 20), (shownLines, Quads(label).Length, label.ShownFontSize));
    }

    [Theory]
    [InlineData(Overflow.Shrink, 45, 20, 10, 8)]
    [InlineData(Overflow.Clamp, 45, 20, 20, 4)]
    [InlineData(Overflow.Resize, 90, 20, 20, 8)]
    [InlineData(Overflow.ResizeHeight, 45, 46, 20, 8)]
    public void Each_overflow_rule_deals_with_too_much_text(Overflow overflow, int width, int height, int fontSize, int glyphs)
    {
        var label = Add(new Label { Text = "abcd efgh", Width = 45, Height = 20, Overflow = overflow });
        Host.Step();
        Assert.Equal((width, height, fontSize, glyphs), (label.Width, label.Height, label.ShownFontSize, Quads(label).Length));
    }

    // A name's field of one line shrinks as far as a size that can be read and there shows what fits of the name, cut
    // between letters: shrunk until it fitted, a name of a thousand letters was a hairline. Text of several lines
    // shrinks as far as it must.
    [Theory]
    [InlineData("Kelm", 1, 24, 20, true)]
    [InlineData("Harbour of Kelm", 1, 24, 16, true)]
    [InlineData("WWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWW", 1, 24, 10, false)]
    [InlineData("Harbour of Kelm, Harbour of Kelm, Harbour of Kelm, Harbour of Kelm, Harbour of Kelm, Harbour of Kelm", 1, 24, 10, false)]
    [InlineData("Harbour of Kelm, Harbour of Kelm, Harbour of Kelm", 0, 60, 15, true)]
    [InlineData("Harbour of Kelm, Harbour of Kelm, Harbour of Kelm, Harbour of Kelm, Harbour of Kelm, Harbour of Kelm", 0, 24, 10, false)]
    public void A_shrinking_name_stays_readable_and_shows_what_fits(string text, int maxLines, int height, int fontSize, bool whole)
    {
        var label = Add(new Label { Text = text, Width = 120, Height = height, FontSize = 20, MaxLines = maxLines, Overflow = Overflow.Shrink });
        Host.Step();

        var quads = Quads(label);
        Assert.Equal(fontSize, label.ShownFontSize);
        Assert.InRange(label.TextSize.X, 1, label.Width);
        Assert.InRange(label.TextSize.Y, 1, label.Height);
        Assert.All(quads, quad => Assert.InRange(quad.X, -62, quad.XMax));
        Assert.All(quads, quad => Assert.InRange(quad.XMax, quad.X, 62));
        if (whole)
            Assert.Equal(text.Count(c => c != ' '), quads.Length);
        else
            Assert.InRange(quads.Length, 5, text.Length / 2);
    }

    // A long name in a label of any overflow, wrapped or not, shows at a readable size, within the label's sides, and cut
    // between letters as they are read: a line that did not wrap ran past its box, and one that shrank went to a size
    // of one. With no fonts, a mark is a letter's width of its own.
    [Theory]
    [InlineData(Overflow.Shrink, true, 0, 10)]
    [InlineData(Overflow.Shrink, false, 0, 10)]
    [InlineData(Overflow.Clamp, false, 0, 20)]
    [InlineData(Overflow.Clamp, true, 1, 20)]
    [InlineData(Overflow.ResizeHeight, false, 0, 20)]
    public void A_long_name_shows_what_fits_of_it_whole_letters(Overflow overflow, bool wrap, int maxLines, int fontSize)
    {
        string[] names =
        [
            new string('W', 300),
            string.Concat(Enumerable.Repeat("e\u0301\u0302x", 100)),
            string.Concat(Enumerable.Repeat("\U0001F468\u200D\U0001F469\u200D\U0001F467", 100)),
            string.Concat(Enumerable.Repeat("\u0645\u062F\u064A\u0646\u0629", 100)),
            "Kelm " + new string('W', 300),
        ];
        foreach (string name in names)
        {
            var label = Add(new Label { Text = name, Width = 121, Height = 24, FontSize = 20, Wrap = wrap, MaxLines = maxLines, Overflow = overflow });
            Host.Step();

            Assert.Equal(fontSize, label.ShownFontSize);
            Assert.InRange(label.TextSize.X, 1, label.Width);
            Assert.All(Quads(label), quad => Assert.InRange(quad.X, -61, 61));
            Assert.All(Quads(label), quad => Assert.InRange(quad.XMax, -61, 61));
            int[] letters = [.. System.Globalization.StringInfo.ParseCombiningCharacters(name), name.Length];
            Assert.All(label.ShownSpans(), span => Assert.True(letters.Contains(span.Start) && letters.Contains(span.End), $"{span} of {name[..12]}"));
            label.SceneObject.Destroy();
        }
    }

    // With no fonts a letter is six tenths of its size wide: here each is wider than the whole box. A wrapped line keeps such a
    // letter on a line of its own, and it was drawn cut by the label's edge; it is left out whole, unless the label may
    // shrink, when it shrinks until the letters fit.
    [Theory]
    [InlineData(Overflow.Clamp, 0, 0)]
    [InlineData(Overflow.Clamp, 1, 0)]
    [InlineData(Overflow.ResizeHeight, 0, 0)]
    [InlineData(Overflow.Shrink, 0, 4)]
    public void A_letter_wider_than_its_wrapped_box_is_shown_whole_or_not_at_all(Overflow overflow, int maxLines, int glyphs)
    {
        var label = Add(new Label { Text = "Kelm", Width = 8, Height = 100, FontSize = 20, Wrap = true, MaxLines = maxLines, Overflow = overflow });
        Host.Step();

        Assert.InRange(label.TextSize.X, 0, label.Width);
        Assert.Equal(glyphs, Quads(label).Length);
        Assert.All(Quads(label), quad => Assert.True(quad.X >= -4 && quad.XMax <= 4, $"{quad}"));
    }

    // A label made the size of its text, as a script makes one for a text that may come from outside, is no larger than
    // the screen and keeps its text within it: a name of a thousand letters made one as wide as a label may be, past
    // both sides of the screen, and a label made for a short text grew with every longer one.
    [Fact]
    public void A_label_that_takes_the_size_of_its_text_stays_within_the_screen()
    {
        var (own, wide) = (Add(new Label { Text = "Kelm" }), Add(new Label { Text = new string('W', 1000) }));
        own.MakePixelPerfect();
        wide.MakePixelPerfect();
        Host.Step();

        float units = ScreenRoot.PixelSizeAdjustmentOf(wide.SceneObject);
        Assert.Equal((40, 20), (own.Width, own.Height));
        Assert.InRange(wide.Width, 1, Screen.Width * units);
        Assert.InRange(wide.TextSize.X, 1, wide.Width);
        Assert.InRange(wide.ShownFontSize, TextBox.ReadableSize, 20);

        // It keeps that size for the texts that follow, as a label of a template does.
        own.Text = new string('W', 1000);
        Host.Step();
        Assert.Equal((40, 20), (own.Width, own.Height));
        Assert.InRange(own.TextSize.X, 1, own.Width);
    }

    // The sizes are halved until the largest that fits is found: breaking the whole text once for every size from the
    // one asked down to it held a frame for half a minute with a long text.
    [Fact]
    public void A_shrinking_label_finds_its_size_in_a_few_breaks_of_its_text()
    {
        string text = string.Concat(Enumerable.Repeat("walls and gates ", 250));
        var label = Add(new Label { Text = text, Width = 200, Height = 100, FontSize = 512, Overflow = Overflow.Shrink });
        long before = LayoutWork.Letters;
        Host.Step();

        Assert.InRange(LayoutWork.Letters - before, 1, 24L * text.Length);
        int shown = label.ShownFontSize;
        Assert.InRange(shown, 2, 20);
        label.FontSize = shown + 1;
        Host.Step();
        Assert.Equal(shown, label.ShownFontSize);
    }

    // A long text that fits at no size: it is shaped once, and no size is broken past the lines that its box can show.
    // Breaking the whole text at the size asked before shrinking it held the frame in which a long label first showed.
    [Fact]
    public void A_long_label_that_shrinks_is_shaped_once_and_broken_only_as_far_as_its_box()
    {
        var faces = new CountingFaces();
        Engine.Get<Typefaces>().Source = faces;
        string text = string.Concat(Enumerable.Repeat("walls and gates ", 250));
        var label = Add(new Label { Text = text, Width = 40, Height = 10, FontSize = 512, Overflow = Overflow.Shrink });
        long before = LayoutWork.Letters;
        Host.Step();
        label.Width = 41;
        Host.Step();

        Assert.Equal((TextBox.ReadableSize, (long)text.Length), (label.ShownFontSize, faces.Letters));
        Assert.InRange(LayoutWork.Letters - before, 1, text.Length);
        Assert.NotEmpty(Quads(label));
    }

    // Shaping tries each of a font's lookups at each character: a label of the longest text in a font at the bound of
    // lookups held the frame in which it came for half a second. Its letters weigh as much more in the share, a long run
    // of them is shaped a piece a frame, and the label comes in as it is laid out at once, in a text of one word too.
    [Theory]
    [InlineData("words")]
    [InlineData("one word")]
    public void A_label_in_a_font_of_many_lookups_is_shaped_a_frame_s_share_at_a_time(string form)
    {
        var faces = new CountingFaces { Lookups = 2 * FontTables.MaxLookups };
        Engine.Get<Typefaces>().Source = faces;
        string text = form == "words"
            ? string.Concat(Enumerable.Repeat("walls and gates ", Label.MostTextLength / 16))
            : new string('w', Label.MostTextLength);
        var label = Add(new Label { Text = text, Width = 8192, Overflow = Overflow.ResizeHeight });
        var shaped = new List<long>();
        long before = 0;
        Host.StepUntil(() =>
        {
            shaped.Add((faces.Letters - before) * LayoutShare.Weight(faces.Lookups));
            before = faces.Letters;
            return label.IsLaidOut && Quads(label).Length > 0;
        });

        Assert.All(shaped, work => Assert.InRange(work, 0, LayoutShare.LettersInAFrame));
        Assert.Equal(text.Length, faces.Letters);
        var again = Add(new Label { Text = text, Width = 8192, Overflow = Overflow.ResizeHeight });
        Assert.Equal(label.TextSize, again.TextSize);
        Host.Step();
        Assert.Equal(Quads(label), Quads(again));
    }

    // An edit shapes again from the first run it changes: the runs before keep their glyphs, and the text comes out as one
    // shaped afresh, whatever the edit does to the directions, faces, line ends and pieces around it.
    [Fact]
    public void An_edited_text_shapes_again_only_from_what_it_changed_and_comes_out_as_a_fresh_one()
    {
        var faces = new CountingFaces { Lookups = 8 * LayoutShare.LookupsInALetter };
        Engine.Get<Typefaces>().Source = faces;
        string paragraph = string.Concat(Enumerable.Repeat("walls and gates ", 300));
        string text = $"{paragraph}\n{paragraph}\n{paragraph}";
        var label = Add(new Label { Text = text, Width = 4096, Overflow = Overflow.ResizeHeight });
        Host.StepUntil(() => label.IsLaidOut);

        foreach ((string edited, bool fromTheEnd) in (ReadOnlySpan<(string, bool)>)[
            (text + "x", true), (text[..^20] + "\u05D0\u05D1 12 gates", true), (text[..^1], true), ("x" + text, false),
            (text.Replace("gates", "\u0627\u0644\u0628"), false), (paragraph + "\r\n" + paragraph[..100], true), ("", false)])
        {
            label.Text = text;
            Host.StepUntil(() => label.IsLaidOut);
            long before = faces.Letters;
            label.Text = edited;
            Host.StepUntil(() => label.IsLaidOut);
            if (fromTheEnd)
                Assert.InRange(faces.Letters - before, 1, paragraph.Length);

            var fresh = Add(new Label { Text = edited, Width = 4096, Overflow = Overflow.ResizeHeight });
            Host.StepUntil(() => fresh.IsLaidOut);
            Host.Step();
            Assert.Equal(fresh.TextSize, label.TextSize);
            Assert.Equal(Quads(fresh), Quads(label));
            Assert.Equal(fresh.IndexAt(new Vector2(300, 40)), label.IndexAt(new Vector2(300, 40)));
            fresh.SceneObject.Destroy();
        }
    }

    // An edit broke every line of the text again, so a key in a long text of many lines cost the whole text in every frame.
    // The lines before the edit are kept, and once a line starts where one did among the letters after it, that line and
    // the rest are kept too: the letters broken are those of the lines the edit touched, and the text comes out as one laid
    // out afresh. What is laid out is charged to the frame that did it.
    [Theory]
    [InlineData("inserted", 2)]
    [InlineData("removed", 2)]
    [InlineData("split", 2)]
    [InlineData("joined", 3)]
    [InlineData("turned", 2)]
    [InlineData("wrapped", 2)]
    [InlineData("last", 2)]
    public void An_edit_breaks_again_only_the_lines_it_touched(string edit, int linesBroken)
    {
        var faces = new LargeGlyphFaces { Lookups = 8 * LayoutShare.LookupsInALetter };
        Engine.Get<Typefaces>().Source = faces;
        string paragraph = string.Concat(Enumerable.Repeat("walls and gates ", 20));
        string[] words = ["walls", "and", "gates", "of", "the", "old", "keep", "towers", "a"];
        string text = edit == "wrapped"
            ? string.Join(' ', Enumerable.Range(0, 700).Select(i => words[(int)((uint)i * 2654435761u >> 20) % words.Length]))
            : string.Join('\n', Enumerable.Repeat(paragraph, 40));
        int middle = text.Length / 2 + 3;
        string edited = edit switch
        {
            "inserted" => text.Insert(middle, "towers "),
            "wrapped" => text.Remove(middle, 1).Insert(middle, "y"),
            "removed" => text.Remove(middle, 6),
            "split" => text.Insert(middle, "\n"),
            "joined" => text.Remove(text.IndexOf('\n', middle), 1),
            "turned" => text.Insert(text.LastIndexOf('\n', middle) + 1, "\u05D0\u05D1 "),
            _ => text + "x",
        };
        const int LettersInALine = 64;
        var label = Add(new Label { Text = text, Width = LettersInALine * 20, Overflow = Overflow.ResizeHeight });
        Host.StepUntil(() => label.IsLaidOut);

        var share = Engine.Get<LayoutShare>();
        long broken = LayoutWork.Letters, shaped = faces.Letters, start = broken;
        var frames = new List<(long Charged, long Work)>();
        label.Text = edited;
        Host.StepUntil(() =>
        {
            frames.Add((share.LastFrame, LayoutWork.Letters - broken + (faces.Letters - shaped) * LayoutShare.Weight(faces.Lookups)));
            (broken, shaped) = (LayoutWork.Letters, faces.Letters);
            return label.IsLaidOut;
        });

        Assert.All(frames[1..], frame => Assert.InRange(frame.Work, 0, frame.Charged));
        Assert.All(frames[1..], frame => Assert.InRange(frame.Charged, 0, LayoutShare.LettersInAFrame));
        broken -= start;
        Assert.InRange(broken, 1, linesBroken * (edit == "wrapped" ? LettersInALine : paragraph.Length + 1));
        var fresh = Add(new Label { Text = edited, Width = LettersInALine * 20, Overflow = Overflow.ResizeHeight });
        Host.StepUntil(() => fresh.IsLaidOut);
        Host.Step();
        Assert.Equal(fresh.TextSize, label.TextSize);
        Assert.Equal(Quads(fresh), Quads(label));
        Assert.All(Enumerable.Range(0, edited.Length + 1).Where(i => i % 7 == 0), i => Assert.Equal(fresh.CaretRect(i), label.CaretRect(i)));
    }

    // A script that sets a long text in a font of many lookups in every frame: each new value began its shaping again, so
    // none was ever shaped within the frames it had and the label showed its first text for as long as the values came,
    // and a text whose shaping ended with the frame's share broke its lines past it. A value being shaped is finished
    // before the next is begun, over frames within their share, so the label shows the newest value that it could finish,
    // and at last the one the script left.
    [Fact]
    public void A_long_text_set_in_every_frame_in_a_heavy_font_shows_the_last_value_that_fitted_within_the_share()
    {
        var faces = new LargeGlyphFaces { Lookups = 8 * LayoutShare.LookupsInALetter };
        Engine.Get<Typefaces>().Source = faces;
        var share = Engine.Get<LayoutShare>();
        string Value(int frame) => $"{frame:D2}" + new string('w', 6_000 + 10 * frame);
        var label = Add(new Label { Text = Value(0), Overflow = Overflow.Resize });
        Host.StepUntil(() => Quads(label).Length == Value(0).Length);

        var shown = new List<int>();
        for (int frame = 1; frame <= 40; frame++)
        {
            label.Text = Value(frame);
            Host.Step();
            Assert.InRange(share.LastFrame, 0, LayoutShare.LettersInAFrame);
            shown.Add(Quads(label).Length);
        }

        var values = Enumerable.Range(0, 41).Select(frame => Value(frame).Length).ToList();
        Assert.All(shown, length => Assert.Contains(length, values));
        Assert.Equal(shown.Order(), shown);
        Assert.InRange(shown.Distinct().Count(), 5, 40);
        Host.StepUntil(() => Quads(label).Length == Value(40).Length);
    }

    // Opening a font reads every table and copies its file: a hundred labels, each in a font of its own of five megabytes,
    // held the frame in which they came for a third of a second. A font's first text weighs its file in the share, so the
    // fonts open over frames, a share's worth of bytes and one font more in each.
    [Fact]
    public void Labels_in_many_fonts_open_them_a_frame_s_share_at_a_time()
    {
        var faces = new CountingFaces { OpensFonts = true };
        Engine.Get<Typefaces>().Source = faces;
        var tiny = new TinyFont();
        tiny.Extra["zzzz"] = new byte[1 << 20];
        byte[] file = tiny.Build();
        var labels = Enumerable.Range(0, 100).Select(_ => Add(new Label { Text = "Walls", Font = new Font(file) })).ToArray();
        var opened = new List<long>();
        long before = 0;
        Host.StepUntil(() =>
        {
            opened.Add(faces.BytesOpened - before);
            before = faces.BytesOpened;
            return labels.All(label => label.IsLaidOut && Quads(label).Length > 0);
        });

        Assert.All(opened, bytes => Assert.InRange(bytes, 0, (long)LayoutShare.LettersInAFrame * Font.BytesInALetter + file.Length));
        Assert.Equal(100L * file.Length, faces.BytesOpened);
    }

    // Asking the system's fonts for a character costs a search of every installed font, a fifth of a millisecond: a label
    // of the longest text, each character one that no font has, held the frame in which it came for three seconds. A frame
    // asks for a few of them, and the label shows once all its faces are chosen, as a label of the same text does at once.
    [Fact]
    public void A_label_of_many_characters_whose_faces_are_not_chosen_asks_for_a_few_in_each_frame()
    {
        var faces = new CountingFaces();
        Engine.Get<Typefaces>().Source = faces;
        string text = string.Concat(Enumerable.Range(0, 2_000).Select(i => (char)(0xE000 + i)));
        var label = Add(new Label { Text = text, Width = 8192, Overflow = Overflow.ResizeHeight });
        var asks = new List<int>();
        int before = 0;
        Host.StepUntil(() =>
        {
            asks.Add(faces.Asked - before);
            before = faces.Asked;
            return Quads(label).Length > 0;
        });

        Assert.All(asks, asked => Assert.InRange(asked, 0, Typefaces.AsksInAFrame));
        Assert.Equal(text.Length, faces.Asked);
        var again = Add(new Label { Text = text, Width = 8192, Overflow = Overflow.ResizeHeight });
        Host.Step();
        Assert.Equal(Quads(label).Length, Quads(again).Length);
        Assert.Equal(text.Length, faces.Asked);
    }

    // The shaper holds room for 256 glyphs of each character that it is given, and a font whose lookups each turn a glyph
    // into two fills it: a label of the longest text, given to the face at once, left 218 MB in the face's buffer. A run
    // is given in pieces, cut after a space or, in a word longer than a piece, between its letters, and they make the
    // whole text.
    [Fact]
    public void A_long_run_is_shaped_in_pieces_that_make_the_whole_text()
    {
        var faces = new CountingFaces();
        Engine.Get<Typefaces>().Source = faces;
        string text = string.Concat(Enumerable.Repeat("Walls of stone ", 800)) + new string('W', 3_000);
        var label = Add(new Label { Text = text, Width = 8192, Overflow = Overflow.ResizeHeight });
        Host.StepUntil(() => Quads(label).Length > 0);

        Assert.InRange(faces.LongestShaped, 1, ShapedText.MostShapedAtOnce);
        Assert.Equal(text.Count(c => c != ' '), Quads(label).Length);
    }

    // Rasterising an ideograph takes about seventy microseconds: a label of 8,192 of them that no text had shown held the
    // frame in which its layout came for over half a second. A frame draws a share of them, and the label shows them all
    // at once when they are drawn, each drawn once.
    [Fact]
    public void A_label_of_many_new_glyphs_draws_a_share_of_them_in_each_frame()
    {
        const int GlyphsInAFrame = Label.GlyphsRasterisedInAFrame;
        var faces = new LargeGlyphFaces();
        Engine.Get<Typefaces>().Source = faces;
        string text = string.Concat(Enumerable.Range(0, 2_000).Select(i => (char)(0x4E00 + i)));
        var label = Add(new Label { Text = text, Width = 8192, FontSize = 12, Overflow = Overflow.ResizeHeight });
        var drawn = new List<(int Glyphs, int Quads)>();
        int before = 0;
        Host.StepUntil(() =>
        {
            drawn.Add((faces.Rasterised - before, Quads(label).Length));
            before = faces.Rasterised;
            return Quads(label).Length > 0;
        });
        Host.Step();

        Assert.All(drawn, frame => Assert.InRange(frame.Glyphs, 0, GlyphsInAFrame));
        Assert.All(drawn[..^1], frame => Assert.Equal(0, frame.Quads));
        Assert.Equal((text.Length, text.Length), (faces.Rasterised, Quads(label).Length));
    }

    // A few hundred distinct glyphs at the largest size printed fill more than the glyph atlas at its largest: emptying it
    // for each glyph that did not fit rasterised every glyph again in each pass of every frame, for as long as it showed.
    [Fact]
    public void A_label_of_more_large_glyphs_than_the_atlas_holds_rasterises_them_once_and_not_in_every_frame()
    {
        var faces = new LargeGlyphFaces();
        Engine.Get<Typefaces>().Source = faces;
        string text = string.Concat(Enumerable.Range(0, 400).Select(i => (char)(0x4E00 + i)));
        var label = Add(new Label { Text = text, Width = 8192, FontSize = 256, Overflow = Overflow.ResizeHeight });
        Host.StepUntil(() => Quads(label).Length > 0);
        int first = faces.Rasterised;
        Host.Step();
        Host.Step();

        Assert.InRange(first, 1, text.Length);
        Assert.Equal(first, faces.Rasterised);
    }

    // Labels of large glyphs that together show more than the atlas holds at its largest, the rest coming after the first
    // was drawn: a fresh start for one label's glyphs throws out those of the labels drawn before it, which ask again in the
    // next frame. The atlas settles with what fits, and starts afresh again only for a glyph that was not on show.
    [Fact]
    public void Labels_that_show_more_glyphs_than_the_atlas_holds_settle_and_a_new_glyph_still_shows()
    {
        var faces = new LargeGlyphFaces();
        Engine.Get<Typefaces>().Source = faces;
        Label Make(int first) => Add(new Label
        {
            Text = string.Concat(Enumerable.Range(first, 100).Select(i => (char)(0x4E00 + i))),
            Width = 8192,
            FontSize = 256,
            Overflow = Overflow.ResizeHeight,
        });

        var labels = new List<Label> { Make(0) };
        Host.StepUntil(() => Quads(labels[0]).Length > 0);
        labels.AddRange([Make(100), Make(200), Make(300)]);
        Host.StepUntil(() => labels.All(label => label.IsLaidOut));
        Settle();
        int rasterised = faces.Rasterised;
        string shown = Shown();
        Host.StepFrames(3);
        Assert.Equal((rasterised, shown), (faces.Rasterised, Shown()));
        Assert.InRange(labels.Sum(label => Quads(label).Length), 200, 400);

        labels.Add(Add(new Label { Text = "\u9FA5", FontSize = 256 }));
        Host.StepUntil(() => labels[^1].IsLaidOut);
        Settle();
        Assert.Single(Quads(labels[^1]));

        string Shown() => string.Join(' ', labels.Select(label => Quads(label).Length));

        void Settle()
        {
            for (int frame = 0, before = -1; faces.Rasterised != before; frame++)
            {
                Assert.True(frame < 20, $"the atlas was still rasterising after {frame} frames");
                before = faces.Rasterised;
                Host.Step();
            }
        }
    }

    // A label of many small glyphs that no text has drawn: rasterising all of them in one frame held it for each. A frame
    // rasterises a share of them, and the label shows all of them once later frames have made the rest.
    [Fact]
    public void A_frame_rasterises_at_most_its_share_of_glyphs()
    {
        var faces = new LargeGlyphFaces();
        Engine.Get<Typefaces>().Source = faces;
        string text = string.Concat(Enumerable.Range(0, 10_000).Select(i => (char)(0x4E00 + i)));
        var label = Add(new Label { Text = text, Width = 4096, FontSize = 4, Overflow = Overflow.ResizeHeight });
        Host.StepUntil(() => label.IsLaidOut);
        var made = new List<int>();
        Host.StepUntil(() =>
        {
            made.Add(faces.Rasterised - made.Sum());
            return Quads(label).Length == text.Length;
        });

        Assert.All(made, count => Assert.InRange(count, 0, Label.GlyphsRasterisedInAFrame));
        Assert.Equal(text.Length, faces.Rasterised);

        // Made over frames into an atlas that the glyphs of a screen gone by fill, they start it afresh rather than stay blank.
        var gone = Add(new Label { Text = text[..200], Width = 8192, FontSize = 256, Overflow = Overflow.ResizeHeight });
        Host.StepUntil(() => Quads(gone).Length > 0);
        gone.SceneObject.Destroy();
        label.Text = string.Concat(Enumerable.Range(0, 3_000).Select(i => (char)(0x8000 + i)));
        label.FontSize = 32;
        Host.StepUntil(() => Quads(label).Length == label.Text.Length);
    }

    // Three labels of the longest text in one frame: laying out all of them at once would hold it for each. They are
    // shown in the frames after, each as it would have been had it come alone.
    [Fact]
    public void Labels_of_more_text_than_a_frame_lays_out_show_in_the_frames_after_as_they_would_alone()
    {
        var random = new Random(48);
        string text = string.Concat(Enumerable.Range(0, Label.MostTextLength).Select(_ => random.Next(7) == 0 ? ' ' : (char)('a' + random.Next(26))));
        var labels = Enumerable.Range(0, 3)
            .Select(_ => Add(new Label { Text = text, Width = 200, Height = 100, FontSize = 512, Overflow = Overflow.Shrink }))
            .ToArray();
        Host.Step();

        Assert.Contains(labels, label => Quads(label).Length == 0);
        Host.StepUntil(() => labels.All(label => Quads(label).Length > 0));
        var alone = labels.Select(label => (label.ShownFontSize, Quads(label).Length, Quads(label)[^1])).Distinct();
        Assert.Equal((labels[0].ShownFontSize, Quads(labels[0]).Length, Quads(labels[0])[^1]), Assert.Single(alone));
    }

    // Shrinking labels of long texts whose sizes are many breaks apart: each search is spread over frames a break at a
    // time, so that no frame lays out more than its share and one text more, and each ends at the size that the whole
    // search gives at once. A search run whole in the frame that first showed its label laid out several texts' worth.
    [Fact]
    public void Shrinking_labels_search_for_their_sizes_a_break_at_a_time_over_frames()
    {
        var random = new Random(48);
        var labels = Enumerable.Range(0, 6).Select(i =>
        {
            string text = string.Concat(Enumerable.Range(0, Label.MostTextLength).Select(_ => random.Next(7) == 0 ? ' ' : (char)('a' + random.Next(26))));
            return Add(new Label { Text = text, Width = 1000 - 100 * i, Height = 800, FontSize = 512, Overflow = Overflow.Shrink });
        }).ToArray();

        // What each would show, laid out at once outside any frame.
        var whole = labels.Select(label => Add(new Label { Text = label.Text, Width = label.Width, Height = 800, FontSize = 512, Overflow = Overflow.Shrink }).ShownFontSize).ToArray();
        Assert.All(whole, size => Assert.InRange(size, 4, 40));

        var share = Engine.Get<LayoutShare>();
        var perFrame = new List<int>();
        Host.StepUntil(() =>
        {
            perFrame.Add(share.LastFrame);
            return labels.All(label => Quads(label).Length > 0) && share.LastFrame == 0;
        });

        Assert.All(perFrame, letters => Assert.InRange(letters, 0, LayoutShare.LettersInAFrame + Label.MostTextLength));
        Assert.Equal(whole, labels.Select(label => label.ShownFontSize));
    }

    [Theory]
    [InlineData("a[ff0000]b[00ff00]c[-]d[-]e[-]f", "wrgrww")]
    [InlineData("[b][u][/u]a[/b]", "w")]
    [InlineData("[ff00]a[", "wwwwwwww")]
    [InlineData("[[ff0000]]", "wr")]
    [InlineData("[ 0000ff]", "wwwwwwww")]
    public void Colour_tags_nest_and_broken_ones_are_text(string text, string colors)
    {
        var label = Add(new Label { Text = text });
        Host.Step();
        var shown = label.Geometry.Vertices.ToArray().Chunk(4).Select(quad => quad[0].Color);
        Assert.Equal(colors, string.Concat(shown.Select(color => color == Color.Red ? 'r' : color == Color.Green ? 'g' : 'w')));
    }

    // A name put into a coloured line of the game's own shows each of its letters, none read as a tag: in the line's
    // colour, in the line's style, and no link. Its width is what it is in a label that follows no tags.
    [Theory]
    [InlineData("[-]ab")]
    [InlineData("[00ff00]ab[-]")]
    [InlineData("[b][i][u]ab")]
    [InlineData("[url=map:1,1]ab[/url]")]
    [InlineData("[[ff0000]]")]
    [InlineData("[")]
    [InlineData("a[b")]
    public void A_plain_text_shows_its_tags_as_letters_inside_the_games_own(string name)
    {
        var label = Add(new Label { Text = "[ff0000]" + Label.Plain(name) + "[-]", Overflow = Overflow.Resize, Wrap = false });
        var alone = Add(new Label { Text = name, Overflow = Overflow.Resize, Wrap = false, Markup = false });
        Host.Step();

        var colors = label.Geometry.Vertices.ToArray().Chunk(4).Select(quad => quad[0].Color).ToArray();
        Assert.Equal(name.Length, colors.Length);
        Assert.All(colors, color => Assert.Equal(Color.Red, color));
        Assert.Equal(alone.TextSize, label.TextSize);
        Assert.Null(label.LinkAt(label.Transform.TransformPoint(Vector3.Zero)));
    }

    // A name of brackets doubles as it is made plain; one of pairs of surrogates is twice its letters. A label cuts either to
    // its length between letters, so the start shows, never a bracket without its joiner nor half of a pair.
    [Theory]
    [InlineData("[", 0)]
    [InlineData("[", 1)]
    [InlineData("\U0001F600", 0)]
    [InlineData("\U0001F600", 1)]
    public void A_text_past_a_label_s_length_is_cut_between_its_letters(string repeated, int offset)
    {
        string name = new string('a', offset) + string.Concat(Enumerable.Repeat(repeated, Label.MostTextLength));
        string shownPlain = "[ff0000]" + Label.Plain(name);
        var label = Add(new Label { Overflow = Overflow.Resize, Wrap = false });
        var warnings = WarningsOf(() =>
        {
            label.Text = shownPlain;
            label.Text = shownPlain + "b";
            Host.Step();
        });

        Assert.Single(warnings, warning => warning.Contains($"first {Label.MostTextLength} of", StringComparison.Ordinal));
        Assert.InRange(label.Text.Length, Label.MostTextLength - 1, Label.MostTextLength);
        Assert.StartsWith(label.Text, shownPlain, StringComparison.Ordinal);
        Assert.False(char.IsHighSurrogate(label.Text[^1]));
        Assert.NotEqual('[', label.Text[^1]);
        var colors = label.Geometry.Vertices.ToArray().Chunk(4).Select(quad => quad[0].Color).ToArray();
        Assert.All(colors, color => Assert.Equal(Color.Red, color));
    }

    [Theory]
    [InlineData(-20, 13, null)]
    [InlineData(20, 13, "map:3,4")]
    [InlineData(0, -13, "map:3,4")]
    [InlineData(28, -13, null)]
    [InlineData(0, 60, null)]
    public void A_link_is_found_on_each_of_its_lines(float x, float y, string? link)
    {
        var label = Add(new Label { Text = "go [url=map:3,4]to the[/url]", Width = 60 });
        Assert.Equal(link, label.LinkAt(label.Transform.TransformPoint(new(x, y, 0))));
    }

    [Fact]
    public void A_text_field_s_line_scrolls_to_its_caret_and_is_cut_at_the_edges()
    {
        var label = Add(new Label { Text = "0123456789", Overflow = Overflow.Clamp, Wrap = false, Pivot = Pivot.Left, Width = 45 });
        label.Reveal(10);
        Host.Step();
        Assert.Equal((45, 7), (label.CaretRect(10).X, label.IndexAt(new(13, 0))));
        Assert.All(Quads(label), quad => Assert.True(quad.X >= 0 && quad.XMax <= 45));

        var rects = new List<Rect>();
        label.SelectionRects(8, 2, rects);
        AssertNear(new Rect(0, -13, 25, 26), Assert.Single(rects));

        label.Text = "01";
        Assert.Equal(20, label.CaretRect(2).X);
    }

    [Fact]
    public void Character_places_give_two_points_for_each_drawn_one()
    {
        var label = Add(new Label { Text = "a b", Width = 20, Height = 20, Overflow = Overflow.Clamp, Alignment = TextAlignment.Left });
        Assert.Equal([new(0, -10, 0), new(10, -10, 0), new(10, -10, 0), new(0, -36, 0), new(10, -36, 0)], label.PrintCharList());
    }

    [Theory]
    [InlineData(false, false, "s oooo t")]
    [InlineData(true, false, "oooo s t")]
    [InlineData(false, true, "oooo oooo s t")]
    [InlineData(true, true, "sssss oooo t")]
    public void Shadow_and_outline_lie_under_the_text_in_their_order(bool outlineFirst, bool complex, string layers)
    {
        var label = Add(new Label { Text = "x", Effect = LabelEffect.Fixed, mOutlineBeforeShadow = outlineFirst, mComplex = complex });
        (label.mShadowStyle, label.mShadowColor, label.mShadowDistance) = (Label.Shadow.Simple, Color.Red, new(3, -3));
        (label.mOutlineStyle, label.OutlineColor, label.mOutlineDistance) = (Label.Outline.Simple, Color.Blue, new(1, 2));
        Host.Step();

        var quads = label.Geometry.Vertices.ToArray().Chunk(4).Select(quad => quad[0]).ToArray();
        Assert.Equal(layers.Replace(" ", ""), string.Concat(quads.Select(v => v.Color == Color.Red ? 's' : v.Color == Color.Blue ? 'o' : 't')));
        Assert.Contains(new Vector2(3, -3), quads.Select(vertex => vertex.Position - quads[^1].Position));
        Assert.Contains(new Vector2(0, 2), quads.Select(vertex => vertex.Position - quads[^1].Position));
    }

    [Fact]
    public void Three_colours_split_each_glyph()
    {
        var label = Add(new Label { Text = "x", Gradient = true, GradientBottom = Color.Red, gradientMiddle = Color.Green });
        (label.applyMiddleGradient, label.gradientMiddlePos) = (Label.GradientType.Three, 25);
        Host.Step();
        Assert.Equal(3, Quads(label)[1].Height / Quads(label)[0].Height, 0.001);
        Assert.Equal([Color.Red, Color.Green, Color.White], label.Geometry.Vertices.ToArray().Select(v => v.Color).Distinct());
    }

    [Fact]
    public void Forbidding_italics_affects_only_later_labels()
    {
        var early = Add(new Label { Style = FontStyle.Italic });
        Host.Step();
        Label.AllowItalic(false);
        var late = Add(new Label { Style = FontStyle.Italic, Spacing = new(4, 2), FontSize = 24 });
        Host.Step();
        Label.AllowItalic(true);
        Assert.Equal((FontStyle.Italic, FontStyle.Normal, 28, new Vector2(0, 2)), (early.Style, late.Style, late.FontSize, late.Spacing));
    }

    [Fact]
    public void Glyphs_have_a_texel_for_each_pixel_at_any_window_size_and_outlive_a_full_atlas()
    {
        Engine.Get<Typefaces>().Source = SystemTypefaces.Shared;
        var label = Add(new Label { Text = "Sharp" });
        label.Transform.LocalPosition = new Vector3(0.3f, 0.7f, 0);
        Host.Step();
        var size = label.Size;
        Screen.SetResolution(1100, 825);
        Host.StepFrames(3);
        Add(new Label { FontSize = 150, Text = string.Concat(Enumerable.Range(0x4E00, 40).Select(c => (char)c)) });
        Host.Step();

        var (mesh, texture) = (label.DrawCall!.Mesh, label.DrawCall.DynamicMaterial.MainTexture!);
        Assert.Equal((size, 2048, 1), (label.Size, texture.Width, Panel.DrawCalls.Count));
        Assert.Equal((mesh.UVs[2].X - mesh.UVs[0].X) * texture.Width, (mesh.Positions[2].X - mesh.Positions[0].X) * 1.375f, 0.01);
        Assert.All(mesh.Positions[..20].ToArray(), point => Assert.Equal(MathF.Round(point.Y * 1.375f), point.Y * 1.375f, 0.01));
    }

    [Fact]
    public void The_system_s_fonts_cover_all_nine_languages_and_join_Arabic()
    {
        Engine.Get<Typefaces>().Source = SystemTypefaces.Shared;
        Add(new Label { Text = "进攻 進攻 Attack โจมตี こうげき 공격 Tấn công Serang هجوم" });
        Host.Step();
        Assert.Empty(Host.Log);
        Assert.True(Add(new Label { Text = "ببب" }).Width < 2 * Add(new Label { Text = "ب" }).Width);

        Add(new Label { Text = "\U0010FFFD \U0010FFFD", Font = new Font([1, 2, 3]) { Name = "Torn" } });
        Host.Step();
        Assert.Collection(Host.Log, font => Assert.Contains("Torn", font.Text), glyph => Assert.Contains("U+10FFFD", glyph.Text));
    }

    [Fact]
    public void A_font_whose_glyphs_would_cost_more_than_its_bytes_is_refused_by_name_and_a_sound_one_draws()
    {
        Engine.Get<Typefaces>().Source = SystemTypefaces.Shared;
        var bundle = Open(
            ("Fonts/Loop.ttf", TinyFont.Of(TinyFont.Composite(1))), ("Fonts/Box.ttf", TinyFont.Of(TinyFont.Square(0, 0, 500))));
        Assert.Null(bundle.Load<Font>("Fonts/Loop.ttf"));
        Assert.Contains("Fonts/Loop.ttf: the glyph 1 is made of itself", string.Join('\n', Host.Errors));
        Host.ClearLog();

        var boxes = Add(new Label { Text = "AAA", Font = Load<Font>(bundle, "Fonts/Box.ttf") });
        var system = Add(new Label { Text = "AAA" });
        Host.Step();
        Assert.Empty(Host.Log);
        Assert.Equal(3 * 0.6f * boxes.FontSize, boxes.Width, 0.5f);
        Assert.NotEqual(system.Width, boxes.Width, 0.5f);

        // A font made from bytes, as a script makes one, comes past no reader, and is looked at as it is opened.
        var made = Add(new Label { Text = "AAA", Font = new Font(TinyFont.Of(TinyFont.Composite(1))) { Name = "Made" } });
        Host.Step();
        Assert.Contains(Host.Log, record => record.Text.Contains("Made") && record.Text.Contains("the glyph 1 is made of itself"));
        Assert.Equal(system.Width, made.Width, 0.5f);
    }

    // A multiple substitution runs whole once the shaper has begun it, before the face's share of glyphs can stop it: one
    // that turned a letter into 4,096 glyphs, 8 KB, made 4,096 of each letter that a run of its own holds, as a letter
    // between two that the font lacks is, a million glyphs of 512 characters in their frame where the share counted 512
    // letters. Such a font is refused by name, and one at the bound makes at most that many of each letter that a frame
    // lays out.
    [Theory]
    [InlineData(4_096)]
    [InlineData(FontTables.MostSubstituted)]
    public void A_label_in_a_font_that_multiplies_its_glyphs_shapes_a_bounded_number_of_them_in_a_frame(int into)
    {
        var font = new TinyFont();
        font.Extra["GSUB"] = TinyFont.Multiplying(lookups: 1, into);
        byte[] file = font.Build();
        var faces = new GlyphsShaped(SystemTypefaces.Shared);
        Engine.Get<Typefaces>().Source = faces;
        var label = Add(new Label { Text = string.Concat(Enumerable.Repeat("A\u4E00", 256)), Font = new Font(file), Width = 8192, Overflow = Overflow.ResizeHeight });
        var made = new List<long>();
        Host.StepUntil(() =>
        {
            made.Add(faces.Glyphs - made.Sum());
            return label.IsLaidOut;
        });

        Assert.All(made, glyphs => Assert.InRange(glyphs, 0, (long)LayoutShare.LettersInAFrame * FontTables.MostSubstituted));
        // A font at the bound draws its letters, and one past it leaves them to the system's face.
        bool refused = into > FontTables.MostSubstituted;
        Assert.True(made.Sum() >= 256L * (refused ? 1 : into), $"{made.Sum()} glyphs shaped");

        var loaded = Open(("Fonts/Many.ttf", file)).Load<Font>("Fonts/Many.ttf");
        Assert.Equal(refused, loaded is null);
        if (refused)
            Assert.Contains($"Fonts/Many.ttf: the table \"GSUB\" turns a glyph into {into} glyphs, past {FontTables.MostSubstituted}", string.Join('\n', Host.Errors));
    }

    // A contextual rule runs the lookups that it names within its own lookup: one that applied a substitution of 16 glyphs
    // five times at its first glyph made 76 glyphs of each letter, 19,456 for the 256 letters of this label, where a frame's
    // share weighs a letter as one and the face is charged for 16. Such a font is refused by name, and one whose rule
    // applies the substitution once draws its 16 glyphs a letter.
    [Theory]
    [InlineData(5)]
    [InlineData(1)]
    public void A_label_in_a_font_whose_contextual_rule_repeats_a_multiple_substitution_shapes_at_most_the_bound_a_letter(int records)
    {
        var font = new TinyFont();
        font.Extra["GSUB"] = TinyFont.NestedMultiplying(records, FontTables.MostSubstituted);
        byte[] file = font.Build();
        var faces = new GlyphsShaped(SystemTypefaces.Shared);
        Engine.Get<Typefaces>().Source = faces;
        string text = string.Concat(Enumerable.Repeat("A\u4E00", 256));
        var label = Add(new Label { Text = text, Font = new Font(file), Width = 8192, Overflow = Overflow.ResizeHeight });
        Host.StepUntil(() => label.IsLaidOut);

        bool refused = records > 1;
        Assert.InRange(faces.Glyphs, 256L * (refused ? 1 : FontTables.MostSubstituted), (long)text.Length * FontTables.MostSubstituted);
        var loaded = Open(("Fonts/Nested.ttf", file)).Load<Font>("Fonts/Nested.ttf");
        Assert.Equal(refused, loaded is null);
        if (refused)
            Assert.Contains("Fonts/Nested.ttf: the table \"GSUB\" has a contextual rule that turns a glyph into more than 16 glyphs", string.Join('\n', Host.Errors));
    }

    // Counts the glyphs that the faces of a source shape, each face wrapped once.
    sealed class GlyphsShaped(ITypefaceSource source) : ITypefaceSource
    {
        readonly Dictionary<ITypeface, Counted> wrapped = new(ReferenceEqualityComparer.Instance);

        public long Glyphs { get; private set; }

        public ITypeface? Load(byte[] file) => Wrap(source.Load(file));

        public ITypeface? Open(CheckedFont font) => Wrap(source.Open(font));

        public ITypeface? Find(int codePoint, bool bold) => Wrap(source.Find(codePoint, bold));

        ITypeface? Wrap(ITypeface? face) =>
            face is null ? null : wrapped.TryGetValue(face, out var counted) ? counted : wrapped[face] = new Counted(face, this);

        sealed class Counted(ITypeface face, GlyphsShaped counts) : ITypeface
        {
            public string Name => face.Name;

            public int Lookups => face.Lookups;

            public bool Covers(int codePoint) => face.Covers(codePoint);

            public void Shape(ReadOnlySpan<char> text, int start, int length, bool rightToLeft, List<ShapedGlyph> glyphs)
            {
                int before = glyphs.Count;
                face.Shape(text, start, length, rightToLeft, glyphs);
                counts.Glyphs += glyphs.Count - before;
            }

            public int OutlineSize(int glyph) => face.OutlineSize(glyph);

            public int RasterWeight(int glyph) => face.RasterWeight(glyph);

            public (int Width, int Height) Measure(int glyph, float size, float penFraction, FontStyle style) => face.Measure(glyph, size, penFraction, style);

            public GlyphImage Rasterise(int glyph, float size, float penFraction, FontStyle style, int largestSide) =>
                face.Rasterise(glyph, size, penFraction, style, largestSide);
        }
    }

    // Shadows, outlines, a three-colour gradient and underlining each draw every glyph more than once; what the label
    // declares, which a load and a script's state are charged, covers the vertices that it and its draw call hold.
    [Theory]
    [InlineData(false, LabelEffect.None, Label.Shadow.None, Label.Outline.None, false)]
    [InlineData(true, LabelEffect.None, Label.Shadow.None, Label.Outline.None, false)]
    [InlineData(false, LabelEffect.Fixed, Label.Shadow.None, Label.Outline.None, true)]
    [InlineData(false, LabelEffect.None, Label.Shadow.Complex, Label.Outline.Simple, false)]
    [InlineData(true, LabelEffect.None, Label.Shadow.Complex, Label.Outline.Complex, true)]
    public void What_a_label_declares_covers_every_copy_of_its_glyphs(
        bool threeColours, LabelEffect effect, Label.Shadow shadow, Label.Outline outline, bool complex)
    {
        var label = Add(new Label
        {
            Text = "[u]" + new string('w', 40),
            Overflow = Overflow.Resize,
            Effect = effect,
            mShadowStyle = shadow,
            mOutlineStyle = outline,
            mComplex = complex,
            Gradient = threeColours,
            applyMiddleGradient = threeColours ? Label.GradientType.Three : Label.GradientType.Two,
            gradientMiddlePos = 50,
        });
        Host.StepUntil(() => label.DrawCall is not null);

        // Each vertex as the label fills it, and as its draw call's mesh holds it with its share of the triangles.
        int held = Unsafe.SizeOf<WidgetVertex>() + sizeof(float) * (3 + 2 + 4) + 6 * sizeof(int) / 4;
        Assert.InRange((long)label.Geometry.Count * held, 1, label.DeclaredCost.Bytes);

        // And its work, a step for each quad that it fills, four vertices each.
        Assert.InRange(label.Geometry.Count / 4L, 1, label.DeclaredCost.Work);
    }

    // A tower of marks on one letter, of marks from beyond the first plane, or of marks joined by invisible characters,
    // keeps a stack that writing uses and draws no further than a line from its label; names whose letters carry the
    // marks of their language keep every glyph. The label is wide enough for a letter with a full stack of marks that
    // the font draws as boxes of their own, which a narrower label would leave out whole.
    [Theory]
    [InlineData("a", "\u0301", 2000, 18)]
    [InlineData("a", "\U0001D167", 2000, 18)]
    [InlineData("a", "\u0301\u200D", 2000, 18)]
    [InlineData("x", "\uFE0F", 1000, 17)]
    [InlineData("Tấn công Việt", "", 0, 11)]
    [InlineData("שָׁלוֹם", "", 0, 7)]
    [InlineData("Ζωή ΐ", "", 0, 4)]
    public void Marks_stack_on_a_letter_only_as_high_as_writing_does(string name, string mark, int count, int most)
    {
        Engine.Get<Typefaces>().Source = SystemTypefaces.Shared;
        var label = Add(new Label { Text = name + string.Concat(Enumerable.Repeat(mark, count)) + "b", Width = 400, Height = 30, Overflow = Overflow.Clamp });
        Host.StepUntil(() => label.DrawCall is not null);

        var quads = Quads(label);
        Assert.InRange(quads.Length, count == 0 ? name.Count(c => !char.IsWhiteSpace(c)) : 2, most + 1);
        var room = label.LocalRect;
        Assert.All(quads, quad => Assert.InRange(quad.Min.Y, room.Min.Y - label.LineHeight, room.Max.Y + label.LineHeight));
        Assert.All(quads, quad => Assert.InRange(quad.Max.Y, room.Min.Y - label.LineHeight, room.Max.Y + label.LineHeight));
    }

    // A font may make many glyphs of one letter, each a quad and every copy of it under effects: a label keeps two to a
    // letter, as split vowels need, and draws no more quads than a label may, whatever the font.
    [Theory]
    [InlineData(LabelEffect.None, 1_000, 2_000)]
    [InlineData(LabelEffect.Fixed, Label.MostQuads / 9, Label.MostQuads)]
    public void A_font_that_makes_many_glyphs_of_a_letter_draws_no_more_quads_than_a_label_may(LabelEffect effect, int letters, int most)
    {
        Engine.Get<Typefaces>().Source = new CountingFaces { GlyphsInALetter = 64 };
        var label = Add(new Label { Text = new string('w', letters), Effect = effect, Overflow = Overflow.Resize });
        Host.StepUntil(() => label.DrawCall is not null);

        Assert.InRange(Quads(label).Length, letters, most);
        Assert.Equal(letters * 0.5f * label.FontSize, label.TextSize.X, 0.5f);
    }
}
