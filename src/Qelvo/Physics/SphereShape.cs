/*
 * Places a sphere in the world as a capsule of no length.
 */
namespace Qelvo;

/// <summary>A sphere collider.</summary>
public sealed class SphereShape : RoundShape
{
    private protected override Capsule Place()
    {
        var middle = Transform.TransformPoint(Center);
        // Abs keeps mirrored axes positive: scale (1, -3, 2) with Radius 0.5 gives 1.5.
        var radii = Vector3.Abs(Transform.WorldScale * Radius);
        return new Capsule(new Segment(middle, middle), Math.Max(radii.X, Math.Max(radii.Y, radii.Z)));
    }
}
