using System.Buffers;
using System.Globalization;
using System.Text;

namespace Qelvo.UI;

/// <summary>A text with a caret and a selection, which steps over whole characters as the reader sees them.</summary>
sealed partial class TextEditor
{
    public string Text { get; private set; } = "";

    /// <summary>Every kind of line break that a label breaks a line at.</summary>
    public static readonly SearchValues<char> LineBreaks = SearchValues.Create("\n\r\u0085\u2028\u2029");

    // What ends a word for a move or a deletion by words: a space or a line break of any kind.
    static readonly SearchValues<char> WordGaps = SearchValues.Create(" \n\r\u0085\u2028\u2029");

    public int Caret { get; private set; }

    /// <summary>The end of the selection that stays while the caret moves.</summary>
    public int Anchor { get; private set; }

    public int SelectionStart => Math.Min(Caret, Anchor);

    public int SelectionEnd => Math.Max(Caret, Anchor);

    public bool HasSelection => Caret != Anchor;

    public string Selection => Text[SelectionStart..SelectionEnd];

    public void Reset(string text) => (Text, Caret, Anchor) = (text, text.Length, text.Length);

    public void SelectAll() => (Anchor, Caret) = (0, Text.Length);

    public void MoveTo(int index, bool extend)
    {
        Caret = StartOfCharacterAt(Math.Clamp(index, 0, Text.Length));
        if (!extend)
            Anchor = Caret;
    }

    public int Previous(bool word)
    {
        if (!word)
            return Caret > 0 ? StartOfCharacterAt(Caret - 1) : 0;

        return Text.AsSpan(0, Caret).TrimEnd().LastIndexOfAny(WordGaps) + 1;
    }

    public int Next(bool word)
    {
        if (!word)
            return Caret + StringInfo.GetNextTextElementLength(Text, Caret);

        var rest = Text.AsSpan(Caret).TrimStart();
        return rest.IndexOfAny(WordGaps) is >= 0 and int gap ? Text.Length - rest.Length + gap : Text.Length;
    }

    /// <summary>Deletes the selection or, without one, the text between the caret and an index.</summary>
    public void Delete(int towards)
    {
        if (!HasSelection)
            Anchor = towards;

        Replace("");
    }

    /// <summary>Puts in the selection's place those characters that suit the kind and fit the limit (0 for none).</summary>
    /// <remarks>
    /// A character suits a number's kind when the whole text with it is still a number so far. The text is not built anew
    /// for each character: what comes before the caret is carried as a state of the number's reading, and what comes after
    /// is read once from each state, so that a long paste costs in proportion to its length.
    /// </remarks>
    public void Insert(string text, TextKind kind, int limit)
    {
        string before = Text[..SelectionStart], after = Text[SelectionEnd..];
        var accepted = new StringBuilder();
        int room = limit > 0 ? limit - new StringInfo(before + after).LengthInTextElements : int.MaxValue;
        bool isNumber = kind is TextKind.Integer or TextKind.Decimal;
        var reading = isNumber ? Read(kind, NumberReading.Start, before) : NumberReading.Start;
        bool[] endsFrom = isNumber ? EndingsFrom(kind, after) : [];
        var characters = StringInfo.GetTextElementEnumerator(text.ReplaceLineEndingsCharged(kind == TextKind.Paragraphs ? "\n" : " "));
        while (room > 0 && characters.MoveNext())
        {
            string character = characters.GetTextElement();
            if (character != "\n" && char.IsControl(character[0]))
                continue;

            if (isNumber)
            {
                var next = Read(kind, reading, character);
                if (next == NumberReading.Invalid || !endsFrom[(int)next])
                    continue;

                reading = next;
            }

            accepted.Append(character);
            room--;
        }

        if (accepted.Length > 0)
            Replace(accepted.ToString());
    }

    // How far a number has been read: nothing yet, its whole part (after any sign) or its fraction; or not a number.
    enum NumberReading
    {
        Start,
        Whole,
        Fraction,
        Invalid,
    }

    // An optional minus, digits, and for a decimal an optional point and more digits.
    static NumberReading Read(TextKind kind, NumberReading reading, ReadOnlySpan<char> text)
    {
        foreach (char c in text)
        {
            reading = (reading, c) switch
            {
                (NumberReading.Invalid, _) => NumberReading.Invalid,
                (NumberReading.Start, '-') => NumberReading.Whole,
                (_, >= '0' and <= '9') => reading == NumberReading.Start ? NumberReading.Whole : reading,
                (NumberReading.Start or NumberReading.Whole, '.') when kind == TextKind.Decimal => NumberReading.Fraction,
                _ => NumberReading.Invalid,
            };
        }

        return reading;
    }

    // Whether the rest of the text still makes a number after each state. A line break that ends the text is let pass, as
    // the end of a line has always been taken for the end of the text.
    static bool[] EndingsFrom(TextKind kind, string after)
    {
        var rest = after.EndsWith('\n') ? after.AsSpan(0, after.Length - 1) : after;
        return
        [
            Read(kind, NumberReading.Start, rest) != NumberReading.Invalid,
            Read(kind, NumberReading.Whole, rest) != NumberReading.Invalid,
            Read(kind, NumberReading.Fraction, rest) != NumberReading.Invalid,
        ];
    }

    void Replace(string replacement)
    {
        Text = Text[..SelectionStart] + replacement + Text[SelectionEnd..];
        Caret = Anchor = SelectionStart + replacement.Length;
    }

    int StartOfCharacterAt(int index)
    {
        int start = 0;
        while (start < index && start + StringInfo.GetNextTextElementLength(Text, start) is int next && next <= index)
            start = next;

        return start;
    }
}
