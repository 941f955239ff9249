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

    // What a glyph may take of the atlas, whatever its size and font: a shelf across the atlas of 4096 pixels, as tall as
    // its tallest glyph of 510 with a clear pixel all round, rounded to four, at four bytes a pixel, and the graphics
    // card's copy of it.
    const long Shelf = 2 * 4096L * 512 * 4;

    // Every text is written as escapes of one length, so that the files differ only in the letters that they name.
    static string Escaped(IEnumerable<int> letters) => string.Concat(letters.Select(letter => $"\\u{letter:x4}"));

    [Fact]
    public void A_load_is_charged_once_for_each_glyph_that_its_labels_can_make()
    {
        const int Labels = 2;
        WarmUp();
        long one = Load("s1", 20, _ => Escaped(Enumerable.Repeat((int)'a', 2)), Labels);
        long two = Load("s2", 20, _ => Escaped("ab".Select(c => (int)c)), Labels);
        long each = Load("s3", 20, i => Escaped(Enumerable.Range(0x4E00 + 2 * i, 2)), Labels);

        // A letter drawn twice may stand at two of the four pen places of a pixel, as two letters each stand at one.
        Assert.True(GlyphAtlas.MayChurnBy + Labels * 2 * Shelf <= GlyphAtlas.MayGrowBy);
        Assert.Equal(one, two);
        Assert.Equal((Labels * 2 - 2) * Shelf, each - one);
    }

    [Fact]
    public void The_glyphs_of_a_load_are_charged_no_more_than_the_atlas_may_grow_by()
    {
        WarmUp();
        long growth = GlyphAtlas.MayGrowBy;
        long one = Load("s1", 512, _ => Escaped(Enumerable.Repeat((int)'a', 16)));
        long each = Load("s2", 512, i => Escaped(Enumerable.Range(0x4E00 + 16 * i, 16)));

        Assert.True(200 * 16 * Shelf > growth);
        Assert.Equal(growth - GlyphAtlas.MayChurnBy - 4 * Shelf, each - one);
    }

    // Nothing that a font's header says binds its outlines, and a label's object may be scaled to draw it at the largest
    // size: a font whose em is a thousandth of its glyphs and one whose header is plain are charged alike, at every size,
    // besides what the glyphs of sizes gone may grow the atlas by.
    [Fact]
    public void A_label_is_charged_the_atlas_s_tallest_glyph_for_each_whatever_its_font_and_size()
    {
        var huge = new Font(new TinyFont { UnitsPerEm = 1, Characters = { ['a'] = 1, ['b'] = 1 } }.Build());
        Label[] labels = [new() { Text = "ab", FontSize = 1 }, new() { Text = "ab", FontSize = 20, Font = huge }];

        foreach (var label in labels)
            Assert.Equal([GlyphAtlas.MayChurnBy, Shelf, Shelf], ((IDeclaresSharedCost)label).SharedCosts.Select(charge => charge.Cost.Bytes));
    }

    // The first load of a test is charged a little more for what the loads that follow find made.
    void WarmUp() => Load("s0", 1, _ => "");

    // The labels lie under an inactive screen, so that none draws and the atlas stays as it was for every load.
    long Load(string name, int fontSize, Func<int, string> text, int count = 200)
    {
        var labels = string.Join(", ", Enumerable.Range(0, count).Select(i => $$""" "L{{i:D3}}": { "Label": { "text": "{{text(i)}}", "FontSize": {{fontSize}} } }"""));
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
