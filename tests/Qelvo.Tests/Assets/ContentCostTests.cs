using System.Text;

namespace Qelvo.Tests;

/// <summary>What content makes beyond objects and pixels: each is counted or bounded before it is made.</summary>
[Collection(nameof(ContentBudgetTests))]
public sealed class ContentCostTests : ContentFixture
{
    [Fact]
    public void A_file_that_many_buffers_name_is_read_once_a_load()
    {
        // Bytes that do not pack smaller, since an archive holds nothing that packs to a 256th of itself.
        var noise = new byte[1 << 20];
        new Random(1).NextBytes(noise);
        var buffers = string.Join(", ", Enumerable.Repeat("""{ "uri": "noise.bin", "byteLength": 1048576 }""", 40));
        var bundle = Open(
            ("noise.bin", noise),
            ("many.gltf", Encoding.UTF8.GetBytes($$"""{ "asset": { "version": "2.0" }, "scenes": [{ "nodes": [0] }], "nodes": [{}], "buffers": [{{buffers}}] }""")));

        long before = ThreadAllocations.Now();
        Load<Template>(bundle, "many");
        Assert.InRange(ThreadAllocations.Now() - before, 0, 8 << 20);
    }

    // The model library went through every node for each scene of the file: 8,000 scenes of a root each, over as many
    // nodes, made 5.6 GB in a second where the load declared 23 MB. Only the scene that is made, the file's choice, is
    // given to it.
    [Fact]
    public void Many_scenes_over_many_nodes_make_what_they_declare_and_the_chosen_one_is_made()
    {
        const int Scenes = 4_000;
        string nodes = string.Join(",", Enumerable.Range(0, Scenes).Select(i => $$"""{ "name": "N{{i}}" }"""));
        string scenes = string.Join(",", Enumerable.Range(0, Scenes).Select(i => $$"""{ "nodes": [{{i}}] }"""));
        var bundle = Open(("many.gltf", $$"""{ "asset": { "version": "2.0" }, "scene": 2, "scenes": [{{scenes}}], "nodes": [{{nodes}}] }"""));

        long before = ThreadAllocations.Now();
        var model = Load<Template>(bundle, "many");
        long made = ThreadAllocations.Now() - before;
        Assert.InRange(made, 0, 4 * ContentBudget.LastLoad.Bytes);
        Assert.Equal(1, model.Root.Transform.ChildCount);
        Assert.Equal("N2", model.Root.Transform.GetChild(0).Name);
    }

    // A component of a few fields may start with far more, a buffer of half a megabyte, which its type declares by
    // what making one was seen to take: eight of them were charged 12 KB.
    [Fact]
    public void A_component_is_charged_what_making_one_takes()
    {
        new SceneObject().AddComponentOfContent(typeof(Hoard)).SceneObject.DestroyNow();
        var hoards = Enumerable.Range(0, 8).Select(i => $$""" "H{{i}}": { "ContentCostTests.Hoard": {} }""");
        var bundle = Open(("hoards.template.json", $$"""{ "children": { {{string.Join(", ", hoards)}} } }"""));

        Assert.NotNull(Load<Template>(bundle, "hoards"));
        Assert.InRange(ContentBudget.LastLoad.Bytes, 8 * Hoard.Size, long.MaxValue);
    }

    // The first of a type that the process makes has not been measured when the load charges it: it was charged the
    // least share, 512 bytes, for its half a megabyte.
    [Fact]
    public void The_first_component_of_a_type_is_charged_what_making_it_took()
    {
        var bundle = Open(("first.template.json", """{ "children": { "H": { "ContentCostTests.FirstHoard": {} } } }"""));

        Assert.NotNull(Load<Template>(bundle, "first"));
        Assert.InRange(ContentBudget.LastLoad.Bytes, Hoard.Size, long.MaxValue);
    }

    // Made by no other test, so that its first making is this load's.
    public sealed class FirstHoard : Component
    {
        readonly byte[] kept = new byte[Hoard.Size];

        public int Kept => kept.Length;
    }

    public sealed class Hoard : Component
    {
        public const int Size = 1 << 19;

        readonly byte[] kept = new byte[Size];

        public int Kept => kept.Length;
    }

    // A file of a hundred bytes can make much more on the device: a program for each shader that it names, each of them
    // half a megabyte once drawn, where 1,100 of them were charged 2 MB in all.
    [Theory]
    [InlineData(400, true)]
    [InlineData(1_100, false)]
    public void Each_shader_that_a_load_makes_is_charged_its_program(int shaders, bool loads)
    {
        const string Shader = "#pragma name \"Tiny{0}\"\n#pragma vertex\nvoid main() {{}}\n#pragma fragment\nvoid main() {{}}\n";
        var renderers = Enumerable.Range(0, shaders).Select(i => $$"""{{"\""}}R{{i}}": { "ModelRenderer": { "sharedMaterials": [{ "shader": "tiny{{i}}.shader" }] } }""");
        Open([("fief.scene.json", $$"""{ "children": { {{string.Join(", ", renderers)}} } }"""),
            .. Enumerable.Range(0, shaders).Select(i => ($"tiny{i}.shader", string.Format(Shader, i)))]);

        var load = SceneLoader.Load("fief");
        Host.StepUntil(() => load.IsDone);

        Assert.Equal(loads, !load.Failed);
        if (loads)
            Assert.InRange(ContentBudget.LastLoad.Bytes, shaders * DeviceCosts.Program, long.MaxValue);
        else
            Assert.Contains("would make", Assert.Single(Host.Errors));
    }

    // A template's file counts once, and each copy holds its members' lists again: 2,000 copies of a thousand points
    // were charged 1.5 KB each and held ten times that.
    [Fact]
    public void Each_copy_of_a_template_is_charged_for_what_its_members_hold()
    {
        var random = new Random(1);
        string points = string.Join(",", Enumerable.Range(0, 1_000).Select(_ => $"[{random.Next(1000)},{random.Next(1000)},{random.Next(1000)}]"));
        string copies = string.Join(",", Enumerable.Range(0, 2_000).Select(i => $$""" "C{{i}}": { "from": "dots.template.json" }"""));
        var bundle = Open(("dots.template.json", $$"""{ "PointCache": { "points": [{{points}}] } }"""), ("many.template.json", $$"""{ "children": { {{copies}} } }"""));

        long before = SettledHeap.Bytes();
        var many = Load<Template>(bundle, "many");
        Assert.InRange(SettledHeap.Bytes() - before, 0, ContentBudget.LastLoad.Bytes);
        GC.KeepAlive(many);
    }

    // Entering a scene copies its objects, and the copy stands beside the scene's own until the scene is let go: a scene
    // of 52 nodes that show a skin of 20,000 bones held a third set of bones that nothing charged.
    [Fact]
    public void A_scene_is_charged_for_the_copy_that_entering_it_makes()
    {
        var bundle = Open(("fief.scene.json", Fief("troop")), ("troop.gltf", SkinnedModels.SharedSkin(52, 20_000)),
            ("camp.scene.json", Fief("squad")), ("squad.gltf", SkinnedModels.SharedSkin(2, 20)), ("empty.scene.json", "{}"u8.ToArray()));

        // The first scene of these kinds that the process enters leaves what it keeps for every later one, the types'
        // descriptions among it, which is not this scene's: a third of a megabyte.
        Enter("camp");
        Enter("empty");

        long before = SettledHeap.Bytes();
        var scene = Load<Scene>(bundle, "fief");
        var charged = ContentBudget.LastLoad;
        Enter("fief");

        long held = SettledHeap.Bytes() - before;
        Assert.InRange(held, 0, charged.Bytes);
        GC.KeepAlive(scene);
    }

    static byte[] Fief(string model) =>
        Encoding.UTF8.GetBytes($$"""{ "children": { "Eye": { "position": [0, 0, -5], "Camera": {} }, "Troop": { "from": "{{model}}.gltf" } } }""");

    void Enter(string name)
    {
        var load = SceneLoader.Load(name);
        Host.StepUntil(() => load.IsDone);
        Host.Step();
        Assert.False(load.Failed, string.Join('\n', Host.Errors));
    }

    // The charge of a scene's entered copy weighs the members of each of its components: for a component of numbers and
    // objects, each weighing made a set and a stack that it never used, some 600 bytes for each gate of a scene of
    // thousands, which added half again to the collections that reading it took. What a member holds is still counted
    // once however many name it.
    [Fact]
    public void Weighing_members_makes_nothing_for_a_component_whose_members_hold_nothing()
    {
        var gate = new SceneObject("Gate");
        var post = gate.AddComponent<Post>();
        post.Door = gate;
        Assert.Equal(0, MemberBytes.Of(post));
        Assert.Equal(0, MemberBytes.Of(gate.Transform));

        long before = ThreadAllocations.Now();
        for (int i = 0; i < 1_000; i++)
            _ = MemberBytes.Of(post) + MemberBytes.Of(gate.Transform);
        Assert.InRange(ThreadAllocations.Now() - before, 0, 999);

        string note = new('n', 10);
        var ledger = gate.AddComponent<Ledger>();
        (ledger.Note, ledger.Again, ledger.Lines) = (note, note, [note, new string('m', 4)]);
        Assert.Equal((24 + 20) + (24 + 2 * 8) + (24 + 8), MemberBytes.Of(ledger));
        gate.DestroyNow();
    }

    public sealed class Post : Component
    {
        public SceneObject? Door;
        public Vector3 At;
        public int Width;
    }

    public sealed class Ledger : Component
    {
        public string? Note, Again;
        public List<string> Lines = [];
    }

    [Fact]
    public void A_component_type_that_declares_no_cost_is_not_made_from_a_file()
    {
        var bundle = Open(("odd.template.json", """{ "children": { "Thing": { "Unaccounted": {} } } }"""));

        Assert.Null(bundle.Load<Template>("odd"));
        Assert.Equal("odd.template.json(1,43): no cost is declared for Unaccounted components, so a file cannot make one", Assert.Single(Host.Errors));
    }

    // Each as a file might write it, and as a script might set it: refused where it is set, with the file and place named.
    [Theory]
    [InlineData("""{ "ParticleEmitter": { "burst": 10000000 } }""", "(1,33): Burst cannot be 10000000: an emitter's burst is 0 to 50000, not 10000000")]
    [InlineData("""{ "ParticleEmitter": { "maxParticles": 2000000 } }""", "(1,40): MaxParticles cannot be 2000000: an emitter's number of particles is 0 to 50000, not 2000000")]
    [InlineData("""{ "SplineMesh": { "segmentCount": 10000000 } }""", "(1,35): SegmentCount cannot be 10000000: a spline mesh has 0 to 10000 segments, not 10000000")]
    [InlineData("""{ "Water": { "textureSize": 16384 } }""", "(1,29): TextureSize cannot be 16384: water's views are 1 to 2048 texels a side, not 16384")]
    [InlineData(nameof(Renderer), "SharedMaterials cannot be an array of 65: a renderer has at most 64 materials, not 65")]
    public void A_member_that_grows_a_component_is_bounded_where_the_file_sets_it(string members, string fault)
    {
        if (members == nameof(Renderer))
            members = $$"""{ "ModelRenderer": { "sharedMaterials": [{{string.Join(", ", Enumerable.Repeat("{}", Renderer.MostMaterialSlots + 1))}}] } }""";
        Assert.Null(Open(("fx.template.json", members)).Load<Template>("fx"));
        Assert.EndsWith(fault, Assert.Single(Host.Errors));
        Assert.StartsWith("fx.template.json(1,", Host.Errors[0]);
    }

    [Fact]
    public void A_refused_text_is_quoted_in_the_message_only_by_its_start()
    {
        // Letters at random, since an archive refuses an entry that packs to a 256th of itself.
        var random = new Random(1);
        string text = new([.. Enumerable.Range(0, 1_000_000).Select(_ => (char)('a' + random.Next(26)))]);
        Assert.Null(Open(("note.template.json", $$"""{ "position": "{{text}}" }""")).Load<Template>("note"));
        Assert.Equal($"note.template.json(1,15): expected 3 numbers for \"position\", found \"{text[..256]}... (1000000 characters in all)\"", Assert.Single(Host.Errors));
    }

    [Fact]
    public void A_spline_has_no_more_nodes_than_its_bound_however_they_come()
    {
        var points = string.Join(", ", Enumerable.Repeat("[0, 0, 1]", Spline.MostNodes + 1));
        Assert.Null(Open(("path.template.json", $$"""{ "Spline": { "points": [{{points}}] } }""")).Load<Template>("path"));
        Assert.EndsWith("Points cannot be an array of 10001: a path has at most 10000 nodes, not 10001", Assert.Single(Host.Errors));

        var spline = new SceneObject().AddComponent<Spline>();
        spline.Points.AddRange(Enumerable.Repeat(Vector3.One, Spline.MostNodes));
        Assert.Equal(Spline.MostNodes, spline.Nodes.Count);
        Assert.Throws<BoundRefusedException>(() => spline.AddNode(Vector3.Zero));
        Assert.Equal(Spline.MostNodes, spline.Nodes.Count);
    }

    [Fact]
    public void What_emitters_may_hold_is_charged_to_the_load_and_bounded_in_all_as_they_run()
    {
        Assert.Null(Open(("storm.template.json", Storm(21))).Load<Template>("storm"));
        Assert.Contains("bytes of memory, and a load holds at most 536870912", Assert.Single(Host.Errors));

        Host.ClearLog();
        var made = Load<Template>(Open(("storm.template.json", Storm(5))), "storm").Instantiate();
        Host.StepUntil(() => made.GetComponentsInChildren<ParticleEmitter>().Sum(emitter => emitter.Count) > 0);
        Assert.Equal(ParticleEmitter.MostParticlesInAll, made.GetComponentsInChildren<ParticleEmitter>().Sum(emitter => emitter.Count));
    }

    [Fact]
    public void A_spline_mesh_builds_no_more_than_a_mesh_may_hold()
    {
        var path = new SceneObject();
        var spline = path.AddComponent<Spline>();
        spline.Points.AddRange([Vector3.Zero, new Vector3(0, 0, 10)]);
        var body = new Mesh { Positions = new Vector3[200], Triangles = new int[300] };
        var bent = path.AddComponent<SplineMesh>();
        (bent.Spline, bent.BodyMesh, bent.SegmentCount) = (spline, body, SplineMesh.MostSegments);

        long before = ThreadAllocations.Now();
        Assert.Contains("would make 2000000 vertices", Assert.Throws<BoundRefusedException>(bent.Rebuild).Message);
        Assert.InRange(ThreadAllocations.Now() - before, 0, 1 << 20);
        Assert.Equal(2_000_000, bent.DeclaredCost.Vertices);
    }

    /// <summary>A component that builds a mesh as it runs is charged what the device keeps for the mesh once it is drawn, as a
    /// mesh asset is, however little the mesh holds: many tiny ones would otherwise hold far more than they are charged.</summary>
    [Theory]
    [InlineData("ribbon")]
    [InlineData("spline mesh")]
    [InlineData("particles")]
    public void A_component_that_builds_a_mesh_is_charged_the_device_s_share(string kind)
    {
        var made = new SceneObject(kind);
        IDeclaresCost component = kind switch
        {
            "ribbon" => made.Add(new RibbonRenderer { PointCount = 2 }),
            "spline mesh" => made.Add(new SplineMesh { BodyMesh = new() { Positions = [new(-1, 0, 0), new(0, 0, 1), new(1, 0, 0)], Triangles = [0, 1, 2] }, SegmentCount = 1 }),
            _ => made.Add(new ParticleEmitter { MaxParticles = 1 }),
        };

        Assert.InRange(component.DeclaredCost.Bytes, DeviceCosts.Mesh, DeviceCosts.Mesh + 4096);
        made.DestroyNow();
    }

    // Emitters that each hold and burst as many particles as one may.
    static string Storm(int emitters) => $$"""
        { "children": { {{string.Join(", ", Enumerable.Range(0, emitters).Select(i =>
            $"\"E{i}\": {{ \"ParticleEmitter\": {{ \"maxParticles\": 50000, \"burst\": 50000 }} }}"))}} } }
        """;
}

/// <summary>A component that declares nothing of what it costs.</summary>
public sealed class Unaccounted : Component;
