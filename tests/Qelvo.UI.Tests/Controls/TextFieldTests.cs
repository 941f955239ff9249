using System.Text.RegularExpressions;

namespace Qelvo.UI.Tests;

public sealed class TextFieldTests : PlayedScreen
{
    TextField Field => Find<TextField>("Field");

    string Shown => Find<Label>("Text").Text;

    /// <summary>Between the bars stands either a text to type or, in angle brackets, keys to strike together.</summary>
    [Theory]
    [InlineData("", "ac|<Left>|b|<End>|d|<Home>|<Delete>", "bcd")]
    [InlineData("", "a👍🏽é|<Backspace>|<Backspace>", "a")]
    [InlineData("", "one two|<LeftControl+Backspace>|six", "one six")]
    [InlineData("", "abc|<LeftShift+Left>|<LeftShift+Left>|<LeftControl+X>|<Home>|<LeftControl+V>", "bca")]
    [InlineData("", "old|<LeftControl+A>|new\nline\u0007", "new line")]
    [InlineData("\"limit\": 3", "城👍🏽|abc|<Home>|x", "城👍🏽a")]
    [InlineData("\"kind\": \"Integer\"", "-1a2.5-|<Home>|7", "-125")]
    [InlineData("\"kind\": \"Decimal\"", "1.2.3", "1.23")]
    [InlineData("\"kind\": \"Paragraphs\"", "a|<Return>|b", "a\nb")]
    [InlineData("\"value\": \"old\", \"selectAllOnFocus\": true", "new", "new")]
    public void Typing_edits_the_text(string settings, string script, string expected)
    {
        ShowField(settings);
        Click(0, 0);

        foreach (string step in script.Split('|'))
            Enter(step);

        Assert.Equal((expected, expected), (Field.Value, Shown));
    }

    // Home and End go to the ends of the line that the label shows the caret on, and a move by words stops at every kind
    // of line break. A field of one line shows a value set on it with a line break as one line: Home once went to just
    // after the break, and in one of paragraphs Home missed the separators and the lines the label wraps.
    [Theory]
    [InlineData("", "ab\ncd", "<Home>|x|<End>|y", "xab\ncdy")]
    [InlineData("", "ab\u2028cd", "<Home>|x", "xab\u2028cd")]
    [InlineData("\"kind\": \"Paragraphs\", ", "ab\u2028cd", "<Home>|x|<Up>|<End>|y", "aby\u2028xcd")]
    [InlineData("\"kind\": \"Paragraphs\", ", "ab\u2029cd", "<LeftControl+Left>|x", "ab\u2029xcd")]
    [InlineData("\"kind\": \"Paragraphs\", ", "ab\r\ncd", "<Home>|x|<Left>|<Left>|<End>|y|<Home>|z", "zaby\r\nxcd")]
    public void Home_and_End_go_to_the_ends_of_the_line_shown(string settings, string value, string script, string expected)
    {
        ShowField(settings + $"\"value\": \"{value.Replace("\n", "\\n").Replace("\r", "\\r")}\"");
        Field.IsSelected = true;

        foreach (string step in script.Split('|'))
            Enter(step);

        Assert.Equal(expected, Field.Value);
    }

    [Fact]
    public void Home_and_End_in_wrapped_text_keep_to_the_line_the_caret_is_on()
    {
        string value = string.Join(' ', Enumerable.Range(0, 40).Select(i => $"w{i}"));
        ShowField($"\"kind\": \"Paragraphs\", \"value\": \"{value}\"");
        Field.IsSelected = true;
        var label = Find<Label>("Text");
        float lastLine = label.CaretRect(value.Length).Y;
        Assert.NotEqual(label.CaretRect(0).Y, lastLine);

        Enter("<Home>");
        Enter("#");
        int home = Field.Value.IndexOf('#');
        Assert.Equal((' ', lastLine), (Field.Value[home - 1], label.CaretRect(home).Y));
        Assert.NotEqual(lastLine, label.CaretRect(home - 1).Y);

        Enter("<Up>");
        Enter("<End>");
        Enter("$");
        int end = Field.Value.IndexOf('$');
        Assert.Equal((' ', label.CaretRect(home - 1).Y), (Field.Value[end + 1], label.CaretRect(end).Y));
    }

    // However many keys or values a frame brings, a field lays its text out once for them, which the frame's share allows
    // for the longest text a field takes: each key, and each value a script set, once laid the whole text out again.
    [Fact]
    public void A_frame_lays_a_long_text_out_once_whatever_changes_it()
    {
        ShowField($"\"value\": \"{new string('a', TextField.MostLength)}\"");
        Field.IsSelected = true;
        Run(0.05f);

        long before = LayoutWork.Letters;
        foreach (var key in (Key[])[Key.Backspace, Key.Left, Key.Delete, Key.Home, Key.Delete, Key.End])
            Input.Feed.SetKey(key, true);
        Run(0);
        Assert.Equal(TextField.MostLength - 2, Field.Value.Length);
        Assert.InRange(LayoutWork.Letters - before, 1, TextField.MostLength + 100);

        before = LayoutWork.Letters;
        Field.onChange.Add(() => { });
        for (int i = 1; i <= 20; i++)
            Field.Value = new string('b', i) + new string('a', TextField.MostLength - i);
        Run(0);
        Assert.InRange(LayoutWork.Letters - before, 1, TextField.MostLength + 100);
        Assert.Equal(Field.Value.Length, Find<Label>("Text").IndexAt(new Vector2(1e6f, 0)));
    }

    // A font of many lookups weighs each letter shaped several times over: a field at its bound shaped and broke its whole
    // text again on each key in more than a frame's share of layout. A plain font still takes the whole bound.
    [Theory]
    [InlineData(0)]
    [InlineData(64)]
    [InlineData(256)]
    [InlineData(2 * FontTables.MaxLookups)]
    public void An_edit_in_a_heavy_font_holds_a_frame_s_share(int lookups)
    {
        var faces = new CountingFaces { Lookups = lookups };
        Engine.Get<Typefaces>().Source = faces;
        ShowField("\"value\": \"walls\"");
        Field.IsSelected = true;
        Run(0.05f);

        Input.Clipboard = string.Concat(Enumerable.Repeat("and gates ", TextField.MostLength / 10));
        foreach (string step in (string[])["<End>", "<LeftControl+V>", "x", "<Home>", "y", "<Delete>", "<End>", "<Backspace>"])
        {
            (long shaped, long broken) = (faces.Letters, LayoutWork.Letters);
            Enter(step);
            Run(0);
            long work = (faces.Letters - shaped) * LayoutShare.Weight(lookups) + LayoutWork.Letters - broken;
            Assert.True(work <= LayoutShare.LettersInAFrame, $"{step}: {work} letters' work");
        }

        Assert.Equal(lookups < 64, Field.Value.Length == TextField.MostLength - 2);
        Assert.True(Field.Value.Length >= 200, $"{Field.Value.Length} characters");
        Assert.Equal(Field.Value.Length, Find<Label>("Text").IndexAt(new Vector2(1e6f, 0)));
    }

    /// <summary>Each character is taken when the whole text with it is still a number so far, before the caret or after it.</summary>
    [Theory]
    [InlineData("Integer", "^-?[0-9]*$")]
    [InlineData("Decimal", @"^-?[0-9]*\.?[0-9]*$")]
    public void A_number_field_takes_the_characters_that_leave_a_number(string kind, string number)
    {
        var pattern = new Regex(number);
        ShowField($"\"kind\": \"{kind}\"");
        Click(0, 0);
        foreach (string value in (string[])["", "-", "7", "7.", ".5", "-2.5", "x"])
        {
            foreach (bool atStart in (bool[])[false, true])
            {
                foreach (string text in (string[])["-", "1", ".", "a", "-1", "1.2.3", "-.5", "..1", "1-2"])
                {
                    Field.Value = value;
                    Enter(atStart ? "<Home>" : "<End>");
                    Field.OnInput(text);

                    string before = atStart ? "" : value, after = atStart ? value : "", accepted = "";
                    foreach (char c in text)
                        accepted += pattern.IsMatch(before + accepted + c + after) ? c : "";

                    Assert.Equal((value, atStart, text, before + accepted + after), (value, atStart, text, Field.Value));
                }
            }
        }
    }

    [Fact]
    public void Focus_changes_and_submission_are_reported_in_order()
    {
        ShowField("\"placeholder\": \"Name\"");
        List<string> heard = [];
        Field.onFocus = focused => heard.Add($"focus {focused}");
        Field.onChange.Add(() => heard.Add(Field.Value));
        Field.onSubmit.Add(() => heard.Add("submit"));
        Assert.Equal("Name", Shown);

        Click(0, 0);
        Assert.Equal((Field, true, ""), (TextField.Focused, Input.WantsText, Shown));
        Enter("a");
        Enter("<Left>");
        Enter("<Return>");
        Enter("lost");
        Field.IsSelected = true;
        Field.SceneObject.SetActive(false);

        Assert.Equal(["focus True", "a", "submit", "focus False", "focus True", "focus False"], heard);
        Assert.Equal((null, false), (TextField.Focused, Input.WantsText));
    }

    // A chat box sends its line and selects itself again to take the next one: the submission let the field go after its
    // handlers had run, so the player's next keys went nowhere. A handler that selects nothing still lets it go.
    [Theory]
    [InlineData("the field itself", "next", "")]
    [InlineData("the selection", "next", "")]
    [InlineData("nothing", "", "focus False")]
    public void A_submission_whose_handler_selects_the_field_again_keeps_it(string reselect, string typed, string lastHeard)
    {
        ShowField("");
        List<string> heard = [];
        Field.onSubmit.Add(() =>
        {
            heard.Add($"sent {Field.Value}");
            Field.Value = "";
            if (reselect == "the field itself")
                Field.IsSelected = true;
            else if (reselect == "the selection")
                EventDispatcher.Selected = Field.SceneObject;
        });
        Click(0, 0);
        Field.onFocus = focused => heard.Add($"focus {focused}");

        Enter("hello");
        Enter("<Return>");
        Enter("next");

        Assert.Equal((typed, reselect != "nothing"), (Field.Value, Field.IsSelected));
        Assert.Equal(["sent hello", .. lastHeard is "" ? [] : new[] { lastHeard }], heard);
    }

    [Fact]
    public void Composed_text_is_shown_but_counts_only_once_it_is_finished()
    {
        ShowField("\"value\": \"a\"");
        Field.IsSelected = true;

        Input.Feed.Compose("cheng");
        Run(0.05f);
        Enter("<Backspace>");
        Assert.Equal(("a", "acheng"), (Field.Value, Shown));
        Enter("城");

        Assert.Equal(("a城", "a城"), (Field.Value, Shown));
    }

    // A value wider than the field is scrolled to the caret, and a letter that a side of the field cuts into is left out
    // whole, with its marks: the sides once cut through the letters at both ends. With no fonts, each glyph is ten wide,
    // and one that the pixels it is drawn on move half of one past a side loses that half.
    [Theory]
    [InlineData("<End>")]
    [InlineData("<End>|<LeftControl+Left>|<LeftControl+Left>")]
    [InlineData("<Home>")]
    public void A_long_value_shows_only_whole_letters_within_the_field(string script)
    {
        string value = string.Join(' ', Enumerable.Repeat("We\u0301\u0302ll", 40));
        Show($$"""
            "Field": { "Widget": { "width": 300 }, "TextField": { "value": "{{value}}" }, "children": { "Text": { "Label": { "width": 285 } } } }
            """);
        Field.IsSelected = true;
        foreach (string step in script.Split('|'))
            Enter(step);

        var label = Find<Label>("Text");
        var quads = label.Geometry.Vertices.ToArray().Chunk(4).Select(quad => (quad[0].Position.X, quad[2].Position.X)).ToArray();
        Assert.NotEmpty(quads);
        Assert.All(quads, quad => Assert.InRange(quad.Item1, -143, 143));
        Assert.All(quads, quad => Assert.InRange(quad.Item2, -143, 143));
        Assert.All(quads, quad => Assert.InRange(quad.Item2 - quad.Item1, 9.4f, 10.01f));
    }

    // What a field holds outlasts the script's call that set it, outside its memory: a value is held to what a field takes,
    // whoever gives it, and a pair of surrogates at the cut goes whole.
    [Theory]
    [InlineData("", "a", 10_000, 10_000)]
    [InlineData("", "a", 10_001, 10_000)]
    [InlineData("", "a", 110_000, 10_000)]
    [InlineData("a", "👍", 5_000, 9_999)]
    public void A_value_is_held_to_what_a_field_takes(string start, string letter, int count, int kept)
    {
        ShowField("");
        string value = start + string.Concat(Enumerable.Repeat(letter, count));
        Field.Value = value;

        Assert.Equal(value[..kept], Field.Value);
    }

    [Fact]
    public void A_password_is_neither_shown_nor_copied()
    {
        ShowField("\"kind\": \"Password\", \"value\": \"key\", \"selectAllOnFocus\": true");
        Click(0, 0);

        Enter("<LeftControl+C>");

        Assert.Equal(("•••", ""), (Shown, Input.Clipboard));
    }

    // The placeholder comes with the screen's file, at any length: the field shows how it begins.
    [Fact]
    public void A_placeholder_past_what_a_label_shows_is_cut_to_its_start()
    {
        string placeholder = string.Concat(Enumerable.Repeat("ab", Label.MostTextLength));
        ShowField($"\"Placeholder\": \"{placeholder}\"");
        Host.Step();

        Assert.Equal(placeholder[..Label.MostTextLength], Shown);
    }

    void ShowField(string settings) => Show($$"""
        "Field": { "Widget": { "width": 300 }, "TextField": { {{settings}} }, "children": { "Text": { "Label": { "width": 280 } } } }
        """);

    void Enter(string step)
    {
        if (step is ['<', .. var chord, '>'])
        {
            var keys = chord.Split('+').Select(Enum.Parse<Key>).ToList();
            keys.ForEach(key => Input.Feed.SetKey(key, true));
            keys.ForEach(key => Input.Feed.SetKey(key, false));
        }
        else
        {
            Input.Feed.Type(step);
        }

        Run(0.05f);
    }
}
