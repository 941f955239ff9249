using System.Runtime.CompilerServices;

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
        var merging = renderers.Where(renderer => renderer.Mesh is not null).ToList();
        CallerRoom.Require(SkinningBytes(merging));
        var parts = new List<MeshPlacement>(merging.Count);
        var weights = new List<BoneWeight>();
        var bones = new List<Transform?>();
        foreach (var renderer in merging)
        {
            var mesh = renderer.Mesh!;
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
        var undone = new Dictionary<Transform, Matrix4x4>();
        own.BindPoses = [.. bones.Select(bone => bone is null ? Matrix4x4.Identity : Undone(bone, undone))];
        return merged.SceneObject;
    }

    // A bone's world pose undone, found from its parent's as the transform finds it, but kept here alone: the bones are
    // undone once for their bind poses, and a crowd's thousands of them would each keep the matrix for nothing.
    static Matrix4x4 Undone(Transform bone, Dictionary<Transform, Matrix4x4> known)
    {
        var climb = new List<Transform>();
        for (var step = bone; step is not null && !known.ContainsKey(step); step = step.Parent)
            climb.Add(step);

        for (int i = climb.Count - 1; i >= 0; i--)
        {
            var below = climb[i];
            var fromParent = Matrix4x4.CreateTranslation(-below.LocalPosition)
                * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(below.LocalRotation))
                * Matrix4x4.CreateScale(below.LocalScale.Reciprocal());
            known[below] = below.Parent is { } parent ? known[parent] * fromParent : fromParent;
        }

        return known[bone];
    }

    /// <summary>The most that the joined weights and bones hold at once, each three times over (the list that gathers
    /// them, at up to twice its count, and the array made of it), with a bind pose for each bone.</summary>
    /// <remarks>One renderer may be named many times, so this can be many times what the renderers hold between them.</remarks>
    static long SkinningBytes(List<SkinRenderer> renderers)
    {
        long weights = 0, bones = 0;
        foreach (var renderer in renderers)
            (weights, bones) = (weights + renderer.Mesh!.BoneWeights.Length, bones + renderer.Bones.Length);

        return 3 * (weights * Unsafe.SizeOf<BoneWeight>() + bones * IntPtr.Size) + bones * Unsafe.SizeOf<Matrix4x4>();
    }
}
