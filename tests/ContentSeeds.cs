using System.Text;

namespace Qelvo.Tests;

/// <summary>
/// A small valid file of each kind that content can name, and of the kinds whose readers take paths that the plain one
/// does not, with the files that they name: the damage walks read copies of them, and the packer's agreement with the
/// client is tried on the same copies.
/// </summary>
static class ContentSeeds
{
    static byte[] Text(string text) => Encoding.UTF8.GetBytes(text);

    static readonly string Model = $$"""
        { "asset": { "version": "2.0" }, "scene": 0, "scenes": [{ "nodes": [0] }], "nodes": [{ "name": "Tri", "mesh": 0, "children": [] }],
          "meshes": [{ "primitives": [{ "attributes": { "POSITION": 0 }, "indices": 1 }] }],
          "accessors": [{ "bufferView": 0, "componentType": 5126, "count": 3, "type": "VEC3", "min": [0, 0, 0], "max": [1, 1, 0] },
            { "bufferView": 1, "componentType": 5123, "count": 3, "type": "SCALAR" }],
          "bufferViews": [{ "buffer": 0, "byteOffset": 0, "byteLength": 36 }, { "buffer": 0, "byteOffset": 36, "byteLength": 6 }],
          "buffers": [{ "byteLength": 44, "uri": "data:application/octet-stream;base64,{{Convert.ToBase64String(Triangle)}}" }] }
        """;

    static byte[] Triangle => [.. new float[] { 0, 0, 0, 1, 0, 0, 0, 1, 0 }.SelectMany(BitConverter.GetBytes), 0, 0, 1, 0, 2, 0, 0, 0];

    /// <summary>A binary model of that JSON and no binary chunk.</summary>
    public static byte[] Binary(string json)
    {
        var chunk = Text(json.PadRight((json.Length + 3) / 4 * 4));
        return [.. "glTF"u8, .. BitConverter.GetBytes(2), .. BitConverter.GetBytes(20 + chunk.Length),
            .. BitConverter.GetBytes(chunk.Length), .. "JSON"u8, .. chunk];
    }

    static byte[] Ogg()
    {
        using var stream = typeof(ContentSeeds).Assembly.GetManifestResourceStream("Tone200Hz.ogg")!;
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes[..Math.Min(bytes.Length, 6000)];
    }

    /// <summary>The files that the seeds name, left whole.</summary>
    public static readonly (string, byte[])[] Neighbours =
        [("rise.clip.json", Text("""{ "tracks": {} }""")), ("paint.png", OnePixelCodec.Png), ("legend.txt", Text("hills"))];

    /// <summary>A valid file for each ending that the content library reads.</summary>
    public static readonly Dictionary<string, Func<byte[]>> Files = new()
    {
        [".png"] = () => OnePixelCodec.Png,
        [".jpg"] = () => ImageHeaders.Jpeg(4, 4, progressive: false),
        [".jpeg"] = () => ImageHeaders.Jpeg(4, 4, progressive: true),
        [".ogg"] = Ogg,
        [".wav"] = () => SoundFiles.Wave(8000, 0.01),
        [".mp4"] = () => [0, 0, 0, 24, .. "ftypmp42"u8, 0, 0, 0, 0, .. "mp42isom"u8],
        [".gltf"] = () => Text(Model),
        [".glb"] = () => Binary(Model),
        [".template.json"] = () => Text("""{ "children": { "Arm": { "position": [1, 2, 3], "children": { "Hand": {} } } }, "ClipPlayer": { "defaultClip": "rise.clip.json" } }"""),
        [".scene.json"] = () => Text("""{ "children": { "Keep": { "scale": [1, 1, 1], "children": { "Gate": {} } } } }"""),
        [".clip.json"] = () => Text("""{ "length": 2, "tracks": { "position": { "0": [0, 0, 0], "1": [0, 8, 0] } }, "events": [[0.5, "Hit", 3], [1, "End"]] }"""),
        [".controller.json"] = () => Text("""{ "states": { "Wait": null, "Rise": { "clip": "rise.clip.json", "speed": -1 } }, "transitions": [{ "to": "Rise", "trigger": "start" }] }"""),
        [".texture.json"] = () => Text("""{ "image": "paint.png", "wrap": "Clamp", "filter": "Nearest" }"""),
        [".material.json"] = () => Text("""{ "shader": "Unlit/Texture", "_Color": "#ff000080", "tiling": [2, 3], "keywords": "GREY" }"""),
        // Its middle is short lines of directives and uniforms, each of which a reader may hold something for.
        [".shader"] = () => Text("#pragma name \"Glow\" A=1\n#if A\n#define B 2\n#endif\nuniform float _Power = 2;\n#ifdef B\nuniform vec4 _Tint = vec4(1);\n#else\nuniform vec4 _Tint;\n#endif\n#pragma cull off\n#pragma queue 3000\nvarying vec2 uv;\n#pragma vertex\nvoid main() {}\n#pragma fragment\nvoid main() {}"),
        [".asset.json"] = () => Text("""{ "type": "Chart", "legend": "legend.txt" }"""),
        [".txt"] = () => Text("hills and 12 valleys"),
        [".json"] = () => Text("""{ "a": [1, 2, { "b": null }] }"""),
        [".csv"] = () => Text("id,name\n1,north\n"),
        [".xml"] = () => Text("<a><b c=\"1\"/></a>"),
        [".bytes"] = () => [1, 2, 3, 4, 5, 6, 7, 8],
    };

    // Two bones under the mesh that they bend, with the matrices that bind them, and a clip that moves one of them
    // in a line and turns the other in steps: the parts of a model that a plain triangle never reaches.
    static readonly string Rigged = $$"""
        { "asset": { "version": "2.0" }, "scene": 0, "scenes": [{ "nodes": [0] }],
          "nodes": [{ "name": "Body", "mesh": 0, "skin": 0, "children": [1] }, { "name": "Hip", "children": [2] }, { "name": "Knee", "rotation": [0, 0, 0, 1] }],
          "skins": [{ "joints": [1, 2], "inverseBindMatrices": 3, "skeleton": 1 }],
          "meshes": [{ "primitives": [{ "attributes": { "POSITION": 0, "JOINTS_0": 1, "WEIGHTS_0": 2 } }] }],
          "animations": [{ "name": "walk", "samplers": [{ "input": 4, "output": 5 }, { "input": 4, "output": 6, "interpolation": "STEP" }],
            "channels": [{ "sampler": 0, "target": { "node": 1, "path": "translation" } }, { "sampler": 1, "target": { "node": 2, "path": "rotation" } }] }],
          "accessors": [{ "bufferView": 0, "componentType": 5126, "count": 3, "type": "VEC3", "min": [0, 0, 0], "max": [1, 1, 0] },
            { "bufferView": 1, "componentType": 5121, "count": 3, "type": "VEC4" }, { "bufferView": 2, "componentType": 5126, "count": 3, "type": "VEC4" },
            { "bufferView": 3, "componentType": 5126, "count": 2, "type": "MAT4" },
            { "bufferView": 4, "componentType": 5126, "count": 2, "type": "SCALAR", "min": [0], "max": [1] },
            { "bufferView": 5, "componentType": 5126, "count": 2, "type": "VEC3" }, { "bufferView": 6, "componentType": 5126, "count": 2, "type": "VEC4" }],
          "bufferViews": [{ "buffer": 0, "byteLength": 36 }, { "buffer": 0, "byteOffset": 36, "byteLength": 12 },
            { "buffer": 0, "byteOffset": 48, "byteLength": 48 }, { "buffer": 0, "byteOffset": 96, "byteLength": 128 },
            { "buffer": 0, "byteOffset": 224, "byteLength": 8 }, { "buffer": 0, "byteOffset": 232, "byteLength": 24 },
            { "buffer": 0, "byteOffset": 256, "byteLength": 32 }],
          "buffers": [{ "byteLength": 288, "uri": "data:application/octet-stream;base64,{{Convert.ToBase64String(RigData)}}" }] }
        """;

    static byte[] RigData
    {
        get
        {
            float[] identity = [1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1];
            byte[] joints = [0, 1, 0, 0, 0, 1, 0, 0, 1, 0, 0, 0];
            float[] weights = [0.5f, 0.5f, 0, 0, 0.5f, 0.5f, 0, 0, 1, 0, 0, 0];
            float[] keys = [0, 1, 0, 0, 0, 0, 2, 0, 0, 0, 0, 1, 0, 0.70710678f, 0, 0.70710678f];
            return [.. Triangle[..36], .. joints, .. weights.SelectMany(BitConverter.GetBytes), .. identity.Concat(identity).SelectMany(BitConverter.GetBytes),
                .. keys.SelectMany(BitConverter.GetBytes)];
        }
    }

    // The rigged model as one binary file: its buffer is the file's own second chunk.
    static byte[] RiggedBinary()
    {
        string json = Rigged.Replace($", \"uri\": \"data:application/octet-stream;base64,{Convert.ToBase64String(RigData)}\"", "");
        var chunk = Text(json.PadRight((json.Length + 3) / 4 * 4));
        var data = RigData;
        return [.. "glTF"u8, .. BitConverter.GetBytes(2), .. BitConverter.GetBytes(28 + chunk.Length + data.Length),
            .. BitConverter.GetBytes(chunk.Length), .. "JSON"u8, .. chunk, .. BitConverter.GetBytes(data.Length), .. "BIN\0"u8, .. data];
    }

    /// <summary>Files of a kind above whose readers take paths that its seed there does not.</summary>
    public static readonly Dictionary<string, (string Ending, Func<byte[]> Seed)> Variants = new()
    {
        ["rigged model"] = (".gltf", () => Text(Rigged)),
        ["rigged binary model"] = (".glb", RiggedBinary),
        ["template of growing parts"] = (".template.json", () => Text("""
            { "Spline": { "points": [[0, 0, 0], [4, 0, 2], [8, 0, 0]], "closed": true }, "SplineFollower": { "speed": 2, "pingPong": true },
              "SplineMesh": { "segmentCount": 12, "crossSection": [1, 2] },
              "ParticleEmitter": { "burst": 20, "maxParticles": 40, "rate": 10, "colors": ["#ff0000", "#ffffff00"], "shape": "ring" },
              "children": { "Ground": { "NavigationSource": {} }, "Rock": { "NavigationObstacle": {} } } }
            """)),
    };
}
