using Gltf = SharpGLTF.Schema2;

namespace Qelvo;

/// <summary>Makes one mesh of a glTF mesh, with a sub-mesh for each of its primitives.</summary>
static class ModelMeshes
{
    /// <exception cref="ContentException">The mesh would pass the load's budget.</exception>
    public static Mesh Convert(ContentFile file, Gltf.Mesh source, Gltf.Skin? skin)
    {
        ContentBudget.Charge(file, CostOf(source));
        var mesh = new Mesh
        {
            Name = source.Name ?? "",
            Positions = Gather(source, "POSITION", data => data.AsVector3Array().Select(ModelSpace.ToOurs), Vector3.Zero),
            Normals = Gather(source, "NORMAL", data => data.AsVector3Array().Select(ModelSpace.ToOurs), Vectors.Up),
            UVs = Gather(source, "TEXCOORD_0", data => data.AsVector2Array().Select(ModelSpace.ToOurs), Vector2.Zero),
            UV2s = Gather(source, "TEXCOORD_1", data => data.AsVector2Array().Select(ModelSpace.ToOurs), Vector2.Zero),
            Colors = Gather(source, "COLOR_0", data => data.AsColorArray().Select(ModelSpace.ToColor), Color.White),
        };
        AddTriangles(mesh, source);
        if (mesh.Normals.IsEmpty)
            mesh.RecalculateNormals();
        if (skin is not null)
            AddSkin(mesh, source, skin);
        return mesh;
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
            long drawn = primitive.IndexAccessor?.Count ?? VertexCount(primitive);
            vertices += most;
            corners += primitive.DrawPrimitiveType switch
            {
                Gltf.PrimitiveType.TRIANGLES => drawn,
                Gltf.PrimitiveType.TRIANGLE_STRIP or Gltf.PrimitiveType.TRIANGLE_FAN => 3 * Math.Max(0, drawn - 2),
                _ => 0,
            };
        }

        return new ContentCost(Vertices: vertices, Indices: corners, Bytes: VertexBytes * vertices + CornerBytes * corners, Work: vertices + corners);
    }

    static int VertexCount(Gltf.MeshPrimitive primitive) => primitive.GetVertexAccessor("POSITION")?.Count ?? 0;

    /// <summary>An attribute of all primitives end to end; empty when none has it.</summary>
    static T[] Gather<T>(Gltf.Mesh source, string attribute, Func<Gltf.Accessor, IEnumerable<T>> read, T missing) =>
        source.Primitives.All(primitive => primitive.GetVertexAccessor(attribute) is null)
            ? []
            : [.. source.Primitives.SelectMany(primitive =>
                primitive.GetVertexAccessor(attribute) is { } data ? read(data) : Enumerable.Repeat(missing, VertexCount(primitive)))];

    static void AddTriangles(Mesh mesh, Gltf.Mesh source)
    {
        mesh.SubMeshCount = source.Primitives.Count;
        int first = 0;
        foreach (var (i, primitive) in source.Primitives.Index())
        {
            // Their front faces wind the other way.
            var corners = primitive.GetTriangleIndices().SelectMany(face => new[] { face.A, face.C, face.B });
            mesh.SetTriangles([.. corners.Select(corner => first + corner)], i);
            first += VertexCount(primitive);
        }
    }

    static void AddSkin(Mesh mesh, Gltf.Mesh source, Gltf.Skin skin)
    {
        var joints = Gather(source, "JOINTS_0", data => data.AsVector4Array(), Vector4.Zero);
        var weights = Gather(source, "WEIGHTS_0", data => data.AsVector4Array(), Vector4.UnitX);
        mesh.BoneWeights =
            [.. joints.Zip(weights, (bones, shares) => new BoneWeight((int)bones.X, (int)bones.Y, (int)bones.Z, (int)bones.W, shares))];
        mesh.BindPoses = [.. Enumerable.Range(0, skin.JointsCount).Select(i => ModelSpace.ToOurs(skin.GetJoint(i).InverseBindMatrix))];
    }
}
