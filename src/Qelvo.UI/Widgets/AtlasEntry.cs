namespace Qelvo.UI;

/// <summary>One image of an atlas, in pixels.</summary>
/// <param name="Area">Measured from the top left of the texture, as an image editor shows it.</param>
/// <param name="Border">The left, bottom, right and top edges that slicing does not stretch.</param>
public readonly record struct AtlasEntry(Rect Area, Vector4 Border = default);
