namespace Qelvo;

/// <summary>A glyph and its place relative to the pen, as fractions of the font size.</summary>
/// <param name="Cluster">The index of the first of the characters that the glyph stands for.</param>
public readonly record struct ShapedGlyph(int Glyph, int Cluster, float Advance, Vector2 Offset);
