/*
 * Turns a finished model into the bytes of a binary glTF file. Write makes a new writer for each
 * call, and the steps after it all add to the same `file`. AddBody and AddShadow each send their
 * share of the faces through AddMesh, which numbers the vertices and stores them. Only a model
 * with clips gets joints, weights, a skeleton and animations, and the skeleton must come before
 * the clips because it fills `joints`. Positions, normals, bones and turns are all mirrored across
 * x on the way out, so a change to one must be made to the others.
 */
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using SharpGLTF.Memory;
using Gltf = SharpGLTF.Schema2;

namespace Kelmar.Sample.Art;

/// <summary>Writes a model as binary glTF: the mesh "Body", the mesh "Shadow" if it has one, and its bones and clips.</summary>
sealed class ModelWriter
{
    /// <summary>
    /// Motion.Sample curves between its keys, so clips are written as dense samples and not as the
    /// keys alone.
    /// </summary>
    const float SamplesPerSecond = 24;
    /// <summary>
    /// Just above the ground at y = 0, so that the two do not lie in one plane.
    /// </summary>
    const float ShadowHeight = 0.04f;

    readonly Gltf.ModelRoot file = Gltf.ModelRoot.CreateModel();
    /// <summary>
    /// Filled by AddSkeleton, parents first, and read by AddClip to find the node that a track
    /// drives.
    /// </summary>
    readonly Dictionary<Bone, Gltf.Node> joints = [];
    readonly Model model;

    ModelWriter(Model model) => this.model = model;

    /// <param name="livery">The PNG that colours the livery paint.</param>
    public static byte[] Write(Model model, byte[]? livery = null)
    {
        var writer = new ModelWriter(model);
        writer.AddBody(livery);
        writer.AddShadow();
        return [.. writer.file.WriteGLB()];
    }

    void AddBody(byte[]? livery)
    {
        var material = file.CreateMaterial("Paint");
        material.InitializePBRMetallicRoughness();
        var (node, primitive, vertices) = AddMesh("Body", model.Faces.Where(face => !face.IsShadow), material);
        if (livery is not null)
        {
            // The texture is multiplied by the vertex colours, so plain paint must land on a white
            // part of the image, as it does in what Side.ToPng draws.
            material.FindChannel("BaseColor")?.SetTexture(0, file.UseImage(livery));
            primitive.SetVertexAccessor("TEXCOORD_0", Store(vertices, vertex => vertex.UV, AttributeFormat.Float2));
        }

        // The vertices are stored in model space, so without clips the shape is complete and its
        // bones can be left out.
        if (model.Motions.Count == 0)
            return;

        // The int is stored as its four bytes, lowest first: joint 5 becomes 5, 0, 0, 0. This
        // holds for indices up to 255.
        var fourBytes = new AttributeFormat(Gltf.DimensionType.VEC4, Gltf.EncodingType.UNSIGNED_BYTE);
        primitive.SetVertexAccessor("JOINTS_0", Store(vertices, vertex => vertex.Joint, fourBytes));
        // All the weight is on the first joint, so each vertex follows one bone rigidly.
        primitive.SetVertexAccessor("WEIGHTS_0", Store(vertices, _ => Vector4.UnitX, AttributeFormat.Float4));
        node.Skin = AddSkeleton();
        foreach (var motion in model.Motions)
            AddClip(motion);
    }

    void AddShadow()
    {
        var faces = model.Faces.Where(face => face.IsShadow).ToList();
        if (faces.Count == 0)
            return;

        var material = file.CreateMaterial("Shadow");
        material.InitializeUnlit();
        // Blending lets the alpha that VertexOf takes from a face's Darkness show. This mesh gets
        // no skin, so it stays put while the bones move.
        material.Alpha = Gltf.AlphaMode.BLEND;
        AddMesh("Shadow", faces.Select(face => face.Moved(corner => corner with { Y = ShadowHeight })), material);
    }

    (Gltf.Node, Gltf.MeshPrimitive, IList<Vertex>) AddMesh(string name, IEnumerable<Face> faces, Gltf.Material material)
    {
        // Vertices are equal only if all their fields are, so corners that differ in normal or
        // paint stay apart and edges stay hard. Insertion order makes each key's place equal to
        // its number.
        var numbers = new OrderedDictionary<Vertex, int>();
        var indices = new List<int>();
        foreach (var face in faces)
        {
            var corners = face.Corners.Select((_, i) => VertexOf(face, i)).ToList();
            corners.ForEach(vertex => numbers.TryAdd(vertex, numbers.Count));
            // Cuts the face into a fan from its first corner, which suits convex faces. The order
            // is reversed because mirroring flips the winding: a quad gives 0, 2, 1 and 0, 3, 2.
            for (int i = 2; i < corners.Count; i++)
                indices.AddRange(numbers[corners[0]], numbers[corners[i]], numbers[corners[i - 1]]);
        }

        List<Vertex> vertices = [.. numbers.Keys];
        var node = file.UseScene(0).CreateNode(name);
        node.Mesh = file.CreateMesh(name);
        var primitive = node.Mesh.CreatePrimitive();
        primitive.Material = material;
        primitive.SetVertexAccessor("POSITION", Store(vertices, vertex => vertex.Position, AttributeFormat.Float3));
        primitive.SetVertexAccessor("NORMAL", Store(vertices, vertex => vertex.Normal, AttributeFormat.Float3));
        primitive.SetVertexAccessor("COLOR_0", Store(vertices, vertex => vertex.Color, AttributeFormat.Float4));
        var whole = new AttributeFormat(Gltf.DimensionType.SCALAR, Gltf.EncodingType.UNSIGNED_INT);
        primitive.SetIndexAccessor(Store(indices, index => index, whole, Gltf.BufferMode.ELEMENT_ARRAY_BUFFER));
        return (node, primitive, vertices);
    }

    /// <summary>
    /// The joint is the bone's place in model.Bones, the order in which AddSkeleton binds them. A
    /// face on no bone counts as on the root, which is 0.
    /// </summary>
    Vertex VertexOf(Face face, int corner)
    {
        var (position, normal) = (face.Corners[corner], face.Normal);

        // Walls darken towards the ground, where less of the sky reaches them.
        float shelter = (1 - Scalar.Clamp01(position.Y / 1.2f)) * (1 - Scalar.Clamp01(normal.Y));
        // An upright wall keeps 0.8 of its light at the ground, 0.9 at a height of 0.6 and all of
        // it from 1.2 up.
        var color = (face.Paint * (1 - 0.2f * shelter)).Color;
        return new Vertex(
            Mirrored(position),
            Mirrored(normal),
            new Vector4(Linear(color.R), Linear(color.G), Linear(color.B), face.Darkness?[corner] ?? 1),
            Side.PlaceOf(face.Paint),
            model.Bones.TakeWhile(bone => bone != (face.Bone ?? model.Root)).Count());
    }

    /// <summary>
    /// The memory layout of T must match the format, as the 12 bytes of a Vector3 match Float3,
    /// because the values are copied as raw bytes.
    /// </summary>
    Gltf.Accessor Store<TItem, T>(
        IList<TItem> items, Func<TItem, T> select, AttributeFormat format, Gltf.BufferMode mode = Gltf.BufferMode.ARRAY_BUFFER)
        where T : unmanaged
    {
        byte[] bytes = [.. MemoryMarshal.AsBytes<T>([.. items.Select(select)])];
        var accessor = file.CreateAccessor();
        accessor.SetData(file.UseBufferView(bytes, target: mode), 0, items.Count, format);
        accessor.UpdateBounds();
        return accessor;
    }

    Gltf.Skin AddSkeleton()
    {
        foreach (var bone in model.Bones)
        {
            joints[bone] = bone.Parent is null ? file.UseScene(0).CreateNode(bone.Name) : joints[bone.Parent].CreateNode(bone.Name);
            // glTF animates only nodes that keep translation, rotation and scale apart, hence the
            // decomposing.
            joints[bone].LocalTransform = joints[bone].LocalTransform.GetDecomposed().WithTranslation(Mirrored(bone.RestPosition));
        }

        var skin = file.CreateSkin();
        // Binding takes the joints' present places as their rest, so all transforms must be set by
        // now.
        skin.BindJoints([.. model.Bones.Select(bone => joints[bone])]);
        return skin;
    }

    void AddClip(Motion motion)
    {
        var clip = file.CreateAnimation(motion.Name);
        // glTF animations have no field for repeating, so the flag travels as extra data.
        clip.Extras = new JsonObject { ["loop"] = motion.Loops };
        // Rounded up, so 1.1 s gives 27 steps and 28 samples, with both ends included. The length
        // must be above zero, or the shares below would be 0 / 0.
        int steps = Scalar.CeilToInt(motion.Seconds * SamplesPerSecond);
        foreach (var (bone, kind) in motion.Tracks)
        {
            Dictionary<float, T> Keys<T>(Func<Vector3, T> convert) => Enumerable.Range(0, steps + 1)
                .Select(step => (float)step / steps)
                .ToDictionary(share => share * motion.Seconds, share => convert(motion.Sample(bone, kind, share)));

            // Mirroring across x keeps turns about x and reverses those about y and z. Poses are
            // offsets from rest, so moves add the rest position and scales add one.
            if (kind == PoseKind.Turn)
                clip.CreateRotationChannel(joints[bone], Keys(angles => Rotations.Euler(angles.X, -angles.Y, -angles.Z)));
            else if (kind == PoseKind.Move)
                clip.CreateTranslationChannel(joints[bone], Keys(offset => Mirrored(bone.RestPosition + offset)));
            else
                clip.CreateScaleChannel(joints[bone], Keys(growth => Vector3.One + growth));
        }
    }

    // glTF is right-handed, winds the other way and has linear colours.
    static Vector3 Mirrored(Vector3 vector) => vector with { X = -vector.X };

    /// <summary>
    /// Decodes sRGB, so 0.5 becomes about 0.214. Lightened paint can exceed 1 and is cut off there.
    /// </summary>
    static float Linear(float shown) => shown <= 0.04045f ? shown / 12.92f : MathF.Pow((MathF.Min(shown, 1) + 0.055f) / 1.055f, 2.4f);

    readonly record struct Vertex(Vector3 Position, Vector3 Normal, Vector4 Color, Vector2 UV, int Joint);
}
