namespace Qelvo;

/// <summary>A box collider. A size of zero along one axis makes it a rectangle that is hit from either side.</summary>
public class BoxShape : Collider
{
    OrientedBox solid;

    [Serialized]
    public Vector3 Center { get; set => Reshape(ref field, HeldSettings.Magnitude(value)); }

    [Serialized]
    public Vector3 Size { get; set => Reshape(ref field, HeldSettings.Magnitude(value)); } = Vector3.One;

    public override Bounds Bounds => Place().Bounds;

    internal override Bounds Settle() => (solid = Place()).Bounds;

    internal override bool Raycast(in Ray ray, float length, out float distance) =>
        solid.Raycast(ray.Origin, ray.Direction, out distance) && distance >= 0;

    internal override Answer Overlaps(Collider other) => other.Overlaps(solid);

    internal override Answer Overlaps(in OrientedBox box) => Answers.Of(solid.Overlaps(box));

    internal override Answer Overlaps(in Capsule capsule) => Answers.Of(capsule.Overlaps(solid));

    OrientedBox Place() => OrientedBox.Of(Transform, Center, Size);
}
