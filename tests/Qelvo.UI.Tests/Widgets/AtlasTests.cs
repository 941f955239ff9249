namespace Qelvo.UI.Tests;

[Collection(nameof(HeapAlone))]
public sealed class AtlasTests : WidgetFixture
{
    // Names that the atlas lacks are reported once each, and what remembers them stays small however many and however
    // long the names that are asked for.
    [Fact]
    public void Missing_sprites_are_reported_once_and_remembered_within_a_bound()
    {
        List<string> warnings = [];
        var output = EngineLog.Output;
        EngineLog.Output = record =>
        {
            if (record.Kind == LogKind.Warning)
                warnings.Add(record.Text);
        };
        try
        {
            Assert.Null(Atlas.Find("gone"));
            Assert.Null(Atlas.Find("gone"));
            Assert.Single(warnings);

            string stem = new('n', 1 << 15);
            long before = SettledHeap.Bytes();
            for (int i = 0; i < 4096; i++)
                Atlas.Find(i + stem);
            long held = SettledHeap.Bytes() - before;

            Assert.True(held < 4 << 20, $"{held >> 20} MiB held for the names asked for");
            Assert.All(warnings, warning => Assert.True(warning.Length < QuotedText.LongestMessage, $"{warning.Length} characters in a warning"));
        }
        finally
        {
            EngineLog.Output = output;
        }
    }
}
