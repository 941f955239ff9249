namespace Kelmar.Presentation;

/// <summary>Shows pairs of UI objects only while the main camera's local z lies within their range.</summary>
public sealed class AnchorTo3DPoint : Component
{
    const int ObjectsInARange = 2;

    public SceneObject?[] m_kGos = [];

    /// <summary>One for each object, if there are any.</summary>
    public Vector3[] m_kPoints = [];

    /// <summary>The two ends of each range, in either order. The ends themselves are outside.</summary>
    public float[] m_kRangeZ1 = [], m_kRangeZ2 = [];

    /// <summary>The seconds between two looks at the camera.</summary>
    public float m_fSyncTime;

    ScreenRoot? m_kRoot;
    float m_fDelta;

    protected override void OnStart()
    {
        m_kRoot = Transform.Parent?.GetComponentInParents<ScreenRoot>();
        Enabled = m_kPoints is [] || m_kPoints.Length == m_kGos.Length;
    }

    protected override void OnUpdate()
    {
        if (m_kRoot is null || (m_fDelta += Time.Delta) <= m_fSyncTime || Camera.Main is not { } camera)
            return;

        m_fDelta = 0;
        float z = camera.Transform.LocalPosition.Z;
        int count = Math.Min(m_kGos.Length, Math.Min(m_kRangeZ1.Length, m_kRangeZ2.Length) * ObjectsInARange);
        for (int i = 0; i < count; i++)
        {
            var (one, other) = (m_kRangeZ1[i / ObjectsInARange], m_kRangeZ2[i / ObjectsInARange]);
            m_kGos[i]?.SetActive(z > MathF.Min(one, other) && z < MathF.Max(one, other));
        }
    }
}
