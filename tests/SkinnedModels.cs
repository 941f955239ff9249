using System.Text;

namespace Qelvo.Tests;

/// <summary>Models made on the spot whose skins claim more than their files hold.</summary>
static class SkinnedModels
{
    /// <summary>A triangle shown by many nodes through one skin that names one node as every one of its bones.</summary>
    public static byte[] SharedSkin(int renderers, int bones)
    {
        byte[] data = [.. new float[] { 0, 0, 0, 1, 0, 0, 0, 1, 0 }.SelectMany(BitConverter.GetBytes), .. new byte[12],
            .. new float[] { 1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0 }.SelectMany(BitConverter.GetBytes)];
        var nodes = string.Join(", ", ["{}", .. Enumerable.Repeat("""{ "mesh": 0, "skin": 0 }""", renderers)]);
        return Encoding.UTF8.GetBytes($$"""
            { "asset": { "version": "2.0" }, "scenes": [{ "nodes": [{{string.Join(", ", Enumerable.Range(0, renderers + 1))}}] }],
              "nodes": [{{nodes}}], "skins": [{ "joints": [{{string.Join(",", Enumerable.Repeat(0, bones))}}] }],
              "meshes": [{ "primitives": [{ "attributes": { "POSITION": 0, "JOINTS_0": 1, "WEIGHTS_0": 2 } }] }],
              "accessors": [
                { "bufferView": 0, "componentType": 5126, "count": 3, "type": "VEC3", "min": [0, 0, 0], "max": [1, 1, 0] },
                { "bufferView": 1, "componentType": 5121, "count": 3, "type": "VEC4" },
                { "bufferView": 2, "componentType": 5126, "count": 3, "type": "VEC4" } ],
              "bufferViews": [{ "buffer": 0, "byteLength": 36 }, { "buffer": 0, "byteOffset": 36, "byteLength": 12 },
                { "buffer": 0, "byteOffset": 48, "byteLength": 48 }],
              "buffers": [{ "byteLength": 96, "uri": "data:application/octet-stream;base64,{{Convert.ToBase64String(data)}}" }] }
            """);
    }

    /// <summary>Many parts of one skinned mesh of vertices that no buffer holds, as a troop of many parts is.</summary>
    public static byte[] Parts(int parts, int vertices)
    {
        var nodes = string.Join(", ", ["{}", .. Enumerable.Repeat("""{ "mesh": 0, "skin": 0 }""", parts)]);
        return Encoding.UTF8.GetBytes($$"""
            { "asset": { "version": "2.0" }, "scenes": [{ "nodes": [{{string.Join(", ", Enumerable.Range(0, parts + 1))}}] }],
              "nodes": [{{nodes}}], "skins": [{ "joints": [0] }],
              "meshes": [{ "primitives": [{ "attributes": { "POSITION": 0, "JOINTS_0": 1, "WEIGHTS_0": 2 } }] }],
              "accessors": [
                { "componentType": 5126, "count": {{vertices}}, "type": "VEC3", "min": [0, 0, 0], "max": [0, 0, 0] },
                { "componentType": 5121, "count": {{vertices}}, "type": "VEC4" },
                { "componentType": 5126, "count": {{vertices}}, "type": "VEC4" } ] }
            """);
    }
}
