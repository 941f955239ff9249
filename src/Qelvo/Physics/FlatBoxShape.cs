namespace Qelvo;

/// <summary>A rectangle in the world's x and y, whatever its z. Only <see cref="Rays.CastFlat"/> hits it.</summary>
public sealed class FlatBoxShape : Collider
{
    OrientedBox solid;

    [Serialized]
    public Vector2 Center { get; set => Reshape(ref field, HeldSettings.Magnitude(value)); }

    [Serialized]
    public Vector2 Size { get; set => Reshape(ref field, HeldSettings.Magnitude(value)); } = Vector2.One;

    public override Bounds Bounds => Place().Bounds;

    internal override bool IsFlat => true;

    internal override Bounds Settle() => (solid = Place()).Bounds;

    internal override bool Raycast(in Ray ray, float length, out float distance)
    {
        bool hit = solid.Raycast(ray.Origin, ray.Direction, out distance);
        distance = Math.Max(distance, 0);
        return hit;
    }

    // The depth only keeps rounding from lifting a ray out of the plane.
    OrientedBox Place() => new(
        Transform.TransformPoint(new Vector3(Center, 0)) with { Z = 0 },
        Rotations.Euler(0, 0, Transform.EulerAngles.Z),
        new Vector3(Vector2.Abs(Size * Transform.WorldScale.XY()) / 2, 0.5f));
}
