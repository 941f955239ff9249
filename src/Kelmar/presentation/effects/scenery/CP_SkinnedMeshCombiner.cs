using Kelmar.Foundation;

namespace Kelmar.Presentation;

/// <summary>Merges a model's skinned parts into one mesh for each material, and gives the model its shadows.</summary>
[DeclaredFrom(nameof(SkinRenderer.Mesh), Beside = typeof(SkinRenderer))]
[DeclaredFrom(nameof(Mesh.Positions), nameof(Mesh.SetTriangles), Beside = typeof(Mesh))]
[DeclaredFrom(Swept = "the skinned renderers of its descendants, which it merges once as it starts: a child that joins the "
    + "tree or a renderer given another mesh before then is measured again by the frames' sweep of declaring objects")]
[WalksItsTree]
public sealed class CP_SkinnedMeshCombiner : Component, IDeclaresCost, IMakesParts
{
    static readonly Bounds FigureBounds = new(Vectors.Up, new Vector3(2));

    /// <summary>What the merged renderer holds for each bone: its matrix, and its place in the lists that gather them.</summary>
    const int MergedBoneBytes = 64 + 3 * 8;

    /// <summary>The lowest level with a planar shadow. Below it the model has a blob.</summary>
    public QualityLevel m_planarShadowLevel = QualityLevel.Medium;

    public Color m_planarShadowColor = Color.Grey;
    public float m_planarShadowHeight = 0.1f;

    /// <summary>
    /// A copy of the mesh of every skinned renderer on its object and below it, however many of them share one mesh, and a
    /// merged renderer that works out a matrix for each bind pose of theirs; inactive ones are counted too, since they may
    /// be active when it starts.
    /// </summary>
    /// <remarks>Counting stops once the sum passes what a load may make, which it is refused for already. The walk of its
    /// tree that this and its start make is charged apart, as every walker's is, so that many of them stacked on one
    /// object, or nested one below another, are charged for walking the same objects even where they merge nothing.</remarks>
    public ContentCost DeclaredCost => reads.Of(this, static combiner => combiner.Walk());

    readonly DescendantReads reads = new();

    (ContentCost, long) Walk()
    {
        ContentCost cost = default;
        long steps = SceneObject.SearchSteps;
        foreach (var part in SceneObject.GetComponentsInChildren<SkinRenderer>(includeInactive: true))
        {
            if (part.Mesh is not { } mesh)
                continue;

            int bones = mesh.BindPoses.Length;
            cost += mesh.CopyCost + new ContentCost(Bytes: (long)MergedBoneBytes * bones, Work: bones, BoneMatrices: bones);
            if (cost.Vertices > ContentBudget.MostVertices)
                break;
        }

        // Each object that the search looked at is a step of it.
        return (cost, SceneObject.SearchSteps - steps);
    }

    // The merged meshes' objects, which a copy makes again from its own parts as it starts: the parts stay switched off
    // with their meshes, and a copy of a merged one would draw with the original's bones' mesh, which goes with it.
    readonly List<SceneObject> merged = [];

    void IMakesParts.GatherParts(List<SceneObject> parts) => parts.AddRange(merged);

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
        this.merged.Add(merged);
        merged.Transform.SetParent(Transform);
        merged.Transform.LocalPosition = Vector3.Zero;
        if (PlanarShadows.EnableShadowOnGameObject(merged, enabled: true, m_planarShadowLevel) is { } shadow)
            (shadow.ShadowColor, shadow.SHADOW_ATTITUDE_OFFSET) = (m_planarShadowColor, m_planarShadowHeight);

        return merged;
    }
}
