using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Qelvo;

/// <summary>
/// Says in the client's words what the model library found wrong with a file, without the library's own names: which
/// accessor, what the file uses it for, and what is wrong with the values it holds.
/// </summary>
static partial class ModelFaults
{
    /// <summary>The accessor at fault, when the library's text names one, what it holds and the fault; else the buffers.</summary>
    /// <param name="found">The library's text.</param>
    /// <param name="root">The model's JSON, to tell what the file uses the accessor for.</param>
    public static string Describe(string found, JsonObject root)
    {
        var accessor = Accessor().Match(found);
        if (!accessor.Success || !int.TryParse(accessor.Groups[1].ValueSpan, out int index))
            return "its buffers do not hold what the file claims of them";

        string what = $"accessor {index}{RoleOf(root, index)}";
        if (found.Contains("Invalid Matrix", StringComparison.Ordinal))
            return $"{what} holds a matrix that no bone can be posed by: one that is not finite, does not keep its last row 0 0 0 1, or cannot be undone";

        // The least and most that the file claims of an accessor's values are held against them; a time past its most
        // would stretch its clip beyond what the file says.
        if (Bounded().Match(found) is { Success: true } bounded && AccessorAt(root, index) is { } claims && (claims["min"] is not null || claims["max"] is not null))
            return $"{what} holds {bounded.Groups[2].Value} as value {bounded.Groups[1].Value}, past the least or most that the file claims of its values";

        if (!found.Contains("out of bounds", StringComparison.OrdinalIgnoreCase))
            return $"{what} does not hold what the file claims of it";

        return RoleOf(root, index) switch
        {
            var role when role.StartsWith(", the corners", StringComparison.Ordinal) => $"{what} holds a corner past the vertices of its primitive",
            var role when role.StartsWith(", the JOINTS", StringComparison.Ordinal) => $"{what} holds a joint past the bones of its skin",
            _ => $"{what} holds a value past what it indexes",
        };
    }

    static JsonObject? AccessorAt(JsonObject root, int index) =>
        root["accessors"] is JsonArray list && index < list.Count ? list[index] as JsonObject : null;

    // The first of the uses that the file puts the accessor to, as the library would have met it: nothing when none.
    static string RoleOf(JsonObject root, int index)
    {
        static bool Is(JsonNode? value, int index) => value is JsonValue number && number.TryGetValue(out int at) && at == index;

        foreach (var (s, skin) in Each(root["skins"]))
        {
            if (Is(skin["inverseBindMatrices"], index))
                return $", the inverse bind matrices of skin {s},";
        }

        foreach (var (a, animation) in Each(root["animations"]))
        {
            foreach (var (s, sampler) in Each(animation["samplers"]))
            {
                if (Is(sampler["input"], index))
                    return $", the key times of sampler {s} of animation {a},";
                if (Is(sampler["output"], index))
                    return $", the key values of sampler {s} of animation {a},";
            }
        }

        foreach (var (m, mesh) in Each(root["meshes"]))
        {
            foreach (var (p, primitive) in Each(mesh["primitives"]))
            {
                if (Is(primitive["indices"], index))
                    return $", the corners of primitive {p} of mesh {m},";
                foreach (var (name, value) in primitive["attributes"] as JsonObject ?? [])
                {
                    if (Is(value, index))
                        return $", the {name} of primitive {p} of mesh {m},";
                }
            }
        }

        return "";
    }

    static IEnumerable<(int Index, JsonObject Item)> Each(JsonNode? list) =>
        (list as JsonArray ?? []).Select((item, i) => (i, item as JsonObject)).Where(pair => pair.Item2 is not null)!;

    [GeneratedRegex(@"^Accessor\[(\d+)\]")]
    private static partial Regex Accessor();

    // The library's text for a value past the least or most claimed: the value's place, then least <= value <= most.
    [GeneratedRegex(@"Value\[(\d+)\] is out of bounds\. \S+ <= (\S+) <= \S+")]
    private static partial Regex Bounded();
}
