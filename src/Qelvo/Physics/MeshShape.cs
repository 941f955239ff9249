using System.Runtime.CompilerServices;

namespace Qelvo;

/// <summary>
/// A collider made of the front faces of a mesh: its own, or else the one that its object draws.
/// After changing that mesh, assign it again.
/// </summary>
/// <remarks>
/// Every shape of one mesh shares one index of its triangles, made at the first ray or overlap that reaches one of them.
/// A mesh of up to <see cref="IndexedAtOnce"/> triangles is indexed then and there; a larger one on a worker, and until
/// that is done its queries are undecided, so that no frame waits for it. A query tests no more of its triangles than
/// <see cref="QueryWork"/> allows; one that wanted more is undecided, and a ray reports what it found among those.
/// </remarks>
public sealed class MeshShape : Collider, IDeclaresSharedCost
{
    /// <summary>The most triangles that a mesh is indexed for within the frame that first needs it: a few milliseconds.</summary>
    internal const int IndexedAtOnce = 1 << 16;

    static readonly ConditionalWeakTable<Mesh, Faces> Known = [];

    Mesh? settled;
    Matrix4x4 worldToLocal;

    [Serialized]
    public Mesh? Mesh
    {
        get;
        set
        {
            field = value;
            Invalidate();
        }
    }

    public override Bounds Bounds => (Source?.Bounds ?? default).Transformed(Transform.LocalToWorld);

    Mesh? Source => Mesh ?? GetComponent<ModelRenderer>()?.Mesh;

    IEnumerable<SharedCharge> IDeclaresSharedCost.SharedCosts =>
        Source is { } mesh ? [new(mesh, TriangleSet.CostOf(mesh.CopyCost.Indices))] : [];

    internal override Bounds Settle()
    {
        settled = Source;
        worldToLocal = Matrix4x4.Invert(WithDepth(Transform.LocalToWorld), out var inverse) ? inverse : default;
        return Bounds;
    }

    internal override bool Raycast(in Ray ray, float length, out float distance)
    {
        distance = 0;
        var work = Engine.Get<QueryWork>();
        if (Triangles() is not { } triangles)
        {
            if (settled.IsAlive())
                work.Unindexed();

            return false;
        }

        var allowance = work.Begin(ray: true);
        bool hit = triangles.Raycast(
            Vector3.Transform(ray.Origin, worldToLocal), Vector3.TransformNormal(ray.Direction, worldToLocal), length, ref allowance, out distance);
        work.End(allowance, ray: true, settled!, SceneObject);
        return hit;
    }

    internal override Answer Overlaps(Collider other) => other is MeshShape ? Answer.No : other.Overlaps(this);

    internal override Answer Overlaps(in OrientedBox box) => AnyFace(box, box.Bounds, static (solid, face) => face.Overlaps(solid));

    internal override Answer Overlaps(in Capsule capsule) =>
        AnyFace(capsule, capsule.Bounds, static (solid, face) => solid.Overlaps(face));

    // A mesh that is still being indexed, and a region that holds more faces than the allowance lets the query test, are
    // undecided: the faces not tested may meet the solid.
    Answer AnyFace<T>(T solid, Bounds bounds, Func<T, Triangle, bool> overlap)
    {
        if (!settled.IsAlive())
            return Answer.No;

        var work = Engine.Get<QueryWork>();
        if (Triangles() is not { } triangles)
        {
            work.Unindexed();
            return Answer.Unindexed;
        }

        // One more than the allowance is listed, so that a region that holds more is known to have spent it.
        var allowance = work.Begin(ray: false);
        using var near = ScratchList<int>.Rent();
        triangles.Near(bounds.Transformed(worldToLocal), near.Items, allowance.Left + 1);
        var met = Answer.No;
        foreach (int index in near.Items)
        {
            if (!allowance.Take())
            {
                met = Answer.Undecided;
                break;
            }

            if (overlap(solid, triangles[index].Transformed(Transform.LocalToWorld)))
            {
                met = Answer.Yes;
                break;
            }
        }

        work.End(allowance, ray: false, settled!, SceneObject);
        return met;
    }

    TriangleSet? Triangles()
    {
        if (!settled.IsAlive())
            return null;

        var version = (settled.VersionOf(MeshData.Positions), settled.VersionOf(MeshData.Triangles));
        if (!Known.TryGetValue(settled, out var faces) || faces.Version != version)
        {
            // The index stays with the mesh, so whoever made the mesh pays for it and is asked before any of it is made; a
            // load has paid for its meshes' already. Refused, the mesh stays unindexed and is asked again at the next query.
            long bytes = TriangleSet.CostOf(settled.CopyCost.Indices).Bytes;
            if (settled.CountedAs is { } payer && !payer.RoomFor(bytes))
                return null;

            Known.AddOrUpdate(settled, faces = new Faces(Triangle.AllOf(settled), version));
            settled.CountedAs?.Holds(bytes);
        }

        return faces.Triangles;
    }

    /// <summary>A floor is often scaled to no thickness. Giving the lost axis a sliver keeps the matrix invertible.</summary>
    static Matrix4x4 WithDepth(Matrix4x4 matrix)
    {
        for (int axis = 0; axis < 3; axis++)
        {
            if (matrix[axis] != Vector4.Zero)
                continue;

            var across = Vector3.Cross(matrix[(axis + 1) % 3].AsVector3(), matrix[(axis + 2) % 3].AsVector3());
            matrix[axis] = across.Normalized().AsVector4() * 1e-4f;
        }

        return matrix;
    }

    // The triangles are taken from the mesh here, so that the worker reads nothing that the game may change.
    sealed class Faces
    {
        volatile TriangleSet? triangles;

        public Faces(Triangle[] corners, (int Positions, int Indices) version)
        {
            Version = version;
            if (corners.Length <= IndexedAtOnce)
                triangles = new TriangleSet(corners);
            else
                WorkerDecoding.Run(() => triangles = new TriangleSet(corners));
        }

        public (int Positions, int Indices) Version { get; }

        public TriangleSet? Triangles => triangles;
    }
}
