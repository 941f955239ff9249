namespace Qelvo;

/// <summary>The coverage of a glyph: a byte for each pixel, top row first.</summary>
/// <param name="Left">Pixels from the pen to the left edge.</param>
/// <param name="Top">Pixels from the baseline up to the top edge.</param>
public readonly record struct GlyphImage(int Left, int Top, int Width, int Height, byte[] Coverage)
{
    public static readonly GlyphImage Blank = new(0, 0, 0, 0, []);
}
