namespace Kelmar.Presentation;

/// <summary>Spins its object about the world's three axes, x first.</summary>
public sealed class self_roate : Component
{
    /// <summary>Degrees a second.</summary>
    public float x, y, z;

    protected override void OnUpdate() =>
        Transform.Rotation = Turn(z, Vectors.Forward) * Turn(y, Vectors.Up) * Turn(x, Vectors.Right) * Transform.Rotation;

    static Quaternion Turn(float speed, Vector3 axis) => Rotations.AngleAxis(speed * Time.Delta, axis);
}
