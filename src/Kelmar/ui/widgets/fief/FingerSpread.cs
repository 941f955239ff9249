namespace Kelmar.UI;

/// <summary>How many pixels apart two fingers were in the last frame, and are in this one, and the pixel between them.</summary>
readonly record struct FingerSpread(float Before, float Now, bool FromWheel, Vector2 Centre)
{
    /// <summary>None unless exactly two fingers are down.</summary>
    public static FingerSpread? Current => Input.Touches is [var a, var b]
        ? new(Vector2.Distance(a.Position - a.Delta, b.Position - b.Delta), Vector2.Distance(a.Position, b.Position), a.FromWheel,
            (a.Position + b.Position) / 2)
        : null;
}
