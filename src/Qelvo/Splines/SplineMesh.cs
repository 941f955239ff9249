using System.Runtime.InteropServices;

namespace Qelvo;

/// <summary>Bends copies of a mesh along a spline, for its object's renderer. It builds when it starts and on request.</summary>
/// <remarks>The base meshes lie along +z, and keep their texture coordinates.</remarks>
[DeclaredFrom(nameof(SegmentCount), nameof(BodyMesh), nameof(EndMesh))]
[DeclaredFrom(nameof(Mesh.Positions), nameof(Mesh.SetTriangles), nameof(Mesh.SubMeshCount), Beside = typeof(Mesh))]
public sealed class SplineMesh : Component, IDeclaresCost
{
    /// <summary>The most copies of its meshes that it bends along the path.</summary>
    public const int MostSegments = 10_000;

    // A bent vertex as it is built, as the mesh keeps it with its normal, and as the graphics card holds it.
    const int VertexBytes = 96, CornerBytes = 12;

    readonly List<Vector3> positions = [];
    readonly List<Vector2> uvs = [];
    readonly List<int> triangles = [];

    [Serialized] public Spline? Spline { get; set; }

    [Serialized]
    public Mesh? BodyMesh { get; set => SetBent(ref field, value, EndMesh); }

    /// <summary>Takes the place of the last segment, and is as much longer than the others as it is than the body.</summary>
    [Serialized]
    public Mesh? EndMesh { get; set => SetBent(ref field, value, BodyMesh); }

    /// <summary>Up to <see cref="MostSegments"/>; with its meshes it makes no more vertices than a load may.</summary>
    [Serialized]
    public int SegmentCount
    {
        get;
        set
        {
            DeclaredInputs.Set(this, ref field, Segments(value));
        }
    } = 20;

    /// <summary>A count of segments as a spline mesh takes it.</summary>
    /// <exception cref="BoundRefusedException">The count is outside 0 to <see cref="MostSegments"/>.</exception>
    [NotForScripts]
    public static int Segments(int count) => count is >= 0 and <= MostSegments
        ? count
        : throw new BoundRefusedException($"a spline mesh has 0 to {MostSegments} segments, not {count}");

    /// <summary>What the bent mesh will hold, with the meshes that it bends as they are now, and what the device keeps for
    /// it once it is drawn.</summary>
    public ContentCost DeclaredCost
    {
        get
        {
            var (vertices, corners) = BentSize();
            return new ContentCost(Vertices: vertices, Indices: corners, Bytes: VertexBytes * vertices + CornerBytes * corners + DeviceCosts.Mesh, Work: vertices + corners);
        }
    }

    /// <summary>The scale of the meshes' width and height.</summary>
    [Serialized] public Vector2 CrossSection { get; set; } = Vector2.One;

    /// <summary>The fraction of the spline at which the mesh starts.</summary>
    [Serialized] public float Start { get; set; }

    [Serialized] public float End { get; set; } = 1;

    /// <summary>The share of its stretch that each body segment fills: below 1 there are gaps.</summary>
    [Serialized] public float Connectivity { get; set; } = 1;

    /// <exception cref="BoundRefusedException">The bent mesh would have more vertices or corners than a load may make.</exception>
    public void Rebuild()
    {
        // Its meshes may have been changed since it was counted, so the size is checked again before anything is made.
        var (vertices, corners) = BentSize();
        if (vertices > ContentBudget.MostVertices || corners > ContentBudget.MostIndices)
            throw new BoundRefusedException(
                $"{SegmentCount} segments of its meshes would make {vertices} vertices and {corners} corners, and a mesh has at most {ContentBudget.MostVertices} and {ContentBudget.MostIndices}");

        positions.Clear();
        uvs.Clear();
        triangles.Clear();
        if (Spline.IsAlive() && Spline.Length > 0 && SegmentCount > 0 && End > Start)
            AddSegments(Spline.Shape);

        var bent = SceneObject.GetOrAddComponent<ModelRenderer>().OwnMesh();
        bent.Clear();
        bent.Positions = CollectionsMarshal.AsSpan(positions);
        bent.UVs = CollectionsMarshal.AsSpan(uvs);
        bent.Triangles = CollectionsMarshal.AsSpan(triangles);
        bent.RecalculateNormals();
    }

    protected internal override void OnStart() => Rebuild();

    // What the meshes hold is read by the declaration, enabled or not, so each knows who bends it.
    void SetBent(ref Mesh? named, Mesh? value, Mesh? other)
    {
        DeclaredInputs.Changing(this, ref named, value);
        if (named != other)
            named?.NoLongerNamedBy(this);

        named = value;
        value?.NamedBy(this);
    }

    (long Vertices, long Corners) BentSize()
    {
        long bodies = EndMesh is null ? SegmentCount : Math.Max(SegmentCount - 1, 0);
        long vertices = bodies * (BodyMesh?.VertexCount ?? 0) + (EndMesh?.VertexCount ?? 0);
        long corners = bodies * (BodyMesh?.CornerCount ?? 0) + (EndMesh?.CornerCount ?? 0);
        return (vertices, corners);
    }

    void AddSegments(SplineShape shape)
    {
        int bodies = EndMesh is null ? SegmentCount : SegmentCount - 1;
        float bodyDepth = BodyMesh?.Bounds.Size.Z ?? 0;
        float endShare = EndMesh is null ? 0 : bodyDepth > 0 ? EndMesh.Bounds.Size.Z / bodyDepth : 1;
        float step = (End - Start) / MathF.Max(bodies + endShare, 1e-5f);
        for (int i = 0; BodyMesh is not null && i < bodies; i++)
            AddSegment(BodyMesh, shape, Start + i * step, step * Connectivity);

        if (EndMesh is not null)
            AddSegment(EndMesh, shape, Start + bodies * step, step * endShare);
    }

    void AddSegment(Mesh source, SplineShape shape, float from, float stretch)
    {
        for (int subMesh = 0; subMesh < source.SubMeshCount; subMesh++)
        {
            foreach (int index in source.GetTriangles(subMesh))
                triangles.Add(positions.Count + index);
        }

        var bounds = source.Bounds;
        for (int i = 0; i < source.VertexCount; i++)
        {
            var vertex = source.Positions[i];
            var (centre, direction) = shape.At(from + stretch * Scalar.InverseLerp(bounds.Min.Z, bounds.Max.Z, vertex.Z));
            var across = new Vector3(vertex.AsVector2() * CrossSection, 0);
            positions.Add(Transform.InverseTransformPoint(centre + Vector3.Transform(across, Rotations.Look(direction))));
            uvs.Add(i < source.UVs.Length ? source.UVs[i] : default);
        }
    }
}
