namespace Kelmar.Presentation;

/// <summary>Carries its object in a level circle around a point of the world.</summary>
public sealed class CP_RotateAroundPivot : Component
{
    public Vector3 m_pivot;

    /// <summary>Degrees a frame.</summary>
    public float m_rotSpeed = 0.05f;

    protected override void OnUpdate() => Transform.RotateAround(m_pivot, Vectors.Up, m_rotSpeed);
}
