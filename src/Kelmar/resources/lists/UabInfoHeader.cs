/*
 * Converts a list's header to and from JSON: Save writes the same three keys that Load reads.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kelmar.Resources;

/// <summary>A bundle list's version, and when and where it was made.</summary>
public sealed class UabInfoHeader
{
    public string Version { get; set; } = "";

    public string CreateTime { get; set; } = "";

    public string MachineInfo { get; set; } = "";

    public static UabInfoHeader Load(JsonElement table)
    {
        return new() { Version = Text("Version"), CreateTime = Text("CreateTime"), MachineInfo = Text("MachineInfo") };

        // A missing key gives an empty text, and a number gives its JSON digits; a table that is
        // not an object throws.
        string Text(string name) => table.TryGetProperty(name, out var value) ? value.ToString() : "";
    }

    public static JsonObject Save(UabInfoHeader header) =>
        new() { ["Version"] = header.Version, ["CreateTime"] = header.CreateTime, ["MachineInfo"] = header.MachineInfo };
}
