using System.Runtime.CompilerServices;

namespace Qelvo;

/// <summary>
/// A collider made of the front faces of a mesh: its own, or else the one that its object draws.
/// After changing that mesh, assign it again.
/// </summary>
public sealed class MeshShape : Collider
{
    // Every collider of one mesh shares one index of its triangles.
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

    internal override Bounds Settle()
    {
        settled = Source;
        worldToLocal = Matrix4x4.Invert(WithDepth(Transform.LocalToWorld), out var inverse) ? inverse : default;
        return Bounds;
    }

    internal override bool Raycast(in Ray ray, float length, out float distance)
    {
        distance = 0;
        return Triangles() is { } triangles && triangles.Raycast(
            Vector3.Transform(ray.Origin, worldToLocal), Vector3.TransformNormal(ray.Direction, worldToLocal), length, out distance);
    }

    internal override bool Overlaps(Collider other) => other is not MeshShape && other.Overlaps(this);

    internal override bool Overlaps(in OrientedBox box) => AnyFace(box, box.Bounds, static (solid, face) => face.Overlaps(solid));

    internal override bool Overlaps(in Capsule capsule) =>
        AnyFace(capsule, capsule.Bounds, static (solid, face) => solid.Overlaps(face));

    bool AnyFace<T>(T solid, Bounds bounds, Func<T, Triangle, bool> overlap)
    {
        if (Triangles() is not { } triangles)
            return false;

        using var near = ScratchList<int>.Rent();
        triangles.Near(bounds.Transformed(worldToLocal), near.Items);
        foreach (int index in near.Items)
        {
            if (overlap(solid, triangles[index].Transformed(Transform.LocalToWorld)))
                return true;
        }

        return false;
    }

    TriangleSet? Triangles()
    {
        if (!settled.IsAlive())
            return null;

        var version = (settled.VersionOf(MeshData.Positions), settled.VersionOf(MeshData.Triangles));
        if (!Known.TryGetValue(settled, out var faces) || faces.Version != version)
            Known.AddOrUpdate(settled, faces = new Faces(new TriangleSet(Triangle.AllOf(settled)), version));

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

    sealed record Faces(TriangleSet Triangles, (int Positions, int Indices) Version);
}
