using System.Buffers.Binary;
using System.Text;

namespace Qelvo.Tests;

/// <summary>Holds what a load makes; alone, since it counts the engine objects that the process makes meanwhile.</summary>
[CollectionDefinition(nameof(ContentBudgetTests), DisableParallelization = true)]
public sealed class ContentBudgetCollection;

[Collection(nameof(ContentBudgetTests))]
public sealed class ContentBudgetTests : ContentFixture
{
    [Fact]
    public void A_scene_past_the_objects_fails_as_it_is_read_and_leaves_the_old_scene()
    {
        Open([.. Fanning(8, 4), ("fief.scene.json", Copies("t8", 2))]);
        var old = new SceneObject("Old");

        int before = new SceneObject().Id;
        var load = SceneLoader.Load("fief");
        Host.StepUntil(() => load.IsDone);

        // Each object is a scene object and its transform; what is made stops short of the bound.
        Assert.InRange(new SceneObject().Id - before, 0, 2 * ContentBudget.MostObjects);
        Assert.True(load.Failed && old.IsAlive());
        var error = Assert.Single(Host.Errors);
        Assert.StartsWith("t8.template.json(", error);
        Assert.EndsWith("): loading \"fief.scene.json\" would make 116506 scene objects, and a load makes at most 100000", error);
    }

    [Theory]
    [InlineData(3, false, true)]
    [InlineData(3, true, true)]
    [InlineData(5, false, false)]
    [InlineData(5, true, false)]
    public void A_template_counts_once_whether_or_not_it_was_loaded_before(int copies, bool loadedBefore, bool fits)
    {
        var bundle = Open([.. Fanning(13, 2), ("fief.scene.json", Copies("t13", copies))]);
        var template = loadedBefore ? Load<Template>(bundle, "t13") : null;

        var load = SceneLoader.Load("fief");
        Host.StepUntil(() => load.IsDone);

        GC.KeepAlive(template);
        Assert.Equal(fits, !load.Failed);
        Assert.Equal(fits ? copies * 16_383 : 0, fits ? SceneObject.Roots.Sum(root => Count(root.Transform)) : 0);
    }

    // Nine pictures of 2048 pixels a side, as their headers describe them: the decoders' own buffers count as well. A
    // sequential JPEG whose first scan holds one of its components keeps every coefficient as a progressive one does.
    [Theory]
    [InlineData("png", false, null)]
    [InlineData("png interlaced 16-bit", false, 7)]
    [InlineData("jpeg", false, null)]
    [InlineData("jpeg interleaved", false, null)]
    [InlineData("jpeg progressive", true, 8)]
    [InlineData("jpeg a scan for each component", false, 8)]
    public void Images_are_counted_with_their_decoders_memory_and_refused_before_they_are_decoded(string format, bool progressive, int? refusedAt)
    {
        int? firstScan = format.EndsWith("interleaved", StringComparison.Ordinal) ? 3 : format.EndsWith("component", StringComparison.Ordinal) ? 1 : null;
        var codec = new ClaimingCodec();
        Graphics.Current.Codec = codec;
        bool png = format.StartsWith("png", StringComparison.Ordinal);
        byte[] header = png
            ? ImageHeaders.Png(2048, 2048, depth: format.Contains("16") ? 16 : 8, interlaced: format.Contains("interlaced"))
            : ImageHeaders.Jpeg(2048, 2048, progressive, firstScan);
        var pictures = Enumerable.Range(0, 9).Select(i => ($"p{i}.{(png ? "png" : "jpg")}", header)).ToArray();
        var names = string.Join(", ", pictures.Select(picture => $"\"{picture.Item1}\""));

        var bundle = Open([.. pictures, ("album.asset.json", Encoding.UTF8.GetBytes($$"""{ "type": "Album", "pictures": [{{names}}] }"""))]);

        Assert.Equal(refusedAt is null, bundle.Load<Album>("album") is not null);
        Assert.Equal(refusedAt ?? 9, codec.Decoded);
        if (refusedAt is { } at)
            Assert.Matches($"^{pictures[at].Item1}: loading \"album.asset.json\" would make \\d+ bytes of memory, and a load holds at most 536870912$", Assert.Single(Host.Errors));
    }

    // One picture a row of pixels past what a load may decode. Its memory passes that load's bound too, by more: the
    // refusal names the pixels, which are what a smaller picture would cure.
    [Fact]
    public void A_picture_past_the_decoded_pixels_is_refused_for_them_before_it_is_decoded()
    {
        var codec = new ClaimingCodec();
        Graphics.Current.Codec = codec;
        var bundle = Open(
            ("wide.png", ImageHeaders.Png(8192, 8193, depth: 8, interlaced: false)),
            ("album.asset.json", Encoding.UTF8.GetBytes("""{ "type": "Album", "pictures": ["wide.png"] }""")));

        Assert.Null(bundle.Load<Album>("album"));
        Assert.Equal(0, codec.Decoded);
        Assert.Equal(
            "wide.png: loading \"album.asset.json\" would make 268468224 bytes of decoded images, and a load holds at most 268435456",
            Assert.Single(Host.Errors));
    }

    // Each byte of an entry is inflated, checked and copied before a reader sees it: a model's buffer of 64 MiB took 0.25 s
    // to read on a charge of 16,000 steps, where a step of the load's other readers is a few hundred nanoseconds.
    [Fact]
    public void The_bytes_of_an_entry_are_charged_as_work_to_get_them_out()
    {
        var noise = new byte[4 << 20];
        new Random(4).NextBytes(noise);
        var bundle = Open(("noise.bin", noise), ("stand.gltf", Encoding.UTF8.GetBytes($$"""
            { "asset": { "version": "2.0" }, "scenes": [{ "nodes": [0] }], "nodes": [{}], "buffers": [{ "uri": "noise.bin", "byteLength": {{noise.Length}} }] }
            """)));

        Assert.NotNull(bundle.Load<Template>("stand"));
        Assert.InRange(ContentBudget.LastLoad.Work, noise.Length / 64, long.MaxValue);
    }

    // Accessors without a buffer view stand for zeros, as many as they say.
    [Theory]
    [InlineData("""{ "POSITION": 0 }""", """{ "componentType": 5126, "count": 4000000, "type": "VEC3" }""", "4000000 mesh vertices")]
    [InlineData("""{ "POSITION": 1 }, "indices": 0""", """{ "componentType": 5125, "count": 12000000, "type": "SCALAR" }""", "12000000 triangle corners")]
    public void A_mesh_is_counted_by_what_its_accessors_claim_before_any_is_read(string primitive, string accessor, string excess)
    {
        var bundle = Open(("stand.gltf", $$"""
            { "asset": { "version": "2.0" }, "scenes": [{ "nodes": [0] }], "nodes": [{ "mesh": 0 }],
              "meshes": [{ "primitives": [{ "attributes": {{primitive}} }] }],
              "accessors": [{{accessor}}, { "componentType": 5126, "count": 3, "type": "VEC3", "min": [0, 0, 0], "max": [0, 0, 0] }] }
            """));

        long before = ThreadAllocations.Now();
        Assert.Null(bundle.Load<Template>("stand"));
        Assert.InRange(ThreadAllocations.Now() - before, 0, 4 << 20);
        Assert.Contains($"loading \"stand.gltf\" would make {excess}", Assert.Single(Host.Errors));
    }

    // A cubic clip holds three values for each of its times, so its values claim more keys than its times do.
    [Theory]
    [InlineData("LINEAR", 4000000, 4000000)]
    [InlineData("CUBICSPLINE", 400000, 1200000)]
    public void A_clip_is_counted_by_what_its_accessors_claim_before_any_is_read(string interpolation, int times, int values)
    {
        var bundle = Open(("wave.gltf", $$"""
            { "asset": { "version": "2.0" }, "scenes": [{ "nodes": [0] }], "nodes": [{ "name": "Arm" }],
              "animations": [{ "channels": [{ "sampler": 0, "target": { "node": 0, "path": "translation" } }],
                "samplers": [{ "input": 0, "output": 1, "interpolation": "{{interpolation}}" }] }],
              "accessors": [
                { "componentType": 5126, "count": {{times}}, "type": "SCALAR", "min": [0], "max": [0] },
                { "componentType": 5126, "count": {{values}}, "type": "VEC3" } ] }
            """));

        long before = ThreadAllocations.Now();
        Assert.Null(bundle.Load<Template>("wave"));
        Assert.InRange(ThreadAllocations.Now() - before, 0, 4 << 20);
        Assert.Contains($"loading \"wave.gltf\" would make {values} animation keys", Assert.Single(Host.Errors));
    }

    // What a clip's tracks are made into is counted besides what its accessors claim: a cubic curve of two keys is sampled
    // 30 times a second to its last key, and every clip holds a track of the rest pose for each node that another moves.
    // A file of 93 KB whose cubic channels end at 10^6 s held 205 MB where it was charged 6 MB, and one of 250 KB of a
    // thousand clips beside a thousand moved nodes held 150 MB where it was charged 12 MB.
    [Theory]
    [InlineData("CUBICSPLINE", 1, 1, false)]
    [InlineData("CUBICSPLINE", 110, 1, true)]
    [InlineData("LINEAR", 1000, 1100, true)]
    public void A_clip_is_counted_by_the_keys_that_its_tracks_are_made_into(string interpolation, int nodes, int clips, bool refused)
    {
        var data = new byte[80];
        BinaryPrimitives.WriteSingleLittleEndian(data.AsSpan(4), 1e6f);
        string sampler = $$"""[{ "input": 0, "output": {{(interpolation == "LINEAR" ? 2 : 1)}}, "interpolation": "{{interpolation}}" }]""";
        string first = $$"""{ "channels": [{{string.Join(", ", Enumerable.Range(0, nodes).Select(i => $$"""{ "sampler": 0, "target": { "node": {{i}}, "path": "translation" } }"""))}}], "samplers": {{sampler}} }""";
        string other = $$"""{ "channels": [{ "sampler": 0, "target": { "node": 0, "path": "translation" } }], "samplers": {{sampler}} }""";
        var bundle = Open(("wave.bin", data), ("wave.gltf", Encoding.UTF8.GetBytes($$"""
            { "asset": { "version": "2.0" }, "scenes": [{ "nodes": [{{string.Join(", ", Enumerable.Range(0, nodes))}}] }],
              "nodes": [{{string.Join(", ", Enumerable.Range(0, nodes).Select(i => $$"""{ "name": "N{{i}}" }"""))}}],
              "animations": [{{string.Join(", ", [first, .. Enumerable.Repeat(other, clips - 1)])}}],
              "buffers": [{ "uri": "wave.bin", "byteLength": 80 }],
              "bufferViews": [{ "buffer": 0, "byteLength": 8 }, { "buffer": 0, "byteOffset": 8, "byteLength": 72 }],
              "accessors": [
                { "bufferView": 0, "componentType": 5126, "count": 2, "type": "SCALAR", "min": [0], "max": [1000000] },
                { "bufferView": 1, "componentType": 5126, "count": 6, "type": "VEC3" },
                { "bufferView": 1, "componentType": 5126, "count": 2, "type": "VEC3" } ] }
            """)));

        Assert.Equal(refused, bundle.Load<Template>("wave") is null);
        if (refused)
            Assert.Matches("^wave.gltf: loading \"wave.gltf\" would make \\d+ animation keys, and a load makes at most 1048576$", Assert.Single(Host.Errors));
        else
            Assert.InRange(ContentBudget.LastLoad.Keys, 10_001, 11_000);
    }

    // One skin names one node 20,000 times, and many nodes show a triangle through it: each keeps every bone, and each of
    // a copy a matrix for each bone as well, so that a file of 50 KB held 300 MB at 2,000 nodes, and ten times that drawn.
    // Each renderer works out all of its matrices in every frame that draws it, so the skins of a load are bounded by
    // those too, where 80 renderers of 100,000 bones took 145 ms of every frame within the bound on memory.
    [Theory]
    [InlineData(40, null)]
    [InlineData(60, "\\d+ bone matrices worked out each frame by its skins, and a load's skins work out at most 1048576")]
    [InlineData(400, "\\d+ bytes of memory, and a load holds at most 536870912")]
    public void Each_node_that_shows_a_skin_is_counted_with_its_bones(int renderers, string? refused)
    {
        const int Bones = 20_000;
        Open(("fief.scene.json", """{ "children": { "Troop": { "from": "troop.gltf" } } }"""),
            ("troop.gltf", Encoding.UTF8.GetString(SkinnedModels.SharedSkin(renderers, Bones))));

        var load = SceneLoader.Load("fief");
        Host.StepUntil(() => load.IsDone);

        Assert.Equal(refused is null, !load.Failed);
        if (refused is null)
            Assert.Equal(renderers, SceneObject.Roots.Sum(root => root.GetComponentsInChildren<SkinRenderer>().Count(skin => skin.Bones.Length == Bones)));
        else
            Assert.Matches($"^fief.scene.json\\(1,26\\): loading \"fief.scene.json\" would make {refused}$", Assert.Single(Host.Errors));
    }

    // A shader is read into its text, its lines and the code of both stages, and compiled on the main thread: its files
    // together are bounded, and each shader that includes a file is charged for reading it, where 4 MB of include made a
    // shader of 70 MB, and one include that many shaders share was charged once.
    [Theory]
    [InlineData(1, 300_000, 0, "glow0.shader(2): a shader's files hold at most 262144 characters together, and with \"./long.glsl\" they would hold 300000.")]
    [InlineData(1, 200_000, 100_000, "glow0.shader(3): a shader's files hold at most 262144 characters together, and with \"./more.glsl\" they would hold 300")]
    [InlineData(40, 200_000, 0, null)]
    [InlineData(200, 200_000, 0, "would make")]
    public void A_shader_is_bounded_and_charged_for_every_file_that_it_reads(int shaders, int include, int more, string? refused)
    {
        var random = new Random(48);
        string Code(int length) => "//" + string.Concat(Enumerable.Range(0, length - 3).Select(_ => (char)('a' + random.Next(26)))) + "\n";
        string shader = "#pragma name \"Glow{0}\"\n#include \"./long.glsl\"\n" + (more > 0 ? "#include \"./more.glsl\"\n" : "")
            + "#pragma vertex\nvoid main() {{}}\n#pragma fragment\nvoid main() {{}}\n";
        var renderers = Enumerable.Range(0, shaders).Select(i => $$"""{{"\""}}R{{i}}": { "ModelRenderer": { "sharedMaterials": [{ "shader": "glow{{i}}.shader" }] } }""");
        Open([("fief.scene.json", $$"""{ "children": { {{string.Join(", ", renderers)}} } }"""), ("long.glsl", Code(include)),
            ("more.glsl", Code(Math.Max(more, 3))), .. Enumerable.Range(0, shaders).Select(i => ($"glow{i}.shader", string.Format(shader, i)))]);

        var load = SceneLoader.Load("fief");
        Host.StepUntil(() => load.IsDone);

        Assert.Equal(refused is null, !load.Failed);
        if (refused is not null)
            Assert.Contains(refused, Assert.Single(Host.Errors));
    }

    // The parser says where a fault lies, as the load does: the place is said once, the line with it where one is at fault,
    // and an included file after the shader that includes it.
    [Theory]
    [InlineData("#pragma name \"S\"\n#pragma vertex\nvoid main() {}\n", "", "s.shader: expected a line \"#pragma fragment\".")]
    [InlineData("#pragma name \"S\"\n#pragma blur 3\n", "", "s.shader(2): there is no setting \"blur\".")]
    [InlineData("#pragma name \"S\"\n#define A(x) x##x\n#pragma vertex\nvoid main() {}\n#pragma fragment\nvoid main() {}\n", "",
        "s.shader: the macro \"A\" quotes or pastes tokens with #, which a shader's macros do not.")]
    [InlineData("#pragma name \"S\"\n#include \"./i.glsl\"\n", "\n#pragma blur 3\n", "s.shader: ./i.glsl(2): there is no setting \"blur\".")]
    public void A_shader_fault_names_its_file_once(string shader, string include, string error)
    {
        Assert.Null(Open(("s.shader", shader), ("i.glsl", include)).Load<Shader>("s"));
        Assert.Equal(error, Assert.Single(Host.Errors));
    }

    // The device's compiler expands a shader's macros on the main thread, and forty lines that each name the one before
    // twice ask it for a trillion tokens: what each stage expands to is bounded as its characters are, and what would make
    // the bound other than linear in the file is refused by name.
    [Theory]
    [InlineData("doubled", "its code would be more than 262144 characters once its macros are expanded")]
    [InlineData("doubled in a condition", "its code would be more than 262144 characters once its macros are expanded")]
    [InlineData("doubled over continued lines", "its code would be more than 262144 characters once its macros are expanded")]
    [InlineData("a parameter named twice", null)]
    [InlineData("a parameter named twice, called deep", "its code would be more than 262144 characters once its macros are expanded")]
    [InlineData("a parameter named twice, through other macros", "its code would be more than 262144 characters once its macros are expanded")]
    [InlineData("a parameter named twice, in an argument that runs over lines", "its code would be more than 262144 characters once its macros are expanded")]
    [InlineData("a macro that copies, named without its arguments", "the macro \"D\" copies an argument, and is named where its arguments do not follow it")]
    [InlineData("a copy hidden by comments", "its code would be more than 262144 characters once its macros are expanded")]
    [InlineData("a definition within a comment", null)]
    [InlineData("a macro of many parameters", "the macro \"M\" has 128 parameters, and a shader's macro has at most 127")]
    [InlineData("a macro that copies, handed on as an argument", "the macro \"D\" copies an argument, and is named where its arguments do not follow it")]
    [InlineData("pasted", "the macro \"P\" quotes or pastes tokens with #")]
    [InlineData("a cycle", "the macro \"A\" leads back to itself through \"B\"")]
    [InlineData("a loop written through a macro", "the macro \"LOOP\" writes a loop's \"for\"")]
    [InlineData("a do written through a macro", "the macro \"REPEAT\" writes a loop's \"do\"")]
    [InlineData("a macro named as a loop's word", "the macro \"while\" is named as a loop's word")]
    [InlineData("a loop's parenthesis in a macro", "the macro \"OPEN\" leaves a parenthesis unmatched")]
    [InlineData("calls nested deep", null)]
    [InlineData("plain", null)]
    public void A_shader_is_bounded_by_what_its_macros_expand_to(string form, string? refused)
    {
        string Chain(string each) => "#define A0 1.0\n" + string.Concat(Enumerable.Range(1, 40).Select(i => string.Format(each, i, i - 1)));
        string code = form switch
        {
            "doubled" => Chain("#define A{0} (A{1} + A{1})\n") + "float f() { return A40; }",
            "doubled in a condition" => Chain("#define A{0} (A{1} + A{1})\n") + "#if A40 > 0\n#endif",
            "doubled over continued lines" => Chain("#define A{0} \\\n (A{1} + A{1})\n") + "float f() { return A40; }",
            "a parameter named twice" => "#define D(x) (x + x)\n#define MIX(a, b, t) (a * (1.0 - t) + b * t)\nfloat f() { return D(D(D(1.0))) + MIX(1.0, D(2.0), 0.5); }",
            "a parameter named twice, called deep" => "#define D(x) (x + x)\nfloat f() { return " + string.Concat(Enumerable.Repeat("D(", 40)) + "1.0" + new string(')', 40) + "; }",
            "a parameter named twice, through other macros" => "#define D0(x) (x + x)\n" + string.Concat(Enumerable.Range(1, 40).Select(i => $"#define D{i}(x) D{i - 1}(D{i - 1}(x))\n")) + "float f() { return D40(1.0); }",
            "a parameter named twice, in an argument that runs over lines" => "#define D(x) (x + x)\nfloat f() { return " + string.Concat(Enumerable.Repeat("D(\n", 40)) + "1.0" + new string(')', 40) + "; }",
            "a macro that copies, named without its arguments" => "#define D(x) (x + x)\n#define E D\nfloat f() { return E(E(E(1.0))); }",
            "a copy hidden by comments" => "#define D(x) (x + x)\nfloat f() { return " + string.Concat(Enumerable.Repeat("D(/*)*/ ", 40)) + "1.0" + new string(')', 40) + "; }",
            "a definition within a comment" => "/* #define D(x) x##x\n*/ float f() { return 1.0; }",
            "a macro of many parameters" => $"#define M({string.Join(", ", Enumerable.Range(0, 128).Select(i => $"p{i}"))}) p0\nfloat f() {{ return 1.0; }}",
            "a macro that copies, handed on as an argument" => "#define D(x) (x + x)\n#define CALL(f, x) f(x)\nfloat f() { return CALL(D, 1.0); }",
            "pasted" => "#define P(a, b) a##b\nfloat f() { return P(1, 0); }",
            "a cycle" => "#define A B\n#define B (A + A)\nfloat f() { return A; }",
            "a loop written through a macro" => "#define LOOP for (;;)\nfloat f() { LOOP {} return 1.0; }",
            "a do written through a macro" => "#define REPEAT(x) do { x; } while (true)\nfloat f() { float y = 0.0; REPEAT(y += 1.0); return y; }",
            "a macro named as a loop's word" => "#define while if\nfloat f() { while (true) {} return 1.0; }",
            "a loop's parenthesis in a macro" => "#define OPEN (\nfloat f() { while OPEN true) {} return 1.0; }",
            "calls nested deep" => "#define F(x) (x + 1.0)\nfloat f() { return " + string.Concat(Enumerable.Repeat("F(", 2_000)) + "1.0" + new string(')', 2_000) + "; }",
            _ => "#define PI 3.14159\n#define HALF(x) ((x) * 0.5)\n#define TURN (PI + PI)\nfloat f() { return HALF(TURN); }",
        };
        var bundle = Open(("bomb.shader", $"#pragma name \"Bomb\"\n{code}\n#pragma vertex\nvoid main() {{}}\n#pragma fragment\nvoid main() {{}}\n"));

        var shader = bundle.Load<Shader>("bomb");
        if (refused is null)
        {
            Assert.True(Host.Errors is [], string.Join('\n', Host.Errors));
            Assert.NotNull(shader);
        }
        else
        {
            Assert.Null(shader);
            string error = Assert.Single(Host.Errors);
            Assert.True(error.StartsWith("bomb.shader", StringComparison.Ordinal) && error.Contains(refused, StringComparison.Ordinal), error);
        }
    }

    [Theory]
    [InlineData("""[{ "children": [2] }, { "children": [2] }, {}]""", "[0, 1]", "node 2 is a child of node 0 and of node 1")]
    [InlineData("""[{ "children": [1] }, { "children": [0] }]""", "[0]", "node 0 is a root of scene 0 and a child of node 1")]
    [InlineData("""[{ "children": [0] }]""", "[0]", "node 0 is a child of itself")]
    [InlineData("""[{ "children": [7] }]""", "[0]", "expected the index of one of the 1 nodes for a child of node 0, found 7")]
    [InlineData("""[{ "children": [1] }, {}]""", "[0, 0]", "node 0 is a root of scene 0 twice")]
    [InlineData("""[{ "children": "1" }]""", "[0]", "expected a list of children for node 0")]
    public void A_model_whose_nodes_are_no_tree_fails_with_what_is_wrong(string nodes, string roots, string fault)
    {
        var bundle = Open(("tree.gltf", $$"""{ "asset": { "version": "2.0" }, "scenes": [{ "nodes": {{roots}} }], "nodes": {{nodes}} }"""));

        Assert.Null(bundle.Load<Template>("tree"));
        Assert.Equal("tree.gltf: " + fault, Assert.Single(Host.Errors));
    }

    [Fact]
    public void A_tree_nested_past_what_a_file_may_hold_fails_where_it_goes_too_deep()
    {
        var nested = string.Concat(Enumerable.Repeat("""{ "children": { "a": """, 40)) + "{}" + new string('}', 80);

        Assert.Null(Open(("deep.template.json", nested)).Load<Template>("deep"));
        Assert.Contains($"deep.template.json(1,{1 + 21 * 32}): expected JSON nested at most {ContentNode.MostDepth} deep",
            Assert.Single(Host.Errors));
    }

    // The nearest first, then the first below each ancestor in turn, among thousands that all name the same path.
    [Fact]
    public void Thousands_of_references_to_one_path_each_find_the_nearest_object()
    {
        var gates = string.Join(", ", Enumerable.Range(0, 20_000).Select(i => i % 1000 == 0
            ? $$"""{{"\""}}Near{{i}}": { "Gatehouse": { "door": "Keep/Door" }, "children": { "Keep": { "children": { "Door": {} } } } }"""
            : $$"""{{"\""}}Gate{{i}}": { "Gatehouse": { "door": "Keep/Door" } }"""));
        var root = Load<Template>(Open(("wall.template.json", $$"""{ "children": { {{gates}}, "Keep": { "children": { "Door": {} } } } }""")), "wall").Root;

        var far = root.Transform.GetChild(20_000).GetChild(0).SceneObject;
        var doors = root.GetComponentsInChildren<Gatehouse>().Select(gate => gate.Door == far ? "far" : gate.Door!.Transform.Parent!.Parent!.Name);
        Assert.Equal(Enumerable.Range(0, 20_000).Select(i => i % 1000 == 0 ? $"Near{i}" : "far"), doors);
    }

    // The most colliders that a load may make: each takes two of a frame's shares.
    const int MostColliders = ContentCost.MostFrameVisited / 2;

    // One move of their parent moves them all, so colliders are counted their share of a frame, the template's and each
    // copy's: half of what a load may make loads, and past it the load is refused before they are made.
    [Theory]
    [InlineData(MostColliders / 4, 1, true)]
    [InlineData(MostColliders / 8, 3, true)]
    [InlineData(MostColliders / 4, 3, false)]
    [InlineData(MostColliders / 2, 1, false)]
    public void Colliders_are_counted_their_share_of_a_frame(int colliders, int copies, bool loads)
    {
        Assert.Equal(ContentCost.MostFrameVisited / MostColliders, FrameVisits.SharesOf(typeof(SphereShape)));
        var field = string.Join(", ", Enumerable.Repeat("""{ "IsTrigger": true }""", colliders));
        Open(("field.template.json", $$"""{ "SphereShape": [{{field}}] }"""), ("fief.scene.json", Copies("field", copies)));
        var load = SceneLoader.Load("fief");
        Host.StepUntil(() => load.IsDone);

        Assert.Equal(loads, !load.Failed);
        Assert.Equal(loads ? colliders * copies : 0, SceneObject.Roots.Sum(root => root.GetComponentsInChildren<SphereShape>().Count));
        if (!loads)
            Assert.Contains($"bytes of memory, and a load holds at most {ContentBudget.MostBytes}", Assert.Single(Host.Errors));
    }

    // Each component is made, copied and woken as an object is, so it is counted as one; and adding one costs the same
    // however many the object has already, where copying them all at each add made an object of 100,000 hold a minute.
    [Fact]
    public void Components_count_as_objects_and_each_add_costs_the_same()
    {
        var crowd = string.Join(", ", Enumerable.Repeat("{}", ContentBudget.MostObjects));
        Assert.Null(Open(("crowd.template.json", $"{{ \"Gatehouse\": [{crowd}] }}")).Load<Template>("crowd"));
        Assert.EndsWith($"would make {ContentBudget.MostObjects + 1} scene objects, and a load makes at most {ContentBudget.MostObjects}",
            Assert.Single(Host.Errors));

        const int Many = 20_000;
        var holder = SceneObject.CreateDormant("Holder");
        holder.AddComponent<Gatehouse>();
        long before = ThreadAllocations.Now();
        for (int i = 1; i < Many; i++)
            holder.AddComponent<Gatehouse>();

        Assert.InRange(ThreadAllocations.Now() - before, 0, Many * 2048L);
        Assert.Equal(Many + 1, holder.Components.Length);
    }

    // Thousands of distinct paths that share their last name, or their first: each is found through the index at about
    // the cost of its steps, where walking every object of the shared name for each path would cost their square.
    [Theory]
    [InlineData("P{0}", "End")]
    [InlineData("Row", "C{0}")]
    public void Distinct_paths_that_share_a_name_cost_about_their_number(string first, string last)
    {
        const int Paths = 2_000;
        var names = Enumerable.Range(0, Paths).Select(i => (First: string.Format(first, i), Last: string.Format(last, i))).ToList();
        var targets = string.Join(", ", names.Select(name => $"\"{name.First}\": {{ \"children\": {{ \"{name.Last}\": {{}} }} }}"));
        var gates = string.Join(", ", names.Select((name, i) => $"\"G{i}\": {{ \"Gatehouse\": {{ \"door\": \"{name.First}/{name.Last}\" }} }}"));
        var bundle = Open(("wall.template.json", $$"""{ "children": { {{targets}}, {{gates}} } }"""));

        long before = ReadingWork.PathSteps;
        var root = Load<Template>(bundle, "wall").Root;

        Assert.InRange(ReadingWork.PathSteps - before, Paths, 8 * Paths);
        var doors = root.GetComponentsInChildren<Gatehouse>().Select(gate => (gate.Door!.Transform.Parent!.Name, gate.Door.Name));
        Assert.Equal(names, doors);
    }

    // Template k holds copies of template k - 1, so that it holds (fan^(k+1) - 1) / (fan - 1) objects.
    static (string, string)[] Fanning(int last, int fan) => [.. Enumerable.Range(0, last + 1).Select(k => ($"t{k}.template.json",
        k == 0 ? "{}" : Copies($"t{k - 1}", fan)))];

    static string Copies(string template, int count) => $$"""
        { "children": { {{string.Join(", ", Enumerable.Range(0, count).Select(i => $"\"Copy{i}\": {{ \"from\": \"{template}.template.json\" }}"))}} } }
        """;

    static int Count(Transform root) => 1 + root.Children.ToArray().Sum(Count);
}

public sealed class Album : DataAsset
{
    public List<Texture> Pictures = [];
}

/// <summary>Believes the size that an image's header claims, and counts what it decodes, which is one pixel each time.</summary>
sealed class ClaimingCodec : IImageCodec
{
    public int Decoded { get; private set; }

    public Image Decode(ReadOnlySpan<byte> file)
    {
        Decoded++;
        return new(1, 1, [new ByteColor(255, 255, 255)]);
    }

    public (int Width, int Height) Measure(ReadOnlySpan<byte> file) => (ImageHeader.Read(file).Width, ImageHeader.Read(file).Height);

    public byte[] EncodePng(Image image) => throw new NotSupportedException();

    public byte[] EncodeJpeg(Image image, int quality) => throw new NotSupportedException();
}
