using System.Runtime.InteropServices;
using Gltf = SharpGLTF.Schema2;

namespace Qelvo;

/// <summary>Makes one mesh of a glTF mesh, with a sub-mesh for each of its primitives.</summary>
static class ModelMeshes
{
    /// <exception cref="ContentException">The mesh would pass the load's budget.</exception>
    public static Mesh Convert(ContentFile file, Gltf.Mesh source, Gltf.Skin? skin)
    {
        ContentBudget.Charge(file, CostOf(source));
        CheckTargets(file, source);
        var mesh = new Mesh
        {
            Name = source.Name ?? "",
            Positions = Gather(source, "POSITION", data => data.AsVector3Array().Select(ModelSpace.ToOurs), Vector3.Zero),
            Normals = Gather(source, "NORMAL", data => data.AsVector3Array().Select(ModelSpace.ToOurs), Vectors.Up),
            UVs = Gather(source, "TEXCOORD_0", data => data.AsVector2Array().Select(ModelSpace.ToOurs), Vector2.Zero),
            UV2s = Gather(source, "TEXCOORD_1", data => data.AsVector2Array().Select(ModelSpace.ToOurs), Vector2.Zero),
            Colors = Gather(source, "COLOR_0", data => data.AsColorArray().Select(ModelSpace.ToColor), Color.White),
        };
        AddTriangles(file, mesh, source);
        if (mesh.Normals.IsEmpty)
            mesh.RecalculateNormals();
        if (skin is not null)
            AddSkin(file, mesh, source, skin);
        return mesh;
    }

    static string NameOf(Gltf.Mesh source) => source.Name is { Length: > 0 } name ? $"'{QuotedText.Of(name)}'" : $"{source.LogicalIndex}";

    // What a primitive holds must all be as long as its positions: a morph target is kept by no mesh of ours, but one that
    // claims other vertices than its primitive's is as damaged as an index past them.
    static void CheckTargets(ContentFile file, Gltf.Mesh source)
    {
        foreach (var primitive in source.Primitives)
        {
            int vertices = VertexCount(primitive);
            foreach (var (name, data) in primitive.VertexAccessors)
            {
                if (data.Count != vertices)
                    throw file.Error($"mesh {NameOf(source)} has {data.Count} of {name} for {vertices} vertices");
            }

            for (int target = 0; target < primitive.MorphTargetsCount; target++)
            {
                foreach (var (name, data) in primitive.GetMorphTargetAccessors(target))
                {
                    if (data.Count != vertices || data.Dimensions != Gltf.DimensionType.VEC3)
                        throw file.Error($"mesh {NameOf(source)} has a morph target whose {name} is not a vector for each of its {vertices} vertices");
                }
            }
        }
    }

    // Each attribute as it is gathered and as it is kept, the graphics card's copy, and the weights of a skin.
    const int VertexBytes = 192, CornerBytes = 12;

    // From what the accessors claim, before any is read: one that has no buffer stands for zeros, as many as it says.
    static ContentCost CostOf(Gltf.Mesh source)
    {
        long vertices = 0, corners = 0;
        foreach (var primitive in source.Primitives)
        {
            long most = 0;
            foreach (var accessor in primitive.VertexAccessors.Values)
                most = Math.Max(most, accessor.Count);
            vertices += most;
            corners += CornersOf(primitive);
        }

        return new ContentCost(Vertices: vertices, Indices: corners, Bytes: VertexBytes * vertices + CornerBytes * corners + DeviceCosts.Mesh, Work: 1 + vertices + corners);
    }

    static long CornersOf(Gltf.MeshPrimitive primitive)
    {
        long drawn = primitive.IndexAccessor?.Count ?? VertexCount(primitive);
        return primitive.DrawPrimitiveType switch
        {
            Gltf.PrimitiveType.TRIANGLES => drawn,
            Gltf.PrimitiveType.TRIANGLE_STRIP or Gltf.PrimitiveType.TRIANGLE_FAN => 3 * Math.Max(0, drawn - 2),
            _ => 0,
        };
    }

    static int VertexCount(Gltf.MeshPrimitive primitive) => primitive.GetVertexAccessor("POSITION")?.Count ?? 0;

    /// <summary>An attribute of all primitives end to end; empty when none has it.</summary>
    /// <remarks>
    /// Written straight into an array of its length, which the accessors tell and the budget has charged. A collection
    /// expression over the primitives cannot know that length, and builds in blocks that double, taken from the process's
    /// shared pool of arrays, which keeps them, several times a mesh's size of each attribute, long after the load.
    /// </remarks>
    static T[] Gather<T>(Gltf.Mesh source, string attribute, Func<Gltf.Accessor, IEnumerable<T>> read, T missing)
    {
        long length = 0;
        bool any = false;
        foreach (var primitive in source.Primitives)
        {
            var data = primitive.GetVertexAccessor(attribute);
            any |= data is not null;
            length += data?.Count ?? VertexCount(primitive);
        }

        if (!any)
            return [];

        var all = new T[checked((int)length)];
        int next = 0;
        foreach (var primitive in source.Primitives)
        {
            if (primitive.GetVertexAccessor(attribute) is not { } data)
            {
                all.AsSpan(next, VertexCount(primitive)).Fill(missing);
                next += VertexCount(primitive);
                continue;
            }

            foreach (var value in read(data))
                all[next++] = value;
        }

        return all;
    }

    static void AddTriangles(ContentFile file, Mesh mesh, Gltf.Mesh source)
    {
        mesh.SubMeshCount = source.Primitives.Count;
        int first = 0;
        var corners = new List<int>();
        foreach (var (i, primitive) in source.Primitives.Index())
        {
            // Their front faces wind the other way.
            corners.Clear();
            corners.EnsureCapacity(checked((int)CornersOf(primitive)));
            // A corner past its own primitive's vertices would draw another's, or nothing: the mesh is kept from the device.
            uint vertices = (uint)VertexCount(primitive);
            foreach (var face in TrianglesOf(primitive, vertices))
            {
                if ((uint)face.A >= vertices || (uint)face.B >= vertices || (uint)face.C >= vertices)
                    throw file.Error($"mesh {NameOf(source)} has a triangle past its {vertices} vertices");

                corners.Add(first + face.A);
                corners.Add(first + face.C);
                corners.Add(first + face.B);
            }

            mesh.SetTriangles(CollectionsMarshal.AsSpan(corners), i);
            first += VertexCount(primitive);
        }
    }

    // The model library draws no corners from a sparse accessor, which a file may rightly use for them: its corners are read
    // as numbers, each within the vertices or else one that the caller refuses, and made into triangles as the primitive
    // draws them. A load holds at most MostVertices vertices, which numbers of single precision hold exactly.
    static IEnumerable<(int A, int B, int C)> TrianglesOf(Gltf.MeshPrimitive primitive, uint vertices)
    {
        if (primitive.IndexAccessor is not { IsSparse: true } sparse)
            return primitive.GetTriangleIndices();

        return Triangles(sparse.AsScalarArray(), vertices, primitive.DrawPrimitiveType);
    }

    static IEnumerable<(int A, int B, int C)> Triangles(IReadOnlyList<float> numbers, uint vertices, Gltf.PrimitiveType drawn)
    {
        int Corner(int i) => numbers[i] is >= 0 and var at && at < vertices && at == MathF.Floor(at) ? (int)at : -1;
        int count = numbers.Count;
        switch (drawn)
        {
            case Gltf.PrimitiveType.TRIANGLES:
                for (int i = 0; i + 2 < count; i += 3)
                    yield return (Corner(i), Corner(i + 1), Corner(i + 2));
                break;
            case Gltf.PrimitiveType.TRIANGLE_STRIP:
                for (int i = 0; i + 2 < count; i++)
                    yield return i % 2 == 0 ? (Corner(i), Corner(i + 1), Corner(i + 2)) : (Corner(i), Corner(i + 2), Corner(i + 1));
                break;
            case Gltf.PrimitiveType.TRIANGLE_FAN:
                for (int i = 1; i + 1 < count; i++)
                    yield return (Corner(i), Corner(i + 1), Corner(0));
                break;
        }
    }

    static void AddSkin(ContentFile file, Mesh mesh, Gltf.Mesh source, Gltf.Skin skin)
    {
        var joints = Gather(source, "JOINTS_0", data => data.AsVector4Array(), Vector4.Zero);
        var weights = Gather(source, "WEIGHTS_0", data => data.AsVector4Array(), Vector4.UnitX);
        var boneWeights = new BoneWeight[Math.Min(joints.Length, weights.Length)];
        for (int i = 0; i < boneWeights.Length; i++)
        {
            var (bones, shares) = (joints[i], weights[i]);
            if (!IsBone(bones.X, skin) || !IsBone(bones.Y, skin) || !IsBone(bones.Z, skin) || !IsBone(bones.W, skin))
                throw file.Error($"mesh {NameOf(source)} names a bone past the {skin.JointsCount} of its skin");
            boneWeights[i] = new BoneWeight((int)bones.X, (int)bones.Y, (int)bones.Z, (int)bones.W, shares);
        }

        mesh.BoneWeights = boneWeights;
        if (skin.JointsCount > 0 && skin.GetInverseBindMatricesAccessor() is { } matrices && matrices.Count != skin.JointsCount)
            throw file.Error($"the skin of mesh {NameOf(source)} has {matrices.Count} bind poses for {skin.JointsCount} bones");

        mesh.BindPoses = [.. Enumerable.Range(0, skin.JointsCount).Select(i => ModelSpace.ToOurs(skin.GetJoint(i).InverseBindMatrix))];
    }

    static bool IsBone(float index, Gltf.Skin skin) => index >= 0 && index < skin.JointsCount;
}
