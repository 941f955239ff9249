using Gltf = SharpGLTF.Schema2;

namespace Qelvo;

/// <summary>Makes a template of a glTF model: a root named after the file, and an object for each node of its scene.</summary>
/// <remarks>The meshes, materials, textures and clips become parts of the file.</remarks>
sealed class ModelReader
{
    // A key's time and value as the model library reads them, and again in the clip's curves.
    internal const int KeyBytes = 64;

    readonly ContentFile file;
    readonly ModelHierarchy hierarchy;
    readonly Gltf.ModelRoot model;
    readonly Dictionary<Gltf.Node, Transform> nodes = [];
    readonly Dictionary<object, Asset> parts = [];

    public ModelReader(ContentFile file)
    {
        this.file = file;
        hierarchy = ModelHierarchy.Read(file);
        model = Parse(file, hierarchy);
    }

    public Template Read()
    {
        var root = SceneObject.CreateDormant(file.Name);
        var scene = model.DefaultScene ?? model.LogicalScenes.FirstOrDefault();
        AddObjects(root, scene is null ? [] : hierarchy.MadeRoots);
        foreach (var (node, transform) in nodes.Where(pair => pair.Key.Mesh is not null))
            AddRenderer(node, transform.SceneObject);
        ContentBudget.Charge(file, new ContentCost(Keys: hierarchy.AnimationKeys, Bytes: KeyBytes * hierarchy.AnimationKeys, Work: hierarchy.AnimationKeys));
        file.Parts.AddRange(ModelClips.AddPlayer(file, model, root, nodes));
        return new Template(root);
    }

    // The model's JSON is parsed twice, once to check the tree of its nodes and once by the model library, each into
    // objects of about 24 bytes for each byte: a node of a glTF file writes its member names as well as its values.
    const int JsonBytesPerByte = 2 * 24;

    // Each object of the JSON besides, whatever its few bytes: an entry of the file's lists (a node, a scene, a material)
    // is made into one of the library's and kept in the tree's check with lists of its own. Two hundred thousand empty
    // scenes, of three bytes each, held 756 bytes a scene where their bytes declared 147.
    const int JsonObjectBytes = 1 << 10;

    /// <summary>
    /// What reading the file itself costs: its JSON parsed, and a copy of its binary chunk. The buffers that it names are
    /// counted as they are read, once each.
    /// </summary>
    public static ContentCost CostOfFile(ContentFile file)
    {
        var bytes = file.Bytes.AsSpan();
        long json = bytes.Length, binary = 0;
        var text = bytes;
        if (bytes.StartsWith("glTF"u8) && bytes.Length >= 20)
        {
            json = Math.Min(System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(bytes[12..]), (uint)bytes.Length);
            binary = bytes.Length - json;
            text = bytes[20..][..(int)Math.Min(json, bytes.Length - 20)];
        }

        return new ContentCost(Bytes: JsonBytesPerByte * json + JsonObjectBytes * ObjectsIn(text) + binary, Work: bytes.Length);
    }

    // The objects that the text opens, its strings stepped over; a text that is no JSON is refused when it is read.
    static long ObjectsIn(ReadOnlySpan<byte> text)
    {
        long objects = 0;
        for (int at; (at = text.IndexOfAny((byte)'{', (byte)'"')) >= 0;)
        {
            bool opens = text[at] == '{';
            text = text[(at + 1)..];
            if (opens)
            {
                objects++;
                continue;
            }

            for (int end; (end = text.IndexOfAny((byte)'"', (byte)'\\')) >= 0;)
            {
                bool escape = text[end] == '\\';
                text = text[Math.Min(text.Length, end + (escape ? 2 : 1))..];
                if (!escape)
                    break;
            }
        }

        return objects;
    }

    static Gltf.ModelRoot Parse(ContentFile file, ModelHierarchy hierarchy)
    {
        var context = Gltf.ReadContext.Create(address => file.ReadBytes("./" + Uri.UnescapeDataString(address)));
        try
        {
            return context.ReadSchema2(new MemoryStream(hierarchy.Flattened));
        }
        catch (Exception e) when (e is not (ContentException or OutOfMemoryException))
        {
            // What is left to the library's own checks once the lists and their ranges are checked is what the buffers
            // hold: a corner or a joint past what it indexes. Its words are its own, so the fault is said again in ours.
            throw file.Error(ModelFaults.Describe(e.Message, hierarchy.Json));
        }
    }

    // Each object is made on its own, and they are joined from the deepest parents up, so that no join has ancestors to
    // look through and no walk follows the tree on the call stack.
    void AddObjects(SceneObject root, IReadOnlyList<int> roots)
    {
        var (order, depth) = hierarchy.Below(roots);
        if (depth > ContentBudget.MostModelDepth)
            throw file.Error($"its nodes lie {depth} deep, and a model's lie at most {ContentBudget.MostModelDepth}");
        ContentBudget.Charge(file, ContentCost.OfObjects(order.Count + 1));
        CheckPoses(order);

        foreach (int index in order)
            AddObject(model.LogicalNodes[index]);
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var parent = nodes[model.LogicalNodes[order[i]]];
            foreach (int child in hierarchy.ChildrenOf(order[i]))
                nodes[model.LogicalNodes[child]].JoinBuilt(parent);
        }

        foreach (int index in roots)
            nodes[model.LogicalNodes[index]].SetParent(root.Transform, keepWorldPose: false);
    }

    // Each pose of the file is finite, but a node's with the poses above it composed may not be: each is composed from the
    // root down, as its parent's is known, and one that passes the bound is refused by its name before any is made.
    void CheckPoses(List<int> order)
    {
        var world = new Dictionary<int, Matrix4x4>(order.Count);
        foreach (int index in order)
        {
            var node = model.LogicalNodes[index];
            var pose = node.LocalTransform.GetDecomposed();
            if (!pose.Translation.IsFinite() || !pose.Rotation.IsFinite() || !pose.Scale.IsFinite() || !Matrices.IsFinite(node.LocalMatrix))
                throw file.Error($"node {index} (\"{QuotedText.Of(node.Name ?? "")}\") has a pose that is no position, rotation and scale");

            var composed = node.LocalMatrix * world.GetValueOrDefault(index, Matrix4x4.Identity);
            if (!Within(composed, ContentBudget.MostPoseExtent))
                throw file.Error($"node {index} (\"{QuotedText.Of(node.Name ?? "")}\") would be posed more than {ContentBudget.MostPoseExtent} from the model's root, or scaled more than that, once the poses above it are composed");
            foreach (int child in hierarchy.ChildrenOf(index))
                world[child] = composed;
        }
    }

    static bool Within(in Matrix4x4 matrix, float most)
    {
        for (int row = 0; row < 4; row++)
        {
            for (int column = 0; column < 4; column++)
            {
                // Written so that a NaN is outside too.
                if (!(MathF.Abs(matrix[row, column]) <= most))
                    return false;
            }
        }

        return true;
    }

    void AddObject(Gltf.Node node)
    {
        var transform = nodes[node] = SceneObject.CreateDormant(node.Name ?? $"Node{node.LogicalIndex}").Transform;
        var pose = node.LocalTransform.GetDecomposed();
        transform.SetLocalPose(ModelSpace.ToOurs(pose.Translation), ModelSpace.ToOurs(pose.Rotation).Normalized());
        transform.LocalScale = pose.Scale;
    }

    void AddRenderer(Gltf.Node node, SceneObject target)
    {
        var mesh = Part((node.Mesh, node.Skin), () => ModelMeshes.Convert(file, node.Mesh, node.Skin));
        // Every node that names a skin keeps its bones, however many nodes share the skin and however often it names one
        // node; each copy of the model keeps them again, with a matrix for each (SkinRenderer.DeclaredCost).
        if (node.Skin is { } shared)
            ContentBudget.Charge(file, new ContentCost(Bytes: (long)IntPtr.Size * shared.JointsCount, Work: shared.JointsCount));
        Renderer renderer = node.Skin is { } skin
            ? new SkinRenderer { Mesh = mesh, Bones = [.. skin.Joints.Select(joint => Joint(skin, joint))] }
            : new ModelRenderer { Mesh = mesh };
        renderer.SharedMaterials =
            [.. node.Mesh.Primitives.Select(each => Part((object?)each.Material ?? model, () => Convert(each.Material)))];
        target.Add(renderer);
    }

    Transform Joint(Gltf.Skin skin, Gltf.Node joint) => nodes.TryGetValue(joint, out var bone)
        ? bone
        : throw file.Error($"a joint of skin {skin.LogicalIndex} is node {joint.LogicalIndex}, which is in none of the model's scenes");

    Material Convert(Gltf.Material? source)
    {
        var material = new Material(Shader.Find((source?.Unlit, source?.Alpha) switch
        {
            (true, Gltf.AlphaMode.OPAQUE) => "Unlit/Texture",
            (true, _) => "Unlit/Transparent",
            (false, not Gltf.AlphaMode.OPAQUE) => "Lit/Transparent",
            _ => RenderingFiles.DefaultShader,
        }));
        material.Name = source?.Name ?? "";
        if (source?.FindChannel("BaseColor") is { } channel)
        {
            material.Color = ModelSpace.ToColor(channel.Color);
            material.MainTexture = channel.Texture is { PrimaryImage: not null } texture ? Part(texture, () => Convert(texture)) : null;
        }

        return material;
    }

    ImageTexture Convert(Gltf.Texture source)
    {
        var texture = RenderingFiles.ReadImageWithin(new ContentFile(file.Path, source.PrimaryImage.Content.Content.ToArray()));
        texture.Name = source.Name ?? source.PrimaryImage.Name ?? "";
        texture.Wrap = source.Sampler?.WrapS == Gltf.TextureWrapMode.CLAMP_TO_EDGE ? TextureWrap.Clamp : TextureWrap.Repeat;
        texture.Filter = source.Sampler?.MagFilter == Gltf.TextureInterpolationFilter.NEAREST
            ? TextureFilter.Nearest
            : TextureFilter.Smooth;
        return texture;
    }

    T Part<T>(object source, Func<T> convert) where T : Asset
    {
        if (!parts.TryGetValue(source, out var part))
            file.Parts.Add(parts[source] = part = convert());
        return (T)part;
    }
}
