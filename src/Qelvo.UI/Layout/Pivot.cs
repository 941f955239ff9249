namespace Qelvo.UI;

/// <summary>The point of a rectangle that sits at its transform's position.</summary>
public enum Pivot
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>Turns a pivot into numbers.</summary>
public static class Pivots
{
    /// <summary>The pivot as fractions of the size, from the bottom left.</summary>
    public static Vector2 Fraction(this Pivot pivot) => new((int)pivot % 3 * 0.5f, 1 - (int)pivot / 3 * 0.5f);
}
