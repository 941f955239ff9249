namespace Kelmar.Presentation;

/// <summary>Merges skinned meshes into one, so that a whole troop takes a single draw call. Their bones go on moving it.</summary>
public static class SkinnedMeshCombiner
{
    /// <summary>Merges all the renderers, as they are posed now, under the first one's material, and switches them off.</summary>
    public static SceneObject Combine(List<SkinRenderer> renderers, Bounds localBounds) =>
        renderers.Count == 0 ? NewObject() : Merge(renderers, localBounds, renderers[0].SharedMaterial);

    /// <summary>Merges the renderers that use the material, and leaves the others as they are.</summary>
    public static SceneObject Combine(SkinRenderer[] renderers, Bounds localBounds, Material? mat) =>
        renderers.Length == 0 ? NewObject() : Merge(renderers.Where(renderer => renderer.SharedMaterial == mat), localBounds, mat);

    static SceneObject NewObject() => new("CombinedSkinnedMesh");

    static SceneObject Merge(IEnumerable<SkinRenderer> renderers, Bounds localBounds, Material? material)
    {
        var parts = new List<MeshPlacement>();
        var weights = new List<BoneWeight>();
        var bones = new List<Transform?>();
        foreach (var renderer in renderers)
        {
            if (renderer.Mesh is not { } mesh)
                continue;

            parts.Add(new MeshPlacement(mesh, renderer.Transform.LocalToWorld));
            foreach (var weight in mesh.BoneWeights)
                weights.Add(weight.Shifted(bones.Count));

            bones.AddRange(renderer.Bones);
            renderer.Enabled = false;
        }

        var merged = NewObject().Add(new SkinRenderer
        {
            Mesh = Mesh.Combine(parts),
            Bones = [.. bones],
            SharedMaterial = material,
            LocalBounds = localBounds,
        });

        // A renderer's own mesh leaves the graphics device with it.
        var own = merged.OwnMesh();
        own.BoneWeights = [.. weights];
        own.BindPoses = [.. bones.Select(bone => bone?.WorldToLocal ?? Matrix4x4.Identity)];
        return merged.SceneObject;
    }
}
