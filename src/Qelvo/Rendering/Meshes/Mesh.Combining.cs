using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Qelvo;

public sealed partial class Mesh
{
    /// <summary>
    /// Makes one mesh of several, each moved by its matrix, with their vertices in the order given. Bone weights and
    /// bind poses are left to the caller, who knows how the bone lists join.
    /// </summary>
    /// <param name="mergeSubMeshes">False gives each part a sub-mesh of its own.</param>
    /// <exception cref="Exception">The caller has no room for the joined arrays: a script's call fails with "not enough memory".</exception>
    public static Mesh Combine(IReadOnlyList<MeshPlacement> parts, bool mergeSubMeshes = true)
    {
        // Many places may name one large mesh, so what is joined can be many times what the parts hold between them: the
        // room for all of it is asked for before any of it is made.
        CallerRoom.Require(JoinedBytes(parts));
        var combined = new Mesh
        {
            Positions = Join(parts, mesh => mesh.Positions, Vector3.Zero, Vector3.Transform),
            Normals = Join(parts, mesh => mesh.Normals, Vector3.UnitY, TurnNormal),
            UVs = Join(parts, mesh => mesh.UVs, Vector2.Zero),
            UV2s = Join(parts, mesh => mesh.UV2s, Vector2.Zero),
            Colors = Join(parts, mesh => mesh.Colors, Color.White),
        };

        var indices = new List<int>();
        int firstVertex = 0;
        for (int i = 0; i < parts.Count; i++)
        {
            AppendTriangles(indices, parts[i], firstVertex);
            firstVertex += parts[i].Mesh.VertexCount;
            if (mergeSubMeshes && i < parts.Count - 1)
                continue;

            combined.SetTriangles(CollectionsMarshal.AsSpan(indices), mergeSubMeshes ? 0 : i);
            indices.Clear();
        }

        return combined;
    }

    /// <summary>The most that joining the parts holds at once: each kind of vertex value that any part has, for every
    /// vertex, and each index three times over (the list that gathers them, at up to twice its count, and the sub-mesh's
    /// copy).</summary>
    static long JoinedBytes(IReadOnlyList<MeshPlacement> parts)
    {
        long vertices = 0, indices = 0;
        bool normals = false, uvs = false, uv2s = false, colors = false;
        foreach (var (mesh, _) in parts)
        {
            vertices += mesh.VertexCount;
            indices += mesh.CornerCount;
            (normals, uvs, uv2s, colors) =
                (normals || !mesh.Normals.IsEmpty, uvs || !mesh.UVs.IsEmpty, uv2s || !mesh.UV2s.IsEmpty, colors || !mesh.Colors.IsEmpty);
        }

        long perVertex = Unsafe.SizeOf<Vector3>() * (normals ? 2 : 1) + Unsafe.SizeOf<Vector2>() * ((uvs ? 1 : 0) + (uv2s ? 1 : 0))
            + (colors ? Unsafe.SizeOf<Color>() : 0);
        return vertices * perVertex + indices * 3 * sizeof(int);
    }

    static T[] Join<T>(
        IReadOnlyList<MeshPlacement> parts, Func<Mesh, ReadOnlySpan<T>> read, T absent, Func<T, Matrix4x4, T>? place = null)
    {
        if (parts.All(part => read(part.Mesh).IsEmpty))
            return [];

        var joined = new T[parts.Sum(part => part.Mesh.VertexCount)];
        int next = 0;
        foreach (var (mesh, matrix) in parts)
        {
            var values = read(mesh);
            for (int i = 0; i < mesh.VertexCount; i++)
                joined[next++] = i >= values.Length ? absent : place is null ? values[i] : place(values[i], matrix);
        }

        return joined;
    }

    static Vector3 TurnNormal(Vector3 normal, Matrix4x4 matrix)
    {
        var turned = Vector3.TransformNormal(normal, matrix);
        return turned == Vector3.Zero ? normal : Vector3.Normalize(turned);
    }

    static void AppendTriangles(List<int> indices, MeshPlacement part, int firstVertex)
    {
        // A mirrored part would face inwards unless its winding were turned too.
        int swap = part.Matrix.GetDeterminant() < 0 ? 1 : 0;
        for (int subMesh = 0; subMesh < part.Mesh.SubMeshCount; subMesh++)
        {
            var triangles = part.Mesh.GetTriangles(subMesh);
            for (int i = 0; i < triangles.Length; i += 3)
            {
                indices.Add(firstVertex + triangles[i]);
                indices.Add(firstVertex + triangles[i + 1 + swap]);
                indices.Add(firstVertex + triangles[i + 2 - swap]);
            }
        }
    }
}
