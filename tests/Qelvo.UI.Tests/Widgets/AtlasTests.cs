namespace Qelvo.UI.Tests;

[Collection(nameof(HeapAlone))]
public sealed class AtlasTests : WidgetFixture
{
    // Names that the atlas lacks are reported once each, and what remembers them stays small however many and however
    // long the names that are asked for.
    [Fact]
    public void Missing_sprites_are_reported_once_and_remembered_within_a_bound()
    {
        Assert.Single(WarningsOf(() =>
        {
            Assert.Null(Atlas.Find("gone"));
            Assert.Null(Atlas.Find("gone"));
        }));

        string stem = new('n', 1 << 15);
        long held = 0;
        var warnings = WarningsOf(() =>
        {
            long before = SettledHeap.Bytes();
            for (int i = 0; i < 4096; i++)
                Atlas.Find(i + stem);
            held = SettledHeap.Bytes() - before;
        });

        Assert.True(held < 4 << 20, $"{held >> 20} MiB held for the names asked for");
        Assert.All(warnings, warning => Assert.True(warning.Length < QuotedText.LongestMessage, $"{warning.Length} characters in a warning"));
    }
}
