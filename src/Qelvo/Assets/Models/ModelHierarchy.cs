using System.Buffers.Binary;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Qelvo;

/// <summary>
/// The tree of a glTF model's nodes, checked in one pass: each child named once, by one parent, within the node list,
/// and no scene root below another node. The model is then handed on with every node the child of one node added for the
/// purpose, so that nothing downstream walks a tree of the file's making on the call stack, while the nodes of a skin
/// still share a root; the tree itself, and the roots of the scene that is made, are kept here.
/// </summary>
sealed class ModelHierarchy
{
    const int GlbHeaderLength = 12, ChunkHeaderLength = 8;
    const uint JsonChunk = 0x4E4F534A;

    readonly int[] parents;
    readonly List<int>[] children;

    ModelHierarchy(int[] parents, List<int>[] children, byte[] flattened, JsonObject json) =>
        (this.parents, this.children, Flattened, Json) = (parents, children, flattened, json);

    /// <summary>The file's JSON as it was flattened, to say what in it the model library refused.</summary>
    public JsonObject Json { get; }

    /// <summary>The keys that the clips' channels claim, each channel's sampler counted for each channel that reads it.</summary>
    public long AnimationKeys { get; private init; }

    /// <summary>The file as it was, but for the tree of its nodes.</summary>
    public byte[] Flattened { get; }

    /// <summary>The roots of the scene that is made, the file's own choice or its first, in the file's order.</summary>
    public IReadOnlyList<int> MadeRoots { get; private init; } = [];

    /// <exception cref="ContentException">The file is not well formed, or its nodes are no tree.</exception>
    public static ModelHierarchy Read(ContentFile file)
    {
        bool binary = file.Bytes.AsSpan().StartsWith("glTF"u8);
        var (json, rest) = binary ? SplitBinary(file) : (file.Bytes.AsMemory(), ReadOnlyMemory<byte>.Empty);
        JsonObject root;
        if (JsonFault.Find(json.Span, default) is var (place, fault))
            throw new ContentException(file.Path + place, $"expected a glTF model: {fault}");
        // The parse leaves each text as the file's bytes until it is read, and the model reader reads only the texts it
        // knows: a text of broken UTF-8 elsewhere would load, where the file is not the UTF-8 that a model is written in.
        if (!System.Text.Unicode.Utf8.IsValid(json.Span))
            throw file.Error("expected UTF-8 text");
        try
        {
            // A name given twice in one object would be met only when that object is first looked into, as an error
            // that says nothing of the file; refused here, it is a malformed file like any other.
            root = JsonNode.Parse(json.Span, documentOptions: new JsonDocumentOptions { AllowDuplicateProperties = false }) as JsonObject
                ?? throw file.Error("expected a glTF model: a JSON object");
        }
        catch (JsonException e)
        {
            // The text has read as JSON already, so what is left is a name given twice.
            throw file.Error($"expected a glTF model, whose objects name each member once ({e.LineNumber + 1},{e.BytePositionInLine + 1})");
        }

        ModelReferences.Check(file, root);
        var nodes = root["nodes"] as JsonArray ?? [];
        var parents = new int[nodes.Count];
        Array.Fill(parents, -1);
        var children = new List<int>[nodes.Count];
        for (int i = 0; i < nodes.Count; i++)
        {
            children[i] = [];
            if (nodes[i] is not JsonObject node || node["children"] is not { } list)
                continue;

            foreach (var child in list as JsonArray ?? throw file.Error($"expected a list of children for node {i}"))
            {
                int index = IndexOf(file, child, nodes.Count, $"a child of node {i}");
                if (index == i)
                    throw file.Error($"node {i} is a child of itself");
                if (parents[index] >= 0)
                    throw file.Error($"node {index} is a child of node {parents[index]} and of node {i}");
                parents[index] = i;
                children[i].Add(index);
            }

            node.Remove("children");
        }

        var sceneRoots = CheckRoots(file, root, parents);
        int made = MadeScene(root);
        Flatten(root, nodes);
        var flat = System.Text.Encoding.UTF8.GetBytes(root.ToJsonString());
        return new ModelHierarchy(parents, children, binary ? JoinBinary(flat, rest.Span) : flat, root)
        {
            AnimationKeys = CountKeys(root),
            MadeRoots = made < sceneRoots.Length ? sceneRoots[made] : [],
        };
    }

    /// <summary>The nodes below these roots, each before its children and in the file's order, and how deep they lie.</summary>
    public (List<int> Order, int Depth) Below(IReadOnlyList<int> roots)
    {
        List<int> order = [];
        int deepest = 0;
        var ahead = new Stack<(int Node, int Depth)>();
        for (int i = roots.Count - 1; i >= 0; i--)
            ahead.Push((roots[i], 1));
        while (ahead.TryPop(out var next))
        {
            order.Add(next.Node);
            deepest = Math.Max(deepest, next.Depth);
            var below = children[next.Node];
            for (int i = below.Count - 1; i >= 0; i--)
                ahead.Push((below[i], next.Depth + 1));
        }

        return (order, deepest);
    }

    public IReadOnlyList<int> ChildrenOf(int node) => children[node];

    // Every node becomes a child of one more, which is the only root of the one scene that the library is given: the
    // scene that is made. The library goes through every node for each scene of the file, which many scenes of a few bytes
    // made quadratic: 8,000 scenes over as many nodes took 5.6 GB and a second, 50,000 a minute. A skin's "skeleton" goes,
    // since the node that it names no longer holds the joints; the joints are what is read.
    static void Flatten(JsonObject root, JsonArray nodes)
    {
        var all = new JsonArray();
        for (int i = 0; i < nodes.Count; i++)
            all.Add(i);
        nodes.Add(new JsonObject { ["children"] = all });
        if (root["scenes"] is JsonArray { Count: > 0 } scenes)
        {
            var made = scenes[MadeScene(root)] as JsonObject;
            made?.Parent?.AsArray().Clear();
            var kept = made ?? new JsonObject();
            kept["nodes"] = new JsonArray { nodes.Count - 1 };
            root["scenes"] = new JsonArray { kept };
            root["scene"] = 0;
        }

        foreach (var skin in root["skins"] as JsonArray ?? [])
            (skin as JsonObject)?.Remove("skeleton");
    }

    // The scene that the reader makes: the file's own choice, or its first.
    static int MadeScene(JsonObject root) =>
        root["scene"] is JsonValue chosen && chosen.TryGetValue(out int scene) && scene >= 0 && scene < ((root["scenes"] as JsonArray)?.Count ?? 0) ? scene : 0;

    // With one parent each, and roots that have none, the nodes below the roots can hold no cycle.
    static List<int>[] CheckRoots(ContentFile file, JsonObject root, int[] parents)
    {
        List<List<int>> all = [];
        foreach (var (i, scene) in (root["scenes"] as JsonArray ?? []).Index())
        {
            HashSet<int> seen = [];
            List<int> roots = [];
            all.Add(roots);
            foreach (var node in (scene as JsonObject)?["nodes"] as JsonArray ?? [])
            {
                int index = IndexOf(file, node, parents.Length, $"a node of scene {i}");
                if (parents[index] >= 0)
                    throw file.Error($"node {index} is a root of scene {i} and a child of node {parents[index]}");
                if (!seen.Add(index))
                    throw file.Error($"node {index} is a root of scene {i} twice");
                roots.Add(index);
            }
        }

        return [.. all];
    }

    // An accessor with no buffer stands for zeros, as many as it says; what the model library would make of a wrong index
    // is left to it.
    static long CountKeys(JsonObject root)
    {
        var accessors = root["accessors"] as JsonArray ?? [];
        long CountOf(JsonNode? index) =>
            index is JsonValue number && number.TryGetValue(out int at) && at >= 0 && at < accessors.Count
            && accessors[at] is JsonObject accessor && accessor["count"] is JsonValue count && count.TryGetValue(out long claimed)
                ? Math.Max(0, claimed)
                : 0;

        long keys = 0;
        foreach (var animation in (root["animations"] as JsonArray ?? []).OfType<JsonObject>())
        {
            var samplers = animation["samplers"] as JsonArray ?? [];
            foreach (var channel in (animation["channels"] as JsonArray ?? []).OfType<JsonObject>())
            {
                if (channel["sampler"] is JsonValue index && index.TryGetValue(out int at) && at >= 0 && at < samplers.Count
                    && samplers[at] is JsonObject sampler)
                    keys += Math.Max(CountOf(sampler["input"]), CountOf(sampler["output"]));
            }
        }

        return keys;
    }

    static int IndexOf(ContentFile file, JsonNode? value, int count, string what) =>
        value is JsonValue number && number.TryGetValue(out int index) && index >= 0 && index < count
            ? index
            : throw file.Error($"expected the index of one of the {count} nodes for {what}, found {value?.ToJsonString() ?? "null"}");

    static (ReadOnlyMemory<byte> Json, ReadOnlyMemory<byte> After) SplitBinary(ContentFile file)
    {
        var bytes = file.Bytes.AsMemory();
        int start = GlbHeaderLength + ChunkHeaderLength;
        if (bytes.Length < start || BinaryPrimitives.ReadUInt32LittleEndian(bytes.Span[(GlbHeaderLength + 4)..]) != JsonChunk)
            throw file.Error("expected a binary glTF model");

        uint length = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Span[GlbHeaderLength..]);
        if (length > bytes.Length - start)
            throw file.Error("expected a binary glTF model whose JSON fits in the file");

        return (bytes.Slice(start, (int)length), bytes[(start + (int)length)..]);
    }

    // The JSON chunk is padded with spaces to four bytes, as the format asks; the chunks after it are as they were.
    static byte[] JoinBinary(byte[] json, ReadOnlySpan<byte> rest)
    {
        int padded = (json.Length + 3) & ~3;
        var glb = new byte[GlbHeaderLength + ChunkHeaderLength + padded + rest.Length];
        "glTF"u8.CopyTo(glb);
        BinaryPrimitives.WriteUInt32LittleEndian(glb.AsSpan(4), 2);
        BinaryPrimitives.WriteUInt32LittleEndian(glb.AsSpan(8), (uint)glb.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(glb.AsSpan(GlbHeaderLength), (uint)padded);
        BinaryPrimitives.WriteUInt32LittleEndian(glb.AsSpan(GlbHeaderLength + 4), JsonChunk);
        var body = glb.AsSpan(GlbHeaderLength + ChunkHeaderLength);
        json.CopyTo(body);
        body[json.Length..padded].Fill((byte)' ');
        rest.CopyTo(body[padded..]);
        return glb;
    }
}
