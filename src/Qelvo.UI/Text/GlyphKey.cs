namespace Qelvo.UI;

/// <summary>Everything that decides the pixels of a glyph.</summary>
readonly record struct GlyphKey(ITypeface Face, int Glyph, float PixelSize, float PenFraction, FontStyle Style)
{
    /// <summary>Pen positions for each pixel. With only one, the gaps between small letters are visibly uneven.</summary>
    public const int Phases = 4;
}
