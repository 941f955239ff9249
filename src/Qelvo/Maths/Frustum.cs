using System.Runtime.CompilerServices;

namespace Qelvo;

/// <summary>The six planes round what a camera sees, facing inwards.</summary>
public readonly struct Frustum
{
    readonly Sides sides;

    /// <param name="worldToClip">View times projection, for row vectors, with clip depth from -1 to 1.</param>
    public Frustum(in Matrix4x4 worldToClip)
    {
        var columns = Matrix4x4.Transpose(worldToClip);
        ReadOnlySpan<Vector4> axes = [columns.X, columns.Y, columns.Z];
        for (int i = 0; i < axes.Length; i++)
        {
            sides[2 * i] = Plane.Normalize(new Plane(columns.W + axes[i]));
            sides[2 * i + 1] = Plane.Normalize(new Plane(columns.W - axes[i]));
        }
    }

    public bool Contains(Vector3 point) => Intersects(new Bounds(point, Vector3.Zero));

    /// <summary>False only when the box lies wholly outside one of the planes.</summary>
    public bool Intersects(in Bounds box)
    {
        foreach (ref readonly var side in sides)
        {
            if (Plane.DotCoordinate(side, box.Center) + Vector3.Dot(Vector3.Abs(side.Normal), box.Extents) < 0)
                return false;
        }

        return true;
    }

    [InlineArray(6)]
    struct Sides
    {
        Plane first;
    }
}
