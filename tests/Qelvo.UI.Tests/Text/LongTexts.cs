namespace Qelvo.UI.Tests;

/// <summary>Texts of any length in the forms whose layout once took time that grew with the square of their length.</summary>
/// <remarks>Capitals stand for Hebrew letters, as elsewhere. The benchmarks time these same texts.</remarks>
public static class LongTexts
{
    public const int Short = 2_000;
    public const int Long = 8 * Short;

    /// <summary>How a longer text of a form shows: in a wider line, in more lines, or as it was, when spaces hang past the end.</summary>
    public enum Growth
    {
        Wider,
        Taller,
        Neither,
    }

    /// <summary>Each form, the width of the label that lays it out (0 for one that widens to fit a single line), and how it grows.</summary>
    public static readonly (string Name, int Width, Growth Growth)[] Forms =
    [
        ("words", 0, Growth.Wider), ("brackets in right-to-left text", 0, Growth.Wider), ("nested brackets", 0, Growth.Wider),
        ("spaces after a word", 50, Growth.Neither), ("wrapped spaces", 50, Growth.Taller),
        ("one letter of joined pictures", 50, Growth.Neither),
    ];

    public static string Make(string form, int length) => form switch
    {
        "words" => Repeat("lorem ipsum [b]dolor[/b] ", length),
        "brackets in right-to-left text" => Repeat("(א ", length),
        "nested brackets" => new string('(', length / 2) + "א" + new string(')', length / 2),
        "spaces after a word" => "word" + new string(' ', length),

        // Pictures joined by zero-width joiners are one letter, however many, and no line may end within it.
        "one letter of joined pictures" => Repeat("\U0001F600\u200D", length),
        _ => Repeat("word ", length / 2) + new string(' ', length / 2),
    };

    public static Label MakeLabel(int width) => new() { Width = width, Overflow = width > 0 ? Overflow.ResizeHeight : Overflow.Resize };

    static string Repeat(string unit, int length) => string.Concat(Enumerable.Repeat(unit, length / unit.Length));
}
