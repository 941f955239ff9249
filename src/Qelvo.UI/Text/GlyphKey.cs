namespace Qelvo.UI;

/// <summary>Everything that decides the pixels of a glyph.</summary>
readonly record struct GlyphKey(ITypeface Face, int Glyph, float PixelSize, float PenFraction, FontStyle Style)
{
    /// <summary>Pen positions for each pixel. With only one, the gaps between small letters are visibly uneven.</summary>
    public const int Phases = 4;

    // A long label looks up every one of its glyphs each time it is drawn: faces are told apart by who they are, which
    // spares the general comparers their type tests.
    public bool Equals(GlyphKey other) => ReferenceEquals(Face, other.Face) && Glyph == other.Glyph
        && PixelSize == other.PixelSize && PenFraction == other.PenFraction && Style == other.Style;

    public override int GetHashCode() =>
        HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Face), Glyph, PixelSize, PenFraction, Style);
}
