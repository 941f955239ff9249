namespace Qelvo;

/// <summary>Shows a mesh whose vertices follow bones. Its own object's place counts only for culling.</summary>
[DeclaredFrom(nameof(Mesh), nameof(SharedMaterials), nameof(SharedMaterial), nameof(Materials), nameof(Material))]
[DeclaredFrom(nameof(Mesh.BindPoses), Beside = typeof(Mesh))]
public sealed class SkinRenderer : ModelRenderer
{
    /// <summary>A bone's matrix, as each renderer keeps it for its draws.</summary>
    public const int BoneBytes = 64;

    // Room for limbs that swing out of the rest pose, as a share of the mesh's longest side.
    const float Reach = 0.25f;

    /// <summary>
    /// Each renderer works out a matrix for every bind pose of its mesh in each frame that it is drawn, and keeps them, so
    /// many renderers that share one skin of many bones each hold and work out all of them.
    /// </summary>
    /// <remarks>The bones themselves are its member, counted as a file or a copy holds it.</remarks>
    public override ContentCost DeclaredCost => CopiesOfMaterials + (Mesh is { } mesh
        ? new(Bytes: BoneBytes * (long)mesh.BindPoses.Length, Work: mesh.BindPoses.Length, BoneMatrices: mesh.BindPoses.Length)
        : default);

    /// <summary>One for each bind pose of the mesh.</summary>
    public Transform?[] Bones = [];

    /// <summary>Whether a script's work made this or gave it a mesh or bind poses: its matrices count among the scripts'.</summary>
    internal bool IsScripts;

    /// <summary>What it counts among the scripts' matrices.</summary>
    internal long CountedMatrices;

    Bounds? localBounds;
    Matrix4x4[] matrices = [];

    // The frame, mesh and bones that the matrices were worked out for: each material slot and camera that draws the
    // renderer in one frame takes the same ones.
    int workedOutIn = -1;
    Mesh? workedOutFor;
    Transform?[]? workedOutFrom;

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
            if (workedOutIn == Time.FrameCount && workedOutFor == Mesh && workedOutFrom == Bones && matrices.Length == bindPoses.Length)
                return matrices;

            if (matrices.Length != bindPoses.Length)
                matrices = new Matrix4x4[bindPoses.Length];

            (workedOutIn, workedOutFor, workedOutFrom) = (Time.FrameCount, Mesh, Bones);

            // The vertices of a bone that is gone collapse to a point, so a soldier removed from a troop vanishes.
            for (int i = 0; i < matrices.Length; i++)
                matrices[i] = i < Bones.Length && Bones[i] is { IsDestroyed: false } bone ? bindPoses[i] * bone.LocalToWorld : default;

            return matrices;
        }
    }

    private protected override void MeshChanging(Mesh? next)
    {
        if (IsScripts || Counter is not null)
            Engine.Get<ScriptSkins>().Recount(this, next?.BindPoses.Length ?? 0);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (IsScripts)
            Engine.Get<ScriptSkins>().Gone(this);
    }

    [Serialized]
    Bounds AssignedBounds { get => localBounds ?? default; set => localBounds = value == default ? null : value; }

    protected override Bounds ComputeBounds() => LocalBounds.Transformed(DrawMatrix);

    static Bounds Loosened(Bounds box) =>
        box with { Extents = box.Extents + new Vector3(Reach * Math.Max(box.Size.X, Math.Max(box.Size.Y, box.Size.Z))) };
}
