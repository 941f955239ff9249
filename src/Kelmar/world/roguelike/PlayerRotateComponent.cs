namespace Kelmar.World.Roguelike;

/// <summary>Turns the avatar to face along a stage, at once or smoothly.</summary>
public sealed class PlayerRotateComponent : Component
{
    /// <summary>Degrees a second.</summary>
    public float RotateSpeed = 100;

    public float MinRotateAngle = 0.5f;

    Quaternion m_FromQuaternion, m_ToQuaternion;
    float m_NeedRotateTime, m_RotateTime;
    bool m_IsRotate;

    /// <summary>Turns at once.</summary>
    public void SetData2(Vector3 fromPostion, Vector3 toPostion) => Transform.Rotation = GetQuaternion(fromPostion, toPostion);

    /// <summary>Takes a rotation and turns smoothly from it, unless the turn is too small to be worth making.</summary>
    public void SetData(Quaternion startQuaternion, Vector3 fromPostion, Vector3 toPostion)
    {
        (m_FromQuaternion, m_ToQuaternion) = (startQuaternion, GetQuaternion(fromPostion, toPostion));
        Transform.Rotation = startQuaternion;
        float angle = Rotations.Angle(m_FromQuaternion, m_ToQuaternion);
        if (angle >= MinRotateAngle)
            (m_IsRotate, m_RotateTime, m_NeedRotateTime) = (true, 0, angle / RotateSpeed);
    }

    /// <summary>The facing from one point to another; the present one when they are the same.</summary>
    public Quaternion GetQuaternion(Vector3 fromPostion, Vector3 toPostion) =>
        Rotations.Look(toPostion - fromPostion, Vectors.Up, alongZero: Transform.Rotation);

    protected override void OnUpdate()
    {
        if (!m_IsRotate)
            return;

        m_RotateTime += Time.UnscaledDelta;
        m_IsRotate = m_RotateTime < m_NeedRotateTime;
        Transform.Rotation = m_IsRotate
            ? Rotations.Slerp(m_FromQuaternion, m_ToQuaternion, m_RotateTime / m_NeedRotateTime)
            : m_ToQuaternion;
    }
}
