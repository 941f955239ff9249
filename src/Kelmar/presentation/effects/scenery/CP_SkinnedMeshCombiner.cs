using Kelmar.Foundation;

namespace Kelmar.Presentation;

/// <summary>Merges a model's skinned parts into one mesh for each material, and gives the model its shadows.</summary>
public sealed class CP_SkinnedMeshCombiner : Component
{
    static readonly Bounds FigureBounds = new(Vectors.Up, new Vector3(2));

    /// <summary>The lowest level with a planar shadow. Below it the model has a blob.</summary>
    public QualityLevel m_planarShadowLevel = QualityLevel.Medium;

    public Color m_planarShadowColor = Color.Grey;
    public float m_planarShadowHeight = 0.1f;

    protected override void OnStart()
    {
        SkinRenderer[] parts = [.. GetComponentsInChildren<SkinRenderer>()];
        if (QelvoTools.FindAllSharedMaterials(parts) is not { } materials)
            return;

        // The merge bakes world positions into the mesh.
        var home = Transform.LocalPosition;
        Transform.Position = Vector3.Zero;
        foreach (var material in materials)
        {
            var merged = Merge(parts, material);
            if (material == materials[0])
                merged.Add(new FakeShadow { qualityLevel = m_planarShadowLevel - 1 });
        }

        Transform.LocalPosition = home;
    }

    SceneObject Merge(SkinRenderer[] parts, Material material)
    {
        var merged = SkinnedMeshCombiner.Combine(parts, FigureBounds, material);
        merged.Transform.SetParent(Transform);
        merged.Transform.LocalPosition = Vector3.Zero;
        if (PlanarShadows.EnableShadowOnGameObject(merged, enabled: true, m_planarShadowLevel) is { } shadow)
            (shadow.ShadowColor, shadow.SHADOW_ATTITUDE_OFFSET) = (m_planarShadowColor, m_planarShadowHeight);

        return merged;
    }
}
