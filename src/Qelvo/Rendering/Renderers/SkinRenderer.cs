namespace Qelvo;

/// <summary>Shows a mesh whose vertices follow bones. Its own object's place counts only for culling.</summary>
public sealed class SkinRenderer : ModelRenderer
{
    // Room for limbs that swing out of the rest pose, as a share of the mesh's longest side.
    const float Reach = 0.25f;

    /// <summary>One for each bind pose of the mesh.</summary>
    public Transform?[] Bones = [];

    Bounds? localBounds;
    Matrix4x4[] matrices = [];

    /// <summary>The box, in the object's space, that every pose stays within. Unless assigned, a loose one round the mesh.</summary>
    public Bounds LocalBounds
    {
        get => localBounds ?? Loosened(Mesh?.Bounds ?? default);
        set
        {
            localBounds = value;
            InvalidateBounds();
        }
    }

    internal override ReadOnlySpan<Matrix4x4> BoneMatrices
    {
        get
        {
            if (Mesh is null || Bones.Length == 0 || Mesh.BoneWeights.Length < Mesh.VertexCount)
                return [];

            var bindPoses = Mesh.BindPoses;
            if (matrices.Length != bindPoses.Length)
                matrices = new Matrix4x4[bindPoses.Length];

            // The vertices of a bone that is gone collapse to a point, so a soldier removed from a troop vanishes.
            for (int i = 0; i < matrices.Length; i++)
                matrices[i] = i < Bones.Length && Bones[i] is { IsDestroyed: false } bone ? bindPoses[i] * bone.LocalToWorld : default;

            return matrices;
        }
    }

    [Serialized]
    Bounds AssignedBounds { get => localBounds ?? default; set => localBounds = value == default ? null : value; }

    protected override Bounds ComputeBounds() => LocalBounds.Transformed(DrawMatrix);

    static Bounds Loosened(Bounds box) =>
        box with { Extents = box.Extents + new Vector3(Reach * Math.Max(box.Size.X, Math.Max(box.Size.Y, box.Size.Z))) };
}
