namespace Kelmar.Presentation;

/// <summary>Spins its object about the world's up axis or its own.</summary>
public sealed class CP_Rotate : Component
{
    public Axes m_rotSpace;

    /// <summary>Degrees a frame.</summary>
    public float m_rotSpeed = 0.05f;

    public enum Axes { World, Self }

    protected override void OnUpdate() =>
        Transform.RotateAround(Transform.Position, m_rotSpace == Axes.World ? Vectors.Up : Transform.Up, m_rotSpeed);
}
