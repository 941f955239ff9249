namespace Qelvo.UI.Tests;

/// <summary>A long text is laid out whole, whatever it is made of. How its time grows with its length is a benchmark's figure.</summary>
public sealed class LongTextTests : WidgetFixture
{
    public static TheoryData<string, int, LongTexts.Growth> Forms => [.. LongTexts.Forms];

    [Theory]
    [MemberData(nameof(Forms))]
    public void Eight_times_the_text_takes_eight_times_the_room(string form, int width, LongTexts.Growth growth)
    {
        var label = Add(LongTexts.MakeLabel(width));
        label.Text = LongTexts.Make(form, LongTexts.Short);
        var shortSize = label.TextSize;
        label.Text = LongTexts.Make(form, LongTexts.Long);
        var longSize = label.TextSize;

        // Within a few letters, or a line, of what eight copies would take: the ends of the text are its own.
        float letter = label.FontSize, line = label.LineHeight;
        var (expected, tolerance) = growth switch
        {
            LongTexts.Growth.Wider => (new Vector2(8 * shortSize.X, shortSize.Y), new Vector2(8 * letter, 0)),
            LongTexts.Growth.Taller => (shortSize + new Vector2(0, 7 * MathF.Ceiling(shortSize.Y / line) * line), new Vector2(0, line)),
            _ => (shortSize, Vector2.Zero),
        };
        Assert.True(
            Vector2.Abs(longSize - expected) is { X: var x, Y: var y } && x <= tolerance.X && y <= tolerance.Y,
            $"{LongTexts.Short} letters took {shortSize} and {LongTexts.Long} took {longSize}, where {expected} was expected");
    }
}
