namespace Qelvo;

/// <summary>
/// Lets a clip's track drive a number or a vector, and bounds what it writes: each number that a track would set is held
/// within these, and a value that is not a number is not written. A flag or a colour needs none; any other member without
/// one cannot be driven.
/// </summary>
[NotForScripts]
[AttributeUsage(AttributeTargets.Property, Inherited = true)]
public sealed class AnimatableAttribute(float least, float most) : Attribute
{
    public float Least { get; } = least;

    public float Most { get; } = most;
}
