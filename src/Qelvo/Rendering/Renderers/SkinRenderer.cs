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

    // How many times the matrices were worked out; and the box that the pose was last found within, for which of them
    // and which of the mesh's positions and weights.
    int workings;
    Bounds posedBox;
    double posedStretch;
    (int Workings, int Positions, int Weights) posedFor = (-1, -1, -1);

    /// <summary>The box, in the object's space, that every pose stays within. Unless assigned, a loose one round the mesh.</summary>
    public Bounds LocalBounds
    {
        get => localBounds ?? Loosened(Mesh?.Bounds ?? default);
        set
        {
            localBounds = Held(value);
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
            workings++;

            // The vertices of a bone that is gone collapse to a point, so a soldier removed from a troop vanishes.
            for (int i = 0; i < matrices.Length; i++)
                matrices[i] = i < Bones.Length && Bones[i] is { IsDestroyed: false } bone ? bindPoses[i] * bone.LocalToWorld : default;

            return matrices;
        }
    }

    /// <summary>
    /// The box, in the world, that the posed mesh lies within as its bones now take it, and the most that a bone stretches
    /// a length squared; or false where the mesh's weights do not make each vertex a blend of its bones', so that nothing
    /// but the view bounds where it is drawn.
    /// </summary>
    /// <param name="whole">Whether each triangle is moved by one bone alone, and so stretched no more than that bone stretches.</param>
    internal bool PosedBox(out Bounds box, out double stretch, out bool whole)
    {
        var bones = BoneMatrices;
        (box, stretch, whole) = (default, 0, false);
        if (bones.IsEmpty || !Mesh!.BlendsBones(out var boxes, out var moves, out bool toOrigin, out whole))
            return false;

        var now = (workings, Mesh.VersionOf(MeshData.Positions), Mesh.VersionOf(MeshData.BoneWeights));
        if (posedFor != now)
        {
            var least = new Vector3(float.PositiveInfinity);
            var most = new Vector3(float.NegativeInfinity);
            double longest = 0;
            for (int i = 0; i < bones.Length && i < boxes.Length; i++)
            {
                if (!moves[i])
                    continue;

                ref readonly var matrix = ref bones[i];
                var reached = boxes[i].Transformed(matrix);
                (least, most) = (Vector3.Min(least, reached.Min), Vector3.Max(most, reached.Max));
                longest = Math.Max(longest, Math.Max(new Vector3(matrix.M11, matrix.M12, matrix.M13).LengthSquared(), Math.Max(
                    new Vector3(matrix.M21, matrix.M22, matrix.M23).LengthSquared(),
                    new Vector3(matrix.M31, matrix.M32, matrix.M33).LengthSquared())));
            }

            if (toOrigin || !(least.X <= most.X))
                (least, most) = (Vector3.Min(least, Vector3.Zero), Vector3.Max(most, Vector3.Zero));

            (posedBox, posedStretch) = (Bounds.FromMinMax(least, most), longest);
            posedFor = now;
        }

        (box, stretch) = (posedBox, posedStretch);
        return true;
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
    Bounds AssignedBounds { get => localBounds ?? default; set => localBounds = value == default ? null : Held(value); }

    // A box that a file or a script gives is held within a million either way in its centre and its size, as a place is,
    // so that what it reaches stays a number.
    static Bounds Held(Bounds box) => new(HeldSettings.Magnitude(box.Center), HeldSettings.Magnitude(box.Size));

    protected override Bounds ComputeBounds() => LocalBounds.Transformed(DrawMatrix);

    static Bounds Loosened(Bounds box) =>
        box with { Extents = box.Extents + new Vector3(Reach * Math.Max(box.Size.X, Math.Max(box.Size.Y, box.Size.Z))) };
}
