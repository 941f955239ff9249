namespace Qelvo.UI;

/// <summary>The look that markup gives a letter. Without a colour it takes the label's.</summary>
readonly record struct LetterStyle(FontStyle Font, Color? Color = null, bool Underlined = false, string? Link = null);
