using System.Diagnostics;

namespace Qelvo.UI.Tests;

/// <summary>Laying out a text takes time in proportion to its length, whatever the text is made of.</summary>
public sealed class LongTextTests : WidgetFixture
{
    const int Short = 4_000;
    const int Long = 8 * Short;

    // Capitals stand for Hebrew letters, as elsewhere.
    [Theory]
    [InlineData("words", 0)]
    [InlineData("brackets in right-to-left text", 0)]
    [InlineData("nested brackets", 0)]
    [InlineData("spaces after a word", 50)]
    [InlineData("wrapped spaces", 50)]
    public void Eight_times_the_text_takes_about_eight_times_as_long(string text, int width)
    {
        var label = Add(new Label { Width = width, Overflow = width > 0 ? Overflow.ResizeHeight : Overflow.Resize });
        double shortTime = Fastest(Short, 7), longTime = Fastest(Long, 3);

        // Work in proportion to the length takes about 8 times as long, and work that grows with its square 64 times.
        Assert.True(longTime < 24 * shortTime, $"{Short} letters took {shortTime:F2} ms and {Long} letters {longTime:F2} ms");

        double Fastest(int length, int runs)
        {
            var made = Make(text, length);
            double fastest = double.MaxValue;
            for (int run = 0; run < runs; run++)
            {
                label.Text = run % 2 == 0 ? made : made + "x";
                var clock = Stopwatch.StartNew();
                _ = label.TextSize;
                fastest = Math.Min(fastest, clock.Elapsed.TotalMilliseconds);
            }

            return fastest;
        }
    }

    static string Make(string text, int length) => text switch
    {
        "words" => Repeat("lorem ipsum [b]dolor[/b] ", length),
        "brackets in right-to-left text" => Repeat("(א ", length),
        "nested brackets" => new string('(', length / 2) + "א" + new string(')', length / 2),
        "spaces after a word" => "word" + new string(' ', length),
        _ => Repeat("word ", length / 2) + new string(' ', length / 2),
    };

    static string Repeat(string unit, int length) => string.Concat(Enumerable.Repeat(unit, length / unit.Length));
}
