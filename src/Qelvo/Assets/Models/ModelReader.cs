using Gltf = SharpGLTF.Schema2;

namespace Qelvo;

/// <summary>Makes a template of a glTF model: a root named after the file, and an object for each node of its scene.</summary>
/// <remarks>The meshes, materials, textures and clips become parts of the file.</remarks>
sealed class ModelReader(ContentFile file)
{
    readonly Gltf.ModelRoot model = Parse(file);
    readonly Dictionary<Gltf.Node, Transform> nodes = [];
    readonly Dictionary<object, Asset> parts = [];

    public Template Read()
    {
        var root = SceneObject.CreateDormant(file.Name);
        foreach (var node in (model.DefaultScene ?? model.LogicalScenes.FirstOrDefault())?.VisualChildren ?? [])
            AddObject(node, root.Transform);
        foreach (var (node, transform) in nodes.Where(pair => pair.Key.Mesh is not null))
            AddRenderer(node, transform.SceneObject);
        file.Parts.AddRange(ModelClips.AddPlayer(model, root, nodes));
        return new Template(root);
    }

    static Gltf.ModelRoot Parse(ContentFile file)
    {
        var context = Gltf.ReadContext.Create(address => file.ReadBytes("./" + Uri.UnescapeDataString(address)));
        return context.ReadSchema2(new MemoryStream(file.Bytes));
    }

    void AddObject(Gltf.Node node, Transform parent)
    {
        var transform = nodes[node] = new SceneObject(node.Name ?? $"Node{node.LogicalIndex}", parent).Transform;
        var pose = node.LocalTransform.GetDecomposed();
        transform.SetLocalPose(ModelSpace.ToOurs(pose.Translation), ModelSpace.ToOurs(pose.Rotation).Normalized());
        transform.LocalScale = pose.Scale;
        foreach (var child in node.VisualChildren)
            AddObject(child, transform);
    }

    void AddRenderer(Gltf.Node node, SceneObject target)
    {
        var mesh = Part((node.Mesh, node.Skin), () => ModelMeshes.Convert(node.Mesh, node.Skin));
        Renderer renderer = node.Skin is { } skin
            ? new SkinRenderer { Mesh = mesh, Bones = [.. skin.Joints.Select(joint => nodes[joint])] }
            : new ModelRenderer { Mesh = mesh };
        renderer.SharedMaterials =
            [.. node.Mesh.Primitives.Select(each => Part((object?)each.Material ?? model, () => Convert(each.Material)))];
        target.Add(renderer);
    }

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
        var texture = RenderingFiles.ReadImage(new ContentFile(file.Path, source.PrimaryImage.Content.Content.ToArray()));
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
