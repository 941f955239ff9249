using Qelvo.Desktop;
using Qelvo.Tests;

namespace Qelvo.UI.Tests;

/// <summary>What a label is charged for its glyphs covers what the atlas grows by as they are drawn, however many pixels
/// the screen has for each unit of the label and whatever its font's header says of its glyphs. The atlas's pixels are
/// held twice, its own and the graphics card's copy.</summary>
public sealed class GlyphDrawnChargeTests : WidgetFixture
{
    // Letters that each make a glyph of their own.
    const string Letters = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    public GlyphDrawnChargeTests() => Engine.Get<Typefaces>().Source = SystemTypefaces.Shared;

    // A font whose header claims a tenth of the em for glyphs that each fill one; or a few glyphs, narrow and each a little
    // taller than the last, so that each opens a shelf of the atlas of its own.
    static Font? FontOf(string kind)
    {
        if (kind == "system")
            return null;

        var font = new TinyFont { HeadBox = (0, 0, 100, 100) };
        font.Characters.Clear();
        for (int i = 0; i < (kind == "understated" ? Letters.Length : 10); i++)
        {
            font.Characters[Letters[i]] = font.Glyphs.Count;
            font.Glyphs.Add(kind == "understated" ? TinyFont.Square(0, 0, 1000) : TinyFont.Box(0, 0, 40, 1100 + 25 * i));
        }

        return new Font(font.Build());
    }

    [Theory]
    [InlineData("system", 20, 12)]
    [InlineData("system", 64, 4)]
    [InlineData("understated", 20, 12)]
    [InlineData("shelves", 20, 12)]
    public void The_atlas_grows_by_no_more_than_the_label_was_charged(string font, int fontSize, int density)
    {
        Screen.SetResolution(2400, 1800);
        (Root.manualWidth, Root.manualHeight) = (2400 / density, 1800 / density);
        var atlas = Engine.Get<WidgetSystem>().Glyphs;
        long before = atlas.Bytes;
        string text = font == "shelves" ? Letters[..10] : Letters;
        var label = Add(new Label { Text = text, Width = 8192, FontSize = fontSize, Font = FontOf(font), Overflow = Overflow.ResizeHeight });
        long charged = Math.Min(((IDeclaresSharedCost)label).SharedCosts.Sum(charge => charge.Cost.Bytes), GlyphAtlas.MayGrowBy);

        // A glyph that waits for a later frame, or for the atlas to start afresh, is drawn as nothing until it comes in.
        Host.StepUntil(() => Quads(label) is var quads && quads.Length == text.Length && quads.All(quad => quad.Width > 0));

        Assert.True(atlas.Bytes > before, "the glyphs should have grown the atlas");
        Assert.True(2 * (atlas.Bytes - before) <= charged, $"the atlas grew by {atlas.Bytes - before} bytes, held twice, and the label was charged {charged}");
    }

    // A clip or a script that sets a label's size in every frame has the atlas make a glyph at each, while only one is on
    // show: those of the sizes gone fill it, and a full atlas below its usual side grows to it.
    [Fact]
    public void A_letter_drawn_at_every_size_grows_the_atlas_by_no_more_than_it_was_charged()
    {
        var atlas = Engine.Get<WidgetSystem>().Glyphs;
        long before = atlas.Bytes;
        var label = Add(new Label { Text = "W", Width = 8192, FontSize = 1, Overflow = Overflow.ResizeHeight });
        long charged = Math.Min(((IDeclaresSharedCost)label).SharedCosts.Sum(charge => charge.Cost.Bytes), GlyphAtlas.MayGrowBy);

        for (int size = 1; size <= 512 && atlas.Bytes == before; size++)
        {
            var (kept, version) = (atlas.Kept, atlas.Version);
            label.FontSize = size;
            Host.StepUntil(() => atlas.Kept != kept || atlas.Version != version);
        }

        Assert.True(atlas.Bytes > before, "the glyphs should have grown the atlas");
        Assert.True(2 * (atlas.Bytes - before) <= charged, $"the atlas grew by {atlas.Bytes - before} bytes, held twice, and the label was charged {charged}");
    }
}
