using System.Text.Json.Nodes;

namespace Qelvo;

/// <summary>
/// Checks, before the model library sees a model, that each index in it names a member of the list it indexes, that each
/// accessor lies within its buffer view and each view within its buffer, and that the lists a skin or a primitive pairs
/// are as long as one another; so that a damaged file is refused in our words, naming what in it is wrong.
/// </summary>
/// <remarks>The values within the buffers, the corners and joints that a mesh names, are checked as the mesh is read.</remarks>
static class ModelReferences
{
    static readonly string[] TextureSlots = ["normalTexture", "occlusionTexture", "emissiveTexture"];
    static readonly string[] PbrTextureSlots = ["baseColorTexture", "metallicRoughnessTexture"];

    /// <exception cref="ContentException">An index names nothing, or a range passes what holds it.</exception>
    public static void Check(ContentFile file, JsonObject root)
    {
        int Count(string list) => (root[list] as JsonArray)?.Count ?? 0;
        void Names(JsonNode? value, string list, string what)
        {
            if (value is null)
                return;

            int count = Count(list);
            if (value is not JsonValue number || !number.TryGetValue(out int index) || index < 0 || index >= count)
                throw file.Error($"{what} names {Singular(list)} {value.ToJsonString()}, and the file has {count} {Plural(list)}");
        }

        foreach (var (i, node) in Each(root, "nodes"))
        {
            Names(node["mesh"], "meshes", $"node {i}");
            Names(node["skin"], "skins", $"node {i}");
            Names(node["camera"], "cameras", $"node {i}");
            CheckPose(file, node, i);
        }

        foreach (var (i, skin) in Each(root, "skins"))
        {
            var joints = skin["joints"] as JsonArray ?? [];
            foreach (var joint in joints)
                Names(joint, "nodes", $"a joint of skin {i}");
            Names(skin["inverseBindMatrices"], "accessors", $"skin {i}");
            if (AccessorCount(root, skin["inverseBindMatrices"]) is { } matrices && matrices != joints.Count)
                throw file.Error($"skin {i} has {joints.Count} joints and {matrices} inverse bind matrices");
        }

        foreach (var (i, mesh) in Each(root, "meshes"))
        {
            // Each primitive is a sub-mesh with a material slot of its own on the renderer that shows the mesh.
            if ((mesh["primitives"] as JsonArray)?.Count is > Renderer.MostMaterialSlots and int primitives)
                throw file.Error($"mesh {i} has {primitives} primitives, and a renderer has at most {Renderer.MostMaterialSlots} materials");
            foreach (var (p, primitive) in Each(mesh, "primitives"))
            {
                string where = $"primitive {p} of mesh {i}";
                Names(primitive["indices"], "accessors", where);
                Names(primitive["material"], "materials", where);
                CheckAttributes(file, root, primitive["attributes"] as JsonObject, where, Names);
                foreach (var (t, target) in Each(primitive, "targets"))
                    CheckAttributes(file, root, target, $"morph target {t} of {where}", Names);
            }
        }

        foreach (var (i, material) in Each(root, "materials"))
        {
            var pbr = material["pbrMetallicRoughness"] as JsonObject;
            foreach (var slot in TextureSlots)
                Names((material[slot] as JsonObject)?["index"], "textures", $"the {slot} of material {i}");
            foreach (var slot in PbrTextureSlots)
                Names((pbr?[slot] as JsonObject)?["index"], "textures", $"the {slot} of material {i}");
        }

        foreach (var (i, texture) in Each(root, "textures"))
        {
            Names(texture["source"], "images", $"texture {i}");
            Names(texture["sampler"], "samplers", $"texture {i}");
        }

        foreach (var (i, image) in Each(root, "images"))
            Names(image["bufferView"], "bufferViews", $"image {i}");

        foreach (var (i, animation) in Each(root, "animations"))
        {
            foreach (var (c, channel) in Each(animation, "channels"))
            {
                int samplers = (animation["samplers"] as JsonArray)?.Count ?? 0;
                if (channel["sampler"] is { } sampler && (sampler is not JsonValue number || !number.TryGetValue(out int at) || at < 0 || at >= samplers))
                    throw file.Error($"channel {c} of animation {i} names sampler {sampler.ToJsonString()}, and the animation has {samplers} samplers");
                Names((channel["target"] as JsonObject)?["node"], "nodes", $"channel {c} of animation {i}");
                if (channel["sampler"] is JsonValue chosen && chosen.TryGetValue(out int s) && Item(animation["samplers"], s) is JsonObject keys)
                    CheckKeys(file, root, keys, (channel["target"] as JsonObject)?["path"], $"channel {c} of animation {i}");
            }

            foreach (var (s, sampler) in Each(animation, "samplers"))
            {
                Names(sampler["input"], "accessors", $"sampler {s} of animation {i}");
                Names(sampler["output"], "accessors", $"sampler {s} of animation {i}");
            }
        }

        foreach (var (i, view) in Each(root, "bufferViews"))
        {
            Names(view["buffer"], "buffers", $"buffer view {i}");
            long end = Long(view["byteOffset"]) + Long(view["byteLength"]);
            long length = view["buffer"] is JsonValue b && b.TryGetValue(out int at) && Item(root["buffers"], at) is JsonObject buffer ? Long(buffer["byteLength"]) : 0;
            if (Long(view["byteOffset"]) < 0 || Long(view["byteLength"]) < 0 || end > length)
                throw file.Error($"buffer view {i} runs to byte {end}, and its buffer holds {length}");
        }

        foreach (var (i, accessor) in Each(root, "accessors"))
        {
            Names(accessor["bufferView"], "bufferViews", $"accessor {i}");
            var sparse = accessor["sparse"] as JsonObject;
            Names((sparse?["indices"] as JsonObject)?["bufferView"], "bufferViews", $"the sparse indices of accessor {i}");
            Names((sparse?["values"] as JsonObject)?["bufferView"], "bufferViews", $"the sparse values of accessor {i}");
            CheckWithinView(file, root, accessor, i);
            if (sparse is not null)
                CheckSparse(file, root, accessor, sparse, i);
        }
    }

    // What a node gives of its pose, before the model library reads it: numbers as many as each part has, none past what a
    // pose may reach, and a matrix that is a position, rotation and scale, which the library would refuse in its own words.
    static void CheckPose(ContentFile file, JsonObject node, int i)
    {
        string what = $"node {i} (\"{QuotedText.Of(node["name"] is JsonValue name && name.TryGetValue(out string? text) ? text : "")}\")";
        foreach (var (part, length) in new[] { ("translation", 3), ("rotation", 4), ("scale", 3), ("matrix", 16) })
        {
            if (node[part] is not { } given)
                continue;

            float most = part == "rotation" ? 1 : ContentBudget.MostPoseExtent;
            if (given is not JsonArray numbers || numbers.Count != length
                || numbers.Any(number => number is not JsonValue value || !value.TryGetValue(out double at) || !(Math.Abs(at) <= most)))
                throw file.Error($"{what} has a {part} that is not {length} numbers, each at most {most} either side of none");
        }

        if (node["matrix"] is JsonArray matrix)
        {
            // Written by columns, as the file's format has it; the last row is the one that a pose keeps 0 0 0 1.
            var m = matrix.Select(number => (float)(double)number!).ToArray();
            var ours = new Matrix4x4(m[0], m[1], m[2], m[3], m[4], m[5], m[6], m[7], m[8], m[9], m[10], m[11], m[12], m[13], m[14], m[15]);
            if (m[3] != 0 || m[7] != 0 || m[11] != 0 || m[15] != 1 || !Matrix4x4.Decompose(ours, out var scale, out _, out _) || !scale.IsFinite())
                throw file.Error($"{what} has a matrix that is no position, rotation and scale");
        }
    }

    // A sparse part puts values in place of some of its accessor's, each named by an index: as many as it says, and at most
    // the accessor's count, each list lying within its view.
    static void CheckSparse(ContentFile file, JsonObject root, JsonObject accessor, JsonObject sparse, int i)
    {
        long count = Long(accessor["count"]);
        var indices = sparse["indices"] as JsonObject;
        var values = sparse["values"] as JsonObject;
        if (sparse["count"] is not JsonValue claimed || !claimed.TryGetValue(out long replaced) || replaced < 1 || replaced > count)
            throw file.Error($"the sparse part of accessor {i} replaces {sparse["count"]?.ToJsonString() ?? "no"} values, and the accessor has {count}");
        long indexType = Long(indices?["componentType"]), indexBytes = ComponentBytes(indexType);
        if (indexType is not (5121 or 5123 or 5125) || indices?["bufferView"] is null || values?["bufferView"] is null)
            throw file.Error($"the sparse part of accessor {i} has indices of component type {indices?["componentType"]?.ToJsonString() ?? "none"}, or no buffer view for its indices or values");
        long element = ComponentBytes(Long(accessor["componentType"])) * Components(accessor["type"]?.GetValueKind() == System.Text.Json.JsonValueKind.String ? (string?)accessor["type"] : null);
        WithinView(indices, indexBytes, "indices");
        WithinView(values, element, "values");

        void WithinView(JsonObject? part, long size, string what)
        {
            long offset = Long(part?["byteOffset"]);
            long length = part?["bufferView"] is JsonValue index && index.TryGetValue(out int at) && Item(root["bufferViews"], at) is JsonObject view ? Long(view["byteLength"]) : 0;
            if (offset < 0 || offset > length || replaced > (length - offset) / Math.Max(1, size))
                throw file.Error($"the sparse {what} of accessor {i} claim {replaced} values, and their buffer view holds {Math.Max(0, length - Math.Max(0, offset)) / Math.Max(1, size)}");
        }
    }

    // A channel's keys are times, one number each, and values of the shape of what it moves; the model library reads keys
    // of another shape as an error of its own, without a word of which channel it was.
    static void CheckKeys(ContentFile file, JsonObject root, JsonObject sampler, JsonNode? path, string where)
    {
        string? moved = path?.GetValueKind() == System.Text.Json.JsonValueKind.String ? (string?)path : null;
        string? wanted = moved switch
        {
            "translation" or "scale" => "VEC3",
            "rotation" => "VEC4",
            "weights" => "SCALAR",
            _ => null,
        };
        if (TypeOf(root, sampler["input"]) is { } times && times != "SCALAR")
            throw file.Error($"{where} has times of {times}, where a time is one number (SCALAR)");
        if (wanted is not null && TypeOf(root, sampler["output"]) is { } values && values != wanted)
            throw file.Error($"{where} moves the {moved} by values of {values}, where it takes {wanted}");
    }

    // The type that the accessor at an index claims, written as it was: none where the index or the accessor is missing.
    static string? TypeOf(JsonObject root, JsonNode? index) =>
        index is JsonValue number && number.TryGetValue(out int at) && Item(root["accessors"], at) is JsonObject accessor
            ? accessor["type"] is JsonValue type && type.GetValueKind() == System.Text.Json.JsonValueKind.String ? (string?)type : accessor["type"]?.ToJsonString() ?? "no type"
            : null;

    // The attributes of a primitive, or of one of its morph targets, each an accessor for each of the primitive's vertices.
    static void CheckAttributes(ContentFile file, JsonObject root, JsonObject? attributes, string where, Action<JsonNode?, string, string> names)
    {
        long? vertices = null;
        foreach (var (name, value) in attributes ?? [])
        {
            names(value, "accessors", $"the {name} of {where}");
            if (AccessorCount(root, value) is not { } count)
                continue;
            if (vertices is { } first && count != first)
                throw file.Error($"the {name} of {where} has {count} values, and its other attributes {first}");
            vertices = count;
        }
    }

    static void CheckWithinView(ContentFile file, JsonObject root, JsonObject accessor, int i)
    {
        if (accessor["bufferView"] is not JsonValue index || !index.TryGetValue(out int at) || Item(root["bufferViews"], at) is not JsonObject view)
            return;

        long count = Long(accessor["count"]), offset = Long(accessor["byteOffset"]);
        long element = ComponentBytes(Long(accessor["componentType"])) * Components(accessor["type"]?.GetValueKind() == System.Text.Json.JsonValueKind.String ? (string?)accessor["type"] : null);
        long stride = Math.Max(Long(view["byteStride"]), element);
        long viewLength = Long(view["byteLength"]);
        if (count < 0 || offset < 0 || element == 0)
            throw file.Error($"accessor {i} has {count} values of {accessor["type"]?.ToJsonString() ?? "no type"} and component type {accessor["componentType"]?.ToJsonString() ?? "none"}");
        if (count > 0 && (count - 1 > (viewLength - offset - element) / stride || offset + element > viewLength))
            throw file.Error($"accessor {i} claims {count} values, and its buffer view holds {Math.Max(0, viewLength - offset) / stride}");
    }

    static long? AccessorCount(JsonObject root, JsonNode? index) =>
        index is JsonValue number && number.TryGetValue(out int at) && Item(root["accessors"], at) is JsonObject accessor ? Long(accessor["count"]) : null;

    static long ComponentBytes(long type) => type switch
    {
        5120 or 5121 => 1,
        5122 or 5123 => 2,
        5125 or 5126 => 4,
        _ => 0,
    };

    static long Components(string? type) => type switch
    {
        "SCALAR" => 1,
        "VEC2" => 2,
        "VEC3" => 3,
        "VEC4" or "MAT2" => 4,
        "MAT3" => 9,
        "MAT4" => 16,
        _ => 0,
    };

    // The member at an index of a list, or none where the list is missing, is no list, or has no member there: an index
    // that the checks above have yet to reach may be anything the file wrote.
    static JsonObject? Item(JsonNode? list, int at) => list is JsonArray items && at >= 0 && at < items.Count ? items[at] as JsonObject : null;

    static long Long(JsonNode? value) => value is JsonValue number && number.TryGetValue(out long at) ? at : 0;

    static IEnumerable<(int Index, JsonObject Item)> Each(JsonObject holder, string list) =>
        (holder[list] as JsonArray ?? []).Select((item, i) => (i, item as JsonObject)).Where(pair => pair.Item2 is not null)!;

    static string Plural(string list) => list == "bufferViews" ? "buffer views" : list;

    static string Singular(string list) => list switch
    {
        "meshes" => "mesh",
        "accessors" => "accessor",
        "bufferViews" => "buffer view",
        _ => list[..^1],
    };
}
