namespace Qelvo.UI;

/// <summary>The colours of each glyph from bottom to top. The middle one counts only when it has a height.</summary>
readonly record struct TextGradient(Color Bottom, Color Middle, Color Top, float? MiddleShare);
