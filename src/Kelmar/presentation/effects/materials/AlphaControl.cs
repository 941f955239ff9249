namespace Kelmar.Presentation;

/// <summary>Fades an object out as the camera comes close to it.</summary>
public sealed class AlphaControl : Component
{
    const float Faintest = 0.1f;

    /// <summary>Whether the distances follow from the object's size instead of from the two below.</summary>
    public bool m_auto = true;

    public float m_minDist = 10;
    public float m_maxDist = 100;

    Renderer? renderer;
    Material? m_mtl;
    Color m_tintColor;
    float squaredSize;

    public float m_alphaFactor { get; private set; } = 1;

    protected override void OnStart()
    {
        renderer = GetComponent<Renderer>();
        m_mtl = renderer?.Material;
        m_tintColor = m_mtl?.GetColor(EffectMaterials.TintColor) ?? default;
        var size = renderer?.Bounds.Size ?? default;
        float largest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        squaredSize = largest * largest;
    }

    protected override void OnUpdate()
    {
        if (!renderer.IsAlive() || Camera.Main is not { } camera)
            return;

        // All of these are squared distances.
        var (near, far) = m_auto ? (0.5f * squaredSize, 1.5f * squaredSize) : (m_minDist * m_minDist, m_maxDist * m_maxDist);
        m_alphaFactor = Scalar.InverseLerp(near, far, Vector3.DistanceSquared(Transform.Position, camera.Transform.Position));
        renderer.Enabled = m_alphaFactor >= Faintest;
        if (renderer.Enabled)
            m_mtl?.SetColor(EffectMaterials.TintColor, m_tintColor with { A = m_tintColor.A * m_alphaFactor });
    }
}
