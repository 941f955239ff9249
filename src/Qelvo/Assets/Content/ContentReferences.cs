using System.Buffers.Binary;

namespace Qelvo;

/// <summary>Lists the files that a content file needs, without an engine and without loading any of them.</summary>
public static class ContentReferences
{
    /// <summary>In a JSON asset, every text that ends like an asset file is a reference; models and shaders have their own.</summary>
    /// <returns>Each file's path from the content's root, and the place that names it.</returns>
    /// <exception cref="ContentException">The file is not well formed, or a reference leaves the content.</exception>
    public static IEnumerable<(string Path, string Place)> Of(ContentFile file) => ContentKind.Of(file.Path) switch
    {
        // The model reader takes a file of either ending by what it begins with, binary or JSON, and so is it read here.
        { Ending: ".gltf" or ".glb" } => InModel(file.Bytes.AsSpan().StartsWith("glTF"u8) ? new ContentFile(file.Path, JsonChunk(file)) : file),
        { IsJson: true, Ending: not ".json" } =>
            from node in file.Root.Walk()
            where node.IsText
            let path = ContentPath.Split(node.Text).File
            where ContentPath.IsAsset(path) && !path.Contains("://")
            select Resolve(node, path),
        _ when Path.GetExtension(file.Path).ToLowerInvariant() is ".shader" or ".glsl" => InShader(file),
        _ => [],
    };

    // Includes with a bare name are the engine's own.
    static IEnumerable<(string, string)> InShader(ContentFile shader) =>
        from line in shader.Text.Split('\n').Index()
        let words = line.Item.Split('"')
        where words is [var directive, ['.', ..], ..] && directive.Trim() == "#include"
        let place = $"{shader.Path}({line.Index + 1})"
        let path = ContentPath.Resolve(shader.Path, words[1])
        select (path ?? throw new ContentException(place, "expected a path within the content"), place);

    // A scheme is the same in either case, as the model reader takes it: "DATA:" embeds its bytes as "data:" does.
    static IEnumerable<(string, string)> InModel(ContentFile model) =>
        from node in model.Root.Walk()
        where node is { Key: "uri", IsText: true } && !node.Text.StartsWith("data:", StringComparison.OrdinalIgnoreCase)
        select Resolve(node, "./" + Uri.UnescapeDataString(node.Text));

    static (string, string) Resolve(ContentNode node, string path) =>
        (ContentPath.Resolve(node.File.Path, path) ?? throw node.Expected("a path within the content"), node.Place);

    static byte[] JsonChunk(ContentFile model)
    {
        const int LengthAt = 12, Start = 20;
        byte[] bytes = model.Bytes;
        bool hasHeader = bytes.Length >= Start && bytes.AsSpan().StartsWith("glTF"u8);
        uint length = hasHeader ? BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(LengthAt)) : 0;
        return hasHeader && length <= bytes.Length - Start
            ? bytes[Start..(Start + (int)length)]
            : throw model.Error("expected a binary glTF model");
    }
}
