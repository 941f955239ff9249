using Qelvo.Tests;

namespace Qelvo.UI.Tests;

/// <summary>The atlas that every label's glyphs are made into is charged to the loads of labels for each glyph that they can
/// make, once however many labels show it, and no more in all than the atlas may grow by.</summary>
public sealed class GlyphAtlasChargeTests : ContentFixture
{
    public GlyphAtlasChargeTests()
    {
        TypeRegistry.Add(typeof(Widget).Assembly, "Qelvo.UI");
        Screen.SetResolution(800, 600);
    }

    // A glyph's place in the atlas at a size: its box at twice the size in pixels (at most 256), an em and a half of the
    // system's faces, with a clear pixel all round, at four bytes a pixel.
    static long Slot(int fontSize)
    {
        long side = (long)Math.Ceiling(Math.Min(2 * fontSize, 256) * 1.5) + 2;
        return side * side * 4;
    }

    // Every text is written as escapes of one length, so that the files differ only in the letters that they name.
    static string Escaped(IEnumerable<int> letters) => string.Concat(letters.Select(letter => $"\\u{letter:x4}"));

    [Fact]
    public void A_load_is_charged_once_for_each_glyph_that_its_labels_can_make()
    {
        const int Labels = 200;
        WarmUp();
        long one = Load("s1", 20, _ => Escaped(Enumerable.Repeat((int)'a', 4)));
        long four = Load("s2", 20, _ => Escaped("abcd".Select(c => (int)c)));
        long each = Load("s3", 20, i => Escaped(Enumerable.Range(0x4E00 + 4 * i, 4)));

        // A letter drawn four times may stand at each of the four pen places of a pixel, as four letters each stand at one.
        Assert.Equal(one, four);
        Assert.Equal((Labels * 4 - 4) * Slot(20), each - one);
    }

    [Fact]
    public void The_glyphs_of_a_load_are_charged_no_more_than_the_atlas_may_grow_by()
    {
        WarmUp();
        long growth = GlyphAtlas.MayGrowBy;
        long one = Load("s1", 512, _ => Escaped(Enumerable.Repeat((int)'a', 16)));
        long each = Load("s2", 512, i => Escaped(Enumerable.Range(0x4E00 + 16 * i, 16)));

        Assert.True(200 * 16 * Slot(512) > growth);
        Assert.Equal(growth - 4 * Slot(512), each - one);
    }

    // A font's header says how far its glyphs reach: one whose em is a thousandth of its glyphs is charged the largest
    // glyph that the atlas takes for each of its letters.
    [Fact]
    public void A_label_in_a_font_of_huge_glyphs_is_charged_the_atlas_s_largest_glyph_for_each()
    {
        var huge = new Font(new TinyFont { UnitsPerEm = 1, Characters = { ['a'] = 1, ['b'] = 1 } }.Build());
        var plain = new Label { Text = "ab", FontSize = 20 };
        var inHuge = new Label { Text = "ab", FontSize = 20, Font = huge };

        long side = GlyphAtlas.LargestGlyph + 2;
        Assert.Equal([Slot(20), Slot(20)], ((IDeclaresSharedCost)plain).SharedCosts.Select(charge => charge.Cost.Bytes));
        Assert.Equal([side * side * 4, side * side * 4], ((IDeclaresSharedCost)inHuge).SharedCosts.Select(charge => charge.Cost.Bytes));
    }

    // The first load of a test is charged a little more for what the loads that follow find made.
    void WarmUp() => Load("s0", 1, _ => "");

    // The labels lie under an inactive screen, so that none draws and the atlas stays as it was for every load.
    long Load(string name, int fontSize, Func<int, string> text)
    {
        var labels = string.Join(", ", Enumerable.Range(0, 200).Select(i => $$""" "L{{i:D3}}": { "Label": { "text": "{{text(i)}}", "FontSize": {{fontSize}} } }"""));
        Open(($"{name}.scene.json", $$"""
            { "children": { "Screen": { "active": false, "layer": 5, "ScreenRoot": { "manualWidth": 800, "manualHeight": 600 }, "Panel": {},
              "children": { "List": { "children": { {{labels}} } } } } } }
            """));
        var load = SceneLoader.Load(name);
        Host.StepUntil(() => load.IsDone);
        Assert.False(load.Failed);
        return ContentBudget.LastLoad.Bytes;
    }
}
