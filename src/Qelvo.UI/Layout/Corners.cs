/*
 * Carries a rectangle between spaces as four points, because a turned one no longer fits a Rect;
 * taking the extent afterwards drops depth and any tilt.
 */
namespace Qelvo.UI;

/// <summary>The corners of a rectangle in space, clockwise from the bottom left.</summary>
public readonly record struct Corners(Vector3 BottomLeft, Vector3 TopLeft, Vector3 TopRight, Vector3 BottomRight)
{
    public const int Count = 4;

    /// <summary>
    /// Half way along one diagonal, which is the middle of any parallelogram.
    /// </summary>
    public Vector3 Center => (BottomLeft + TopRight) / 2;

    public Vector3 this[int index] => index switch
    {
        0 => BottomLeft,
        1 => TopLeft,
        2 => TopRight,
        3 => BottomRight,
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    /// <summary>The smallest upright rectangle around the corners.</summary>
    public Rect Extent => Rect.FromMinMax(
        Vector3.Min(Vector3.Min(BottomLeft, TopLeft), Vector3.Min(TopRight, BottomRight)).AsVector2(),
        Vector3.Max(Vector3.Max(BottomLeft, TopLeft), Vector3.Max(TopRight, BottomRight)).AsVector2());

    public static Corners Of(Rect rect) => new(
        new Vector3(rect.Min, 0), new Vector3(rect.Min.X, rect.Max.Y, 0), new Vector3(rect.Max, 0), new Vector3(rect.Max.X, rect.Min.Y, 0));

    /// <summary>
    /// Corners keep their names, not their places: after a half turn about z, BottomLeft lies at
    /// the top right, so Extent compares all four.
    /// </summary>
    public Corners Transformed(in Matrix4x4 matrix) => new(
        Vector3.Transform(BottomLeft, matrix), Vector3.Transform(TopLeft, matrix),
        Vector3.Transform(TopRight, matrix), Vector3.Transform(BottomRight, matrix));
}
