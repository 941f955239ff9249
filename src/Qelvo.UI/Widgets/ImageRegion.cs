namespace Qelvo.UI;

/// <summary>The part of a texture that a widget shows.</summary>
/// <param name="Size">In pixels of the texture.</param>
/// <param name="Border">The left, bottom, right and top edges that do not stretch, in pixels of the texture.</param>
/// <param name="UnitsPerPixel">Below 1 for art that is drawn finer than the design size.</param>
readonly record struct ImageRegion(Rect Uv, Vector2 Size, Vector4 Border, float UnitsPerPixel);
