/*
 * Settle stores the capsule that a subclass's Place gives; rays and overlaps test that stored
 * copy, so they see a change only after the next Settle, while Bounds places afresh.
 */
namespace Qelvo;

/// <summary>What spheres and capsules share. They stay round under an uneven scale, by taking the largest.</summary>
public abstract class RoundShape : Collider
{
    Capsule solid;

    private protected RoundShape() { }

    [Serialized]
    public Vector3 Center { get; set => Reshape(ref field, HeldSettings.Magnitude(value)); }

    [Serialized]
    public float Radius { get; set => Reshape(ref field, HeldSettings.Magnitude(value)); } = 0.5f;

    public override Bounds Bounds => Place().Bounds;

    internal override Bounds Settle() => (solid = Place()).Bounds;

    /// <summary>
    /// Length is ignored here: a hit at 12 on a ray of 10 returns true, and Rays' probe drops it.
    /// </summary>
    internal override bool Raycast(in Ray ray, float length, out float distance) =>
        solid.Raycast(ray.Origin, ray.Direction, out distance);

    /// <summary>
    /// The other collider's capsule overload decides, so a mesh may leave this undecided.
    /// </summary>
    internal override Answer Overlaps(Collider other) => other.Overlaps(solid);

    internal override Answer Overlaps(in OrientedBox box) => Answers.Of(solid.Overlaps(box));

    internal override Answer Overlaps(in Capsule capsule) => Answers.Of(solid.Overlaps(capsule));

    private protected abstract Capsule Place();
}
