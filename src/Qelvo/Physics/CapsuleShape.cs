namespace Qelvo;

/// <summary>A capsule collider along its object's y axis.</summary>
public sealed class CapsuleShape : RoundShape
{
    /// <summary>From tip to tip.</summary>
    [Serialized]
    public float Height { get; set => Reshape(ref field, HeldSettings.Magnitude(value)); } = 2;

    private protected override Capsule Place() => Capsule.Of(Transform, Center, Radius, Height);
}
