namespace Qelvo;

/// <summary>One live particle, in its emitter's space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;

    /// <summary>Degrees about the line of sight.</summary>
    public float Rotation;

    /// <summary>Degrees a second.</summary>
    public float Spin;

    public readonly float RemainingLifetime => Lifetime - Age;
}
