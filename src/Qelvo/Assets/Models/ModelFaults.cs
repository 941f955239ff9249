using System.Text.RegularExpressions;

namespace Qelvo;

/// <summary>Says in the client's words what the model library found wrong with a file, without the library's own names.</summary>
static partial class ModelFaults
{
    /// <summary>The accessor at fault, when the library's text names one, and what the fault is; else the buffers.</summary>
    public static string Describe(string found)
    {
        var accessor = Accessor().Match(found);
        if (!accessor.Success)
            return "its buffers do not hold what the file claims of them";

        return found.Contains("out of bounds", StringComparison.OrdinalIgnoreCase)
            ? $"accessor {accessor.Groups[1].Value} holds a value past the vertices or joints that it indexes"
            : $"accessor {accessor.Groups[1].Value} does not hold what the file claims of it";
    }

    [GeneratedRegex(@"^Accessor\[(\d+)\]")]
    private static partial Regex Accessor();
}
