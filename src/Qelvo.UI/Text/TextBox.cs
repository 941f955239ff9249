namespace Qelvo.UI;

/// <summary>The room that a text has and the rules for using it. A side that follows the text is infinite.</summary>
readonly record struct TextBox(Vector2 Size, int FontSize, Vector2 Spacing, bool Wrap, int MaxLines, bool Shrink);
