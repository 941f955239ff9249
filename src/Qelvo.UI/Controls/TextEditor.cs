using System.Globalization;
using System.Text.RegularExpressions;

namespace Qelvo.UI;

/// <summary>A text with a caret and a selection, which steps over whole characters as the reader sees them.</summary>
sealed partial class TextEditor
{
    public string Text { get; private set; } = "";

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

        return Text.AsSpan(0, Caret).TrimEnd().LastIndexOfAny(' ', '\n') + 1;
    }

    public int Next(bool word)
    {
        if (!word)
            return Caret + StringInfo.GetNextTextElementLength(Text, Caret);

        var rest = Text.AsSpan(Caret).TrimStart();
        return rest.IndexOfAny(' ', '\n') is >= 0 and int gap ? Text.Length - rest.Length + gap : Text.Length;
    }

    /// <summary>Deletes the selection or, without one, the text between the caret and an index.</summary>
    public void Delete(int towards)
    {
        if (!HasSelection)
            Anchor = towards;

        Replace("");
    }

    /// <summary>Puts in the selection's place those characters that suit the kind and fit the limit (0 for none).</summary>
    public void Insert(string text, TextKind kind, int limit)
    {
        string before = Text[..SelectionStart], after = Text[SelectionEnd..], accepted = "";
        int room = limit > 0 ? limit - new StringInfo(before + after).LengthInTextElements : int.MaxValue;
        var characters = StringInfo.GetTextElementEnumerator(text.ReplaceLineEndings(kind == TextKind.Paragraphs ? "\n" : " "));
        while (room > 0 && characters.MoveNext())
        {
            string character = characters.GetTextElement();
            if ((character == "\n" || !char.IsControl(character[0])) && Suits(kind, before + accepted + character + after))
                (accepted, room) = (accepted + character, room - 1);
        }

        if (accepted.Length > 0)
            Replace(accepted);
    }

    static bool Suits(TextKind kind, string text) => kind switch
    {
        TextKind.Integer => IntegerSoFar().IsMatch(text),
        TextKind.Decimal => DecimalSoFar().IsMatch(text),
        _ => true,
    };

    [GeneratedRegex("^-?[0-9]*$")]
    private static partial Regex IntegerSoFar();

    [GeneratedRegex(@"^-?[0-9]*\.?[0-9]*$")]
    private static partial Regex DecimalSoFar();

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
