using Kelmar.Foundation;

namespace Kelmar.Tests;

public class LetterCutTests
{
    const string Family = "\U0001F468\u200D\U0001F469\u200D\U0001F467";
    const string Flag = "\U0001F1EB\U0001F1F7";

    [Theory]
    [InlineData("abc", 5, "abc")]
    [InlineData("abcdef", 3, "abc")]
    [InlineData("ab\U0001F600", 3, "ab")]
    [InlineData("ae\u0301x", 2, "a")]
    [InlineData("ae\u0301x", 3, "ae\u0301")]
    [InlineData(Family + "x", 7, "")]
    [InlineData("a" + Family, 8, "a")]
    [InlineData(Flag + Flag, 6, Flag)]
    [InlineData("\u1100\u1161\u11A8b", 2, "")]
    [InlineData("a\r\nb", 2, "a")]
    [InlineData("\u202Eabc", 2, "\u202Ea")]
    [InlineData("abc", 0, "")]
    [InlineData("abc", -1, "")]
    public void A_text_is_cut_between_letters(string text, int most, string kept) => Assert.Equal(kept, LetterCut.Cut(text, most));

    [Theory]
    [InlineData("abcd", 4, "abcd")]
    [InlineData("abcdef", 4, "abc\u2026")]
    [InlineData("ab\U0001F600cd", 4, "ab\u2026")]
    [InlineData(Flag + Flag + Flag, 9, Flag + Flag + "\u2026")]
    public void A_cut_text_ends_with_an_ellipsis(string text, int most, string kept) => Assert.Equal(kept, LetterCut.CutMarked(text, most));

    // A run of marks longer than any letter keeps its base and the marks that fit, reading no further than a letter past
    // the cut; a letter as long as a real one is still left out whole.
    [Theory]
    [InlineData("ab", '\u0301', 100_000, 40, 40, 39)]
    [InlineData("a", '\u0301', 2_000, 40, 40, 39)]
    [InlineData("", '\u0301', 2_000, 40, 40, 39)]
    [InlineData("a", '\u200D', 2_000, 40, 1, 1)]
    [InlineData("ab", '\u0301', 30, 20, 1, 1)]
    public void A_run_of_marks_keeps_what_fits(string head, char mark, int marks, int most, int kept, int marked)
    {
        string text = head + new string(mark, marks);
        Assert.Equal(text[..kept], LetterCut.Cut(text, most));
        Assert.Equal(text[..marked] + "\u2026", LetterCut.CutMarked(text, most));
    }

    [Fact]
    public void A_long_letter_is_not_cut_inside_a_pair_of_surrogates()
    {
        string text = "a" + string.Concat(Enumerable.Repeat("\U0001D167", 100));
        string kept = LetterCut.Cut(text, 40);
        Assert.Equal(39, kept.Length);
        Assert.False(char.IsHighSurrogate(kept[^1]));
    }

    // A filled text past what a label shows is cut where a letter ends, whether the letter that the cut falls in came
    // from the text or from a value: the fill stopped at the length and left a mark without its letter, or the first
    // half of a family.
    [Theory]
    [InlineData("{0}", "e\u0301\u0301", 2)]
    [InlineData("{0}", Family, 0)]
    [InlineData("{0}", Flag, 1)]
    [InlineData("{0}e\u0301", "", 1)]
    [InlineData("x{0}", "\u0301\u0301\u0301", 1)]
    public void A_filled_text_is_cut_between_letters(string place, string letter, int before)
    {
        int most = Placeholders.MostCharacters;
        string head = new('t', most - before - 1);
        string filled = Placeholders.Fill(head + place + "tail", letter);
        string whole = head + place.Replace("{0}", letter, StringComparison.Ordinal) + "tail";

        Assert.InRange(filled.Length, most - 8, most);
        Assert.StartsWith(filled, whole, StringComparison.Ordinal);
        Assert.Contains(filled.Length, System.Globalization.StringInfo.ParseCombiningCharacters(whole));
    }
}
