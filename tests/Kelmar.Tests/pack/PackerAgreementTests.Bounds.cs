using System.Text;
using System.Text.RegularExpressions;
using Kelmar.Pack;
using Qelvo.Desktop;
using Qelvo.Tests;

namespace Kelmar.Tests;

public sealed partial class PackerAgreementTests
{
    /// <summary>A bound of what content may make, by the words that begin its line among the bounds, and a file at it.</summary>
    /// <param name="At">The file that asks for that much: one past the bound is refused, and one at the bound loads.</param>
    public sealed record Bound(string Line, string Name, long Most, Func<long, Case> At);

    // A bound that the engine keeps to itself, as it declares it.
    static long Engine(string type, string bound) =>
        Convert.ToInt64(typeof(ContentBudget).Assembly.GetType($"Qelvo.{type}", throwOnError: true)!.GetField(bound)!.GetRawConstantValue());

    // Letters that do not pack smaller, as an archive holds only such.
    static string Letters(int count)
    {
        var random = new Random(count);
        return string.Create(count, random, (letters, random) =>
        {
            for (int i = 0; i < letters.Length; i++)
                letters[i] = (char)('a' + random.Next(26));
        });
    }

    static string Nested(long depth) => string.Concat(Enumerable.Repeat("[", (int)depth)) + string.Concat(Enumerable.Repeat("]", (int)depth));

    // Each level of children is two levels of values, and the last child's object one more: the deepest of that depth or
    // one less.
    static string ChildrenDeep(long depth) =>
        string.Concat(Enumerable.Repeat("{ \"children\": { \"a\": ", (int)((depth - 1) / 2))) + "{}" + string.Concat(Enumerable.Repeat(" } }", (int)((depth - 1) / 2)));

    static Case Shader(string name, string text, params (string, byte[])[] beside) => Alone(name, "glow.shader", Text(text), beside);

    const string ShaderBody = "#pragma name \"Glow\"\nvarying vec2 uv;\n#pragma vertex\nvoid main() {}\n#pragma fragment\nvoid main() {}\n";

    // The quads that a letter draws under a complex shadow and a complex outline together.
    const int ComplexQuads = 90;

    static Case Template(string name, string json) => Alone(name, "thing.template.json", Text(json));

    static string Component(string type, string members) => $$"""{ "children": { "Thing": { "{{type}}": {{members}} } } }""";

    static string Font(long side)
    {
        var font = new TinyFont();
        font.Extra["sbix"] = TinyFont.Pictures(ImageHeaders.Png((int)side, (int)side, depth: 8, interlaced: false), perEm: 16);
        return Convert.ToBase64String(font.Build());
    }

    /// <summary>
    /// Each bound that a file may ask past, with the file that asks for a given amount of it: the smallest that shows it,
    /// read as the client reads it and packed as an author packs it.
    /// </summary>
    static readonly Bound[] Bounds =
    [
        new("scene objects of the scene", "objects", ContentBudget.MostObjects, count => Alone("objects", "many.template.json", Text(Children((int)count - 1)))),
        new("files in one chain of files", "files in a chain", ContentBudget.MostNesting, count => Alone("nesting", "t0.template.json", Text("""{ "from": "./t1.template.json" }"""),
            [.. Enumerable.Range(1, (int)count - 1).Select(i => ($"t{i}.template.json", Text(i < count - 1 ? $$"""{ "from": "./t{{i + 1}}.template.json" }""" : "{}")))])),
        new("depth of a model's nodes", "model depth", ContentBudget.MostModelDepth, depth => Alone("model depth", "deep.gltf", Text($$"""
            { "asset": { "version": "2.0" }, "scenes": [{ "nodes": [0] }],
              "nodes": [{{string.Join(", ", Enumerable.Range(1, (int)depth).Select(i => i < depth ? $"{{ \"children\": [{i}] }}" : "{}"))}}] }
            """))),
        new("vertices of its meshes", "vertices", ContentBudget.MostVertices, count => Alone("vertices", "cloud.gltf", Text(Gltf($$"""
            "nodes": [{ "mesh": 0 }], "meshes": [{ "primitives": [{ "attributes": { "POSITION": 0 }, "indices": 1 }] }],
            "accessors": [{ "componentType": 5126, "count": {{count}}, "type": "VEC3", "min": [0, 0, 0], "max": [0, 0, 0] },
              { "componentType": 5125, "count": 3, "type": "SCALAR" }]
            """)))),
        new("corners of its triangles", "corners", ContentBudget.MostIndices, count => Alone("triangle corners", "fan.gltf", Text(Gltf($$"""
            "nodes": [{ "mesh": 0 }], "meshes": [{ "primitives": [{ "attributes": { "POSITION": 0 }, "indices": 1 }] }],
            "accessors": [{ "componentType": 5126, "count": 3, "type": "VEC3", "min": [0, 0, 0], "max": [0, 0, 0] },
              { "componentType": 5125, "count": {{count / 3 * 3 + count % 3 * 3}}, "type": "SCALAR" }]
            """)))),
        new("keys of its models' clips", "keys", ContentBudget.MostKeys, count => Alone("animation keys", "run.gltf", Text(Gltf($$"""
            "nodes": [{ "name": "Bone" }],
            "animations": [{ "samplers": [{ "input": 0, "output": 1 }], "channels": [{ "sampler": 0, "target": { "node": 0, "path": "translation" } }] }],
            "accessors": [{ "componentType": 5126, "count": {{count}}, "type": "SCALAR", "min": [0], "max": [0] },
              { "componentType": 5126, "count": {{count}}, "type": "VEC3" }]
            """)))),
        new("entries of an Ogg Vorbis sound's codebooks", "codebook entries", Engine("VorbisCodebooks", "MostEntries"),
            entries => Alone("codebook entries", "bell.ogg", SoundFiles.OggWithBook(1, (int)entries - 2, 19))),
        new("layers of a controller", "controller layers", Engine("ControllerReader", "MostLayers"), layers => Alone("controller layers", "walk.controller.json",
            Text($$"""{ "states": { "Wait": null }, "layers": [{{string.Join(", ", Enumerable.Repeat("""{ "states": { "Wait": null } }""", (int)layers - 1))}}] }"""))),
        new("layers of a controller", "controller states", Engine("ControllerReader", "MostStates"), states => Alone("controller states", "walk.controller.json",
            Text($$"""{ "states": { {{string.Join(", ", Enumerable.Range(0, (int)states).Select(i => $"\"S{i}\": null"))}} } }"""))),
        new("layers of a controller", "controller transitions", Engine("ControllerReader", "MostTransitions"), ways => Alone("controller transitions", "walk.controller.json",
            Text($$"""{ "states": { "Wait": null, "Rise": null }, "transitions": [{{string.Join(", ", Enumerable.Repeat("""{ "from": "Wait", "to": "Rise", "trigger": "go" }""", (int)ways))}}] }"""))),
        new("depth of the values in one JSON file", "depth of a template", ContentNode.MostDepth, depth => Template("template depth", ChildrenDeep(depth))),
        new("depth of the values in one JSON file", "depth of a scene", ContentNode.MostDepth, depth => Alone("scene depth", "deep.scene.json", Text(ChildrenDeep(depth)))),
        new("depth of the values in one JSON file", "depth of a material", ContentNode.MostDepth, depth => Alone("material depth", "deep.material.json",
            Text($$"""{ "_Deep": {{(depth > ContentNode.MostDepth ? Nested(depth - 1) : "1")}} }"""))),
        new("depth of the values in one JSON file", "depth of a clip", ContentNode.MostDepth, depth => Alone("clip depth", "deep.clip.json",
            Text($$"""{ "tracks": {}, "events": {{(depth > ContentNode.MostDepth ? Nested(depth - 1) : "[]")}} }"""))),
        new("depth of the values in one JSON file", "depth of an atlas", ContentNode.MostDepth, depth => Alone("atlas depth", "deep.atlas.json",
            Text($$"""{ "texture": "paint.png", "sprites": { "dot": {{(depth > ContentNode.MostDepth ? Nested(depth - 2) : "[0, 0, 1, 1]")}} } }"""))),
        new("files of one shader", "shader files", Engine("ShaderParser", "MostFiles"), files => Shader("shader files",
            "#include \"./i1.glsl\"\n" + ShaderBody,
            [.. Enumerable.Range(1, (int)files - 1).Select(i => ($"i{i}.glsl", Text(i < files - 1 ? $"#include \"./i{i + 1}.glsl\"\n" : "\n")))])),
        new("characters of one shader", "shader characters", Engine("ShaderParser", "MostCharacters"), characters => Shader("shader characters",
            ShaderBody + "//" + Letters((int)characters - ShaderBody.Length - 3) + "\n")),
        new("names that one shader file gives", "shader names", Engine("ShaderParser", "MostNames"), names => Shader("shader names",
            string.Concat(Enumerable.Range(1, (int)names - 1).Select(i => $"#pragma name \"Glow{i}\"\n")) + ShaderBody)),
        new("keywords of one material", "material keywords", Material.MostKeywords, keywords => Alone("material keywords", "kw.material.json",
            Text($$"""{ "keywords": [{{string.Join(", ", Enumerable.Range(0, (int)keywords).Select(i => $"\"K{i}\""))}}] }"""))),
        new("shader property names that its files ask for", "property names", ContentBudget.MostNames, names => Alone("shader property names", "names.material.json",
            Text($$"""{ {{string.Join(", ", Enumerable.Range(0, (int)names).Select(i => $"\"_Bounded{i}\": 1"))}} }"""))),
        new("sides of a picture that a glyph shows", "picture side", FontTables.MostPictureSide, side => Alone("glyph picture", "face.ttf", Convert.FromBase64String(Font(side)))),
        new("particles of one emitter", "emitter particles", ParticleEmitter.MostParticles, count => Template("emitter", Component("ParticleEmitter", $$"""{ "maxParticles": {{count}} }"""))),
        new("particles of one emitter", "emitter burst", ParticleEmitter.MostParticles, count => Template("burst", Component("ParticleEmitter", $$"""{ "burst": {{count}} }"""))),
        new("nodes of a path", "path nodes", Spline.MostNodes, count => Template("path", Component("Spline", $$"""{ "points": {{Points((int)count)}} }"""))),
        new("segments of a `SplineMesh`", "mesh segments", SplineMesh.MostSegments, count => Template("spline mesh", Component("SplineMesh", $$"""{ "segmentCount": {{count}} }"""))),
        new("points of a `RibbonRenderer`", "ribbon points", RibbonRenderer.MostPoints, count => Template("ribbon", Component("RibbonRenderer", $$"""{ "points": {{Points((int)count)}} }"""))),
        new("quads of one label", "label quads", Qelvo.UI.Label.MostQuads / ComplexQuads, letters => Template("label", Component("Qelvo.UI.Label",
            $$"""{ "text": "{{new string('w', (int)letters)}}", "mShadowStyle": "Complex", "mOutlineStyle": "Complex", "mComplex": true }"""))),
    ];

    // Every row's file past its bound and at it, all packed at once, each in a build of its own: past the bound the client
    // refuses it naming the file and the packer refuses it in the same words; at the bound the client loads it and the
    // packer packs it.
    [Fact]
    public void At_each_bound_the_packer_packs_what_the_client_loads_and_past_it_refuses_what_the_client_refuses() => Fresh.Run(() =>
    {
        DesktopServices.Install();
        var cases = Bounds.SelectMany(bound => new[] { bound.At(bound.Most + 1) with { Name = $"{bound.Name} past" }, bound.At(bound.Most) with { Name = $"{bound.Name} at" } }).ToList();
        var said = ByCase(PackLines("bounds", cases, Enumerable.Range(0, cases.Count)));
        List<string> disagreements = [];
        using (Compiling())
        {
            for (int i = 0; i < cases.Count; i++)
            {
                string folder = $"{Folder}/{i}";
                var bundle = ContentFixture.Open([.. Files(cases[i]).Select(file => ($"{folder}/{file.Path}", file.Bytes)), .. Neighbours]);
                string? client = bundle is null ? "its archive does not open" : Refusal(bundle, folder, cases[i]);
                bool past = i % 2 == 0;
                var packer = said.GetValueOrDefault(i);
                if (past != client is not null)
                    disagreements.Add($"{cases[i].Name}: the client {(client is null ? "loads it" : $"refuses it: {client}")}");
                if (past != packer is not null)
                    disagreements.Add($"{cases[i].Name}: the packer {(packer is null ? "packs it" : $"refuses it: {packer[0]}")}");
                if (client is not null && packer is not null && !packer.Any(line => Plain(line).Contains(Plain(client), StringComparison.Ordinal)))
                    disagreements.Add($"{cases[i].Name}: the client says \"{client}\" and the packer \"{packer[0]}\"");
            }
        }

        Assert.True(disagreements is [], string.Join('\n', disagreements));
    });
}
