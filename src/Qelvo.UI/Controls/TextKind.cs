namespace Qelvo.UI;

/// <summary>What a text field accepts and how it shows it.</summary>
public enum TextKind
{
    Line,

    /// <summary>The return key starts a new line.</summary>
    Paragraphs,

    /// <summary>Shown as dots, and never copied to the clipboard.</summary>
    Password,
    Integer,
    Decimal,
}
