/*
 * Stores a box as its centre and half size, and works out the corners and full size from these at
 * each read. Tests compare distances between centres with half sizes, axis by axis, while growth
 * goes through the corners and back by FromMinMax. The growing methods return a new box and leave
 * this one as it was.
 */
using System.Runtime.CompilerServices;

namespace Qelvo;

/// <summary>A box along the axes. Its faces count as inside.</summary>
public record struct Bounds
{
    public Vector3 Center;

    /// <summary>Half the size.</summary>
    public Vector3 Extents;

    public Bounds(Vector3 center, Vector3 size) => (Center, Extents) = (center, size / 2);

    /// <summary>
    /// Setting it keeps Center, so opposite faces move equally.
    /// </summary>
    public Vector3 Size { readonly get => Extents * 2; set => Extents = value / 2; }

    public readonly Vector3 Min => Center - Extents;

    public readonly Vector3 Max => Center + Extents;

    /// <summary>
    /// Expects min &lt;= max on each axis: swapped corners give negative extents, and Contains is
    /// then false for every point.
    /// </summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) / 2, max - min);

    /// <summary>The least box round some points; an empty one at the origin for none.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Bounds Around(ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty)
            return default;

        // Starting from a point, not from default, keeps the origin out of the box.
        var (min, max) = (points[0], points[0]);
        foreach (var point in points)
            (min, max) = (Vector3.MinNative(min, point), Vector3.MaxNative(max, point));

        return FromMinMax(min, max);
    }

    public readonly Bounds Including(Vector3 point) => FromMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));

    public readonly Bounds Including(Bounds other) => FromMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>The least box round this one after a transformation.</summary>
    public readonly Bounds Transformed(in Matrix4x4 matrix) => new()
    {
        Center = Vector3.Transform(Center, matrix),
        Extents = (Vector4.Abs(matrix.X * Extents.X) + Vector4.Abs(matrix.Y * Extents.Y) + Vector4.Abs(matrix.Z * Extents.Z)).AsVector3(),
    };

    public readonly bool Contains(Vector3 point) => Vector3.LessThanOrEqualAll(Vector3.Abs(point - Center), Extents);

    /// <summary>
    /// On one axis, centres 0 and 3 with extents 1 and 2 give 3 &lt;= 3: touching counts.
    /// </summary>
    public readonly bool Intersects(Bounds other) => Vector3.LessThanOrEqualAll(Vector3.Abs(other.Center - Center), Extents + other.Extents);

    /// <summary>
    /// A point inside comes back unchanged.
    /// </summary>
    public readonly Vector3 ClosestPoint(Vector3 point) => Vector3.Min(Vector3.Max(point, Min), Max);
}
