using System.Runtime.InteropServices;

namespace Qelvo;

/// <summary>
/// Triangles with their vertex data. Assigning an array copies it, and the change shows in the next frame drawn.
/// An array shorter than the positions counts as absent.
/// </summary>
public sealed partial class Mesh : Asset
{
    const int MostSubMeshes = ushort.MaxValue;

    readonly MeshBuffer<Vector3> positions = new();
    readonly MeshBuffer<Vector3> normals = new();
    readonly MeshBuffer<Vector2> uvs = new();
    readonly MeshBuffer<Vector2> uv2s = new();
    readonly MeshBuffer<Color> colors = new();
    readonly MeshBuffer<BoneWeight> boneWeights = new();
    readonly MeshBuffer<Matrix4x4> bindPoses = new();
    readonly List<MeshBuffer<int>> subMeshes = [new()];
    readonly int[] versions = new int[(int)MeshData.Triangles + 1];
    Bounds? bounds;
    int? verticesUsed;

    // Where each sub-mesh starts among all the corners, and their total last: a draw finds its range at once, however
    // many sub-meshes come before it. A mesh whose triangles change every frame counts them again into the same array.
    int[] cornerStarts = [];
    bool cornersKnown;

    public int VertexCount => positions.Items.Length;

    /// <summary>
    /// What a copy of the mesh as it stands holds and takes to make, counted as a model's meshes are: for a component that
    /// a file gives to many objects and that makes each of them a mesh of its own. Its bind poses are counted too, since a
    /// skin may name one bone many times and so give a mesh of a few vertices more matrices than it has vertices.
    /// </summary>
    public ContentCost CopyCost
    {
        get
        {
            long corners = 0;
            foreach (var subMesh in subMeshes)
                corners += subMesh.Items.Length;
            long poses = bindPoses.Items.Length;
            return new ContentCost(Vertices: VertexCount, Indices: corners,
                Bytes: CopyVertexBytes * VertexCount + CopyCornerBytes * corners + CopyPoseBytes * poses, Work: VertexCount + corners + poses);
        }
    }

    // Each attribute as it is kept and the graphics card's copy, as a model's own meshes are counted.
    const int CopyVertexBytes = 192, CopyCornerBytes = 12, CopyPoseBytes = 64;

    public ReadOnlySpan<Vector3> Positions
    {
        get => positions.Items;
        set
        {
            using var _ = DeclaredInputs.MeshChanging(this);
            Write(positions, value, MeshData.Positions);
            RecalculateBounds();
        }
    }

    public ReadOnlySpan<Vector3> Normals { get => normals.Items; set => Write(normals, value, MeshData.Normals); }

    public ReadOnlySpan<Vector2> UVs { get => uvs.Items; set => Write(uvs, value, MeshData.UVs); }

    public ReadOnlySpan<Vector2> UV2s { get => uv2s.Items; set => Write(uv2s, value, MeshData.UV2s); }

    public ReadOnlySpan<Color> Colors { get => colors.Items; set => Write(colors, value, MeshData.Colors); }

    public ReadOnlySpan<BoneWeight> BoneWeights
    {
        get => boneWeights.Items;
        set => Write(boneWeights, value, MeshData.BoneWeights);
    }

    /// <summary>For each bone, the matrix from the mesh's space to the bone's own in the rest pose.</summary>
    public ReadOnlySpan<Matrix4x4> BindPoses
    {
        get => bindPoses.Items;
        set
        {
            if (readers is not null && EngineObject.Counter is not null)
                Engine.Get<ScriptSkins>().Recount(this, value.Length);

            using var _ = DeclaredInputs.MeshChanging(this);
            bindPoses.Set(value);
            shapeChanges++;
        }
    }

    /// <summary>The vertex indices of all sub-meshes, three to a triangle. Assigning them leaves one sub-mesh.</summary>
    public ReadOnlySpan<int> Triangles
    {
        get => subMeshes.Count == 1 ? subMeshes[0].Items : JoinSubMeshes();
        set
        {
            SubMeshCount = 1;
            SetTriangles(value, 0);
        }
    }

    public int SubMeshCount
    {
        get => subMeshes.Count;
        set
        {
            BoundRefusedException.ThrowIfOutside(value, 1, MostSubMeshes, "a mesh's parts");

            // Each sub-mesh added is a buffer of its own, asked for before any is made.
            if (value > subMeshes.Count)
                CallerRoom.Require((long)(value - subMeshes.Count) * MeshBuffer<int>.EmptyBytes);

            // The corners of the parts cut off leave what the declarations that read the mesh stand at.
            using var _ = DeclaredInputs.MeshChanging(this);
            while (subMeshes.Count < value)
                subMeshes.Add(new());

            subMeshes.RemoveRange(value, subMeshes.Count - value);
            TrianglesChanged();
        }
    }

    /// <summary>
    /// The box around the positions. One that is assigned holds until the positions change, its centre and half sides
    /// held within a world's magnitude, so that what is not a number never reaches what bends or places the mesh.
    /// </summary>
    public Bounds Bounds
    {
        get => bounds ??= Bounds.Around(Positions);
        set => SetBounds(value with { Center = HeldSettings.Magnitude(value.Center), Extents = HeldSettings.Magnitude(value.Extents) });
    }

    /// <summary>False while a triangle names a vertex that is not there, as happens halfway through a rebuild.</summary>
    public bool IsDrawable => VertexCount > 0 && (verticesUsed ??= CountVerticesUsed()) <= VertexCount;

    /// <summary>The enabled renderers that show this mesh, whose bounds follow it.</summary>
    internal HashSet<Renderer> Users { get; } = [];

    // Every component that names this mesh and whose declaration, or one beside it, may read what it holds: renderers and
    // the components that bend copies of it, enabled or not, for a disabled one's declaration still stands and it may make
    // its copy as soon as it is enabled.
    WeakReaders? readers;

    /// <summary>Notes a component that names this mesh, in whatever state it is.</summary>
    internal void NamedBy(Component reader) => LazyInitializer.EnsureInitialized(ref readers).Add(reader);

    internal void NoLongerNamedBy(Component reader) => readers?.Remove(reader);

    internal WeakReaders? Readers => readers;

    /// <summary>A number that changes whenever the array does.</summary>
    public int VersionOf(MeshData data) => versions[(int)data];

    private protected override long MemberChanges
    {
        get
        {
            long sum = shapeChanges;
            foreach (int version in versions)
                sum += version;

            return sum;
        }
    }

    public ReadOnlySpan<int> GetTriangles(int subMesh) => subMeshes[subMesh].Items;

    /// <summary>
    /// The first corner and the count of corners of a sub-mesh among <see cref="Triangles"/>, or of all of them for
    /// <see cref="DrawCommand.WholeMesh"/>.
    /// </summary>
    public (int First, int Count) CornersOf(int subMesh)
    {
        if (!cornersKnown)
        {
            if (cornerStarts.Length != subMeshes.Count + 1)
                cornerStarts = new int[subMeshes.Count + 1];
            for (int i = 0; i < subMeshes.Count; i++)
                cornerStarts[i + 1] = cornerStarts[i] + subMeshes[i].Items.Length;
            cornersKnown = true;
        }

        return subMesh == DrawCommand.WholeMesh
            ? (0, cornerStarts[^1])
            : (cornerStarts[subMesh], cornerStarts[subMesh + 1] - cornerStarts[subMesh]);
    }

    /// <summary>Replaces the triangles of a sub-mesh, adding sub-meshes up to it where they are missing.</summary>
    public void SetTriangles(ReadOnlySpan<int> indices, int subMesh)
    {
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"A triangle has three indices, but {indices.Length} were given.", nameof(indices));

        ArgumentOutOfRangeException.ThrowIfNegative(subMesh);
        BoundRefusedException.ThrowIfPast(subMesh, MostSubMeshes - 1, "a mesh's part indices");
        using var _ = DeclaredInputs.MeshChanging(this);

        // The indices are copied into a buffer of their own before any sub-mesh is added, so that a refusal of either
        // leaves the mesh as it was.
        var target = subMesh < subMeshes.Count ? subMeshes[subMesh] : new MeshBuffer<int>();
        if (subMesh >= subMeshes.Count)
            CallerRoom.Require((long)(subMesh + 1 - subMeshes.Count) * MeshBuffer<int>.EmptyBytes);

        target.Set(indices);
        if (subMesh >= subMeshes.Count)
        {
            while (subMeshes.Count < subMesh)
                subMeshes.Add(new());

            subMeshes.Add(target);
        }

        TrianglesChanged();
    }

    public void Clear()
    {
        Positions = Normals = [];
        UVs = UV2s = [];
        Colors = [];
        BoneWeights = [];
        BindPoses = [];
        Triangles = [];
    }

    public void RecalculateBounds() => SetBounds(null);

    /// <summary>Gives each vertex the mean normal of its triangles, weighted by their areas.</summary>
    public void RecalculateNormals()
    {
        var points = Positions;
        var triangles = Triangles;
        Normals = points;
        var sums = normals.Items;
        sums.Clear();
        for (int i = 0; i < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var face = Vector3.Cross(points[b] - points[a], points[c] - points[a]);
            sums[a] += face;
            sums[b] += face;
            sums[c] += face;
        }

        foreach (ref var sum in sums)
            sum = sum == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(sum);
    }

    public Mesh Copy()
    {
        var copy = new Mesh
        {
            Name = Name,
            Positions = Positions,
            Normals = Normals,
            UVs = UVs,
            UV2s = UV2s,
            Colors = Colors,
            BoneWeights = BoneWeights,
            BindPoses = BindPoses,
            Bounds = Bounds,
        };
        for (int i = 0; i < SubMeshCount; i++)
            copy.SetTriangles(GetTriangles(i), i);

        return copy;
    }

    // A destroyed mesh is drawn and read no more, so its arrays go with it rather than when the collector finds it: a
    // bundle's models let go at once what they took, though the library's table of origins holds them until then.
    protected override void OnDestroy()
    {
        Graphics.Current.Device?.Release(this);
        positions.Clear();
        normals.Clear();
        uvs.Clear();
        uv2s.Clear();
        colors.Clear();
        boneWeights.Clear();
        bindPoses.Clear();
        subMeshes.RemoveRange(1, subMeshes.Count - 1);
        subMeshes[0].Clear();
        (cornerStarts, cornersKnown, bounds, verticesUsed) = ([], false, null, null);
    }

    void Write<T>(MeshBuffer<T> buffer, ReadOnlySpan<T> values, MeshData data)
    {
        // Whoever pays for the mesh measures it again once it has grown; a step of later work, before the next change.
        if (data != MeshData.Positions)
            EngineObject.Counter?.Growing(this);

        buffer.Set(values);
        versions[(int)data]++;
    }

    void TrianglesChanged()
    {
        versions[(int)MeshData.Triangles]++;
        verticesUsed = null;
        cornersKnown = false;
    }

    // The changes of what is kept beside the arrays that the device copies: the bind poses and an assigned box.
    int shapeChanges;

    void SetBounds(Bounds? value)
    {
        bounds = value;
        shapeChanges++;
        foreach (var user in Users)
            user.InvalidateBounds();
    }

    int CountVerticesUsed()
    {
        // Read without sign, a negative index is beyond every mesh.
        long used = 0;
        foreach (var subMesh in subMeshes)
            foreach (uint index in MemoryMarshal.Cast<int, uint>(subMesh.Items))
                used = Math.Max(used, index + 1L);

        return (int)Math.Min(used, int.MaxValue);
    }

    /// <summary>The indices of all sub-meshes, counted without joining them.</summary>
    internal long CornerCount
    {
        get
        {
            long count = 0;
            foreach (var subMesh in subMeshes)
                count += subMesh.Items.Length;

            return count;
        }
    }

    // A copy of every sub-mesh's indices, refused before it is made when the caller has no room for it; it is let go of
    // soon, so the room is not held for the rest of the call.
    int[] JoinSubMeshes()
    {
        long count = CornerCount;
        EngineObject.Counter?.RequireRoom(count * sizeof(int));
        var all = new int[count];
        int at = 0;
        foreach (var subMesh in subMeshes)
        {
            subMesh.Items.CopyTo(all.AsSpan(at));
            at += subMesh.Items.Length;
        }

        return all;
    }
}
