namespace Qelvo;

/// <summary>A rectangle of whole pixels, from the bottom left.</summary>
public readonly record struct PixelArea(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>The whole of a target, or of the screen.</summary>
    public static PixelArea Of(TargetTexture? target) => new(0, 0, target?.Width ?? Screen.Width, target?.Height ?? Screen.Height);

    public PixelArea Within(PixelArea other)
    {
        int left = Math.Max(X, other.X), bottom = Math.Max(Y, other.Y);
        int right = Math.Min(X + Width, other.X + other.Width), top = Math.Min(Y + Height, other.Y + other.Height);
        return new PixelArea(left, bottom, right - left, top - bottom);
    }
}
