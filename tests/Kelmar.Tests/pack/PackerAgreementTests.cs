using System.Reflection;
using System.Text;
using Kelmar.Pack;
using Kelmar.Tests.Resources;
using Qelvo.Desktop;
using Qelvo.Tests;

namespace Kelmar.Tests;

/// <summary>
/// Every damaged or hostile file that the suites read, a file past each bound of a load, each component type with each
/// member at its extremes, each member of each record that content reads at its extremes, each growing part at its bound
/// and one past, and the content search's scenes, read as the
/// client loads it and packed as an author packs it: what the client refuses the packer refuses, naming the file in the
/// client's own words, and what the packer packs the client loads.
/// </summary>
public sealed partial class PackerAgreementTests : IDisposable
{
    const string Folder = "Agree";

    readonly string root = Directory.CreateTempSubdirectory().FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>A file to pack, under its own folder with the files that it names.</summary>
    /// <param name="InBuild">Whether its folder is a build, or its files go only where a scene among them carries them.</param>
    public sealed record Case(string Name, string File, byte[] Bytes, (string Path, byte[] Bytes)[] Beside, bool InBuild = true);

    static byte[] Text(string text) => Encoding.UTF8.GetBytes(text);

    static Case Alone(string name, string file, byte[] bytes, params (string, byte[])[] beside) => new(name, file, bytes, beside);

    static string Gltf(string rest) => $$"""{ "asset": { "version": "2.0" }, "scenes": [{ "nodes": [0] }], {{rest}} }""";

    static string Children(int count) =>
        $$"""{ "children": { {{string.Join(", ", Enumerable.Range(0, count).Select(i => $"\"p{i}\": {{}}"))}} } }""";

    /// <summary>A file a little past each bound that a load declares, each one named by the bound.</summary>
    static readonly Dictionary<string, Func<Case>> PastBounds = new()
    {
        [nameof(ContentBudget.MostObjects)] = () => Alone("objects", "many.template.json", Text(Children(ContentBudget.MostObjects + 1))),
        [nameof(ContentBudget.MostImageBytes)] = () => Alone("image bytes", "pair.template.json",
            Text("""{ "children": { "A": { "ModelRenderer": { "sharedMaterials": "a.material.json" } }, "B": { "ModelRenderer": { "sharedMaterials": "b.material.json" } } } }"""),
            ("a.material.json", Text("""{ "texture": "./a.png" }""")), ("b.material.json", Text("""{ "texture": "./b.png" }""")),
            ("a.png", ImageHeaders.Png(6000, 6000, depth: 8, interlaced: false)), ("b.png", ImageHeaders.Png(6000, 6000, depth: 8, interlaced: false))),
        [nameof(ContentBudget.MostVertices)] = () => Alone("vertices", "cloud.gltf", Text(Gltf($$"""
            "nodes": [{ "mesh": 0 }], "meshes": [{ "primitives": [{ "attributes": { "POSITION": 0 } }] }],
            "accessors": [{ "componentType": 5126, "count": {{ContentBudget.MostVertices + 1}}, "type": "VEC3", "min": [0, 0, 0], "max": [0, 0, 0] }]
            """))),
        [nameof(ContentBudget.MostIndices)] = () => Alone("triangle corners", "fan.gltf", Text(Gltf($$"""
            "nodes": [{ "mesh": 0 }], "meshes": [{ "primitives": [{ "attributes": { "POSITION": 0 }, "indices": 1 }] }],
            "accessors": [{ "componentType": 5126, "count": 3, "type": "VEC3", "min": [0, 0, 0], "max": [0, 0, 0] },
              { "componentType": 5125, "count": {{ContentBudget.MostIndices + 3}}, "type": "SCALAR" }]
            """))),
        [nameof(ContentBudget.MostKeys)] = () => Alone("animation keys", "run.gltf", Text(Gltf($$"""
            "nodes": [{ "name": "Bone" }],
            "animations": [{ "samplers": [{ "input": 0, "output": 1 }], "channels": [{ "sampler": 0, "target": { "node": 0, "path": "translation" } }] }],
            "accessors": [{ "componentType": 5126, "count": {{ContentBudget.MostKeys + 1}}, "type": "SCALAR", "min": [0], "max": [1] },
              { "componentType": 5126, "count": {{ContentBudget.MostKeys + 1}}, "type": "VEC3" }]
            """))),
        [nameof(ContentBudget.MostNames)] = () => Alone("shader property names", "names.material.json",
            Text($$"""{ {{string.Join(", ", Enumerable.Range(0, ContentBudget.MostNames + 1).Select(i => $"\"_Agreed{i}\": 1"))}} }""")),
        [nameof(ContentBudget.MostNesting)] = () => Alone("nesting", "t0.template.json", Text("""{ "from": "t1.template.json" }"""),
            [.. Enumerable.Range(1, ContentBudget.MostNesting).Select(i => ($"t{i}.template.json",
                Text(i < ContentBudget.MostNesting ? $$"""{ "from": "t{{i + 1}}.template.json" }""" : "{}")))]),
        [nameof(ContentBudget.MostModelDepth)] = () => Alone("model depth", "deep.gltf", Text($$"""
            { "asset": { "version": "2.0" }, "scenes": [{ "nodes": [0] }],
              "nodes": [{{string.Join(", ", Enumerable.Range(1, ContentBudget.MostModelDepth + 1).Select(i => i <= ContentBudget.MostModelDepth ? $"{{ \"children\": [{i}] }}" : "{}"))}}] }
            """)),
        [nameof(ContentBudget.MostBytes)] = () => Alone("bytes", "dawn.png", ImageHeaders.Png(8192, 8192, depth: 16, interlaced: true)),
        [nameof(ContentBudget.MostWork)] = () => Alone("work", "land.template.json", Text($$"""
            { "children": { {{string.Join(", ", Enumerable.Range(0, 40).Select(i => $"\"B{i}\": {{ \"NavigationBaker\": {{ \"size\": [512, 10, 512] }} }}"))}} } }
            """)),
        [nameof(ContentBudget.MostBoneMatrices)] = () => Alone("bone matrices", "crowd.gltf", SkinnedModels.SharedSkin(1_100, 1_000)),
        [nameof(ContentBudget.MostPoseExtent)] = () => Alone("pose extent", "far.template.json",
            Text($$"""{ "position": [{{ContentBudget.MostPoseExtent * 2}}, 0, 0] }""")),
        ["a shader's textures"] = () => Alone("shader textures", "many.shader", Text("#pragma name \"Many\"\n"
            + string.Concat(Enumerable.Range(0, ShaderSource.MostTextures + 1).Select(i => $"uniform sampler2D _T{i};\n"))
            + "#pragma vertex\nvoid main() {}\n#pragma fragment\nvoid main() {}\n")),
        ["a prop's pose"] = () => Alone("prop pose", "far.asset.json", Text($$"""
            { "type": "TiledData", "m_kTileProps": [{ "m_scale": [1, {{ContentBudget.MostPoseExtent * 2}}, 1] }] }
            """)),
    };

    /// <summary>A valid file of each kind that the interface's readers add: the fonts and the atlases of pictures.</summary>
    static readonly Dictionary<string, Func<byte[]>> InterfaceSeeds = new()
    {
        [".ttf"] = () => TinyFont.Of(TinyFont.Square(0, 0, 500)),
        [".otf"] = () => new TinyCff().Font(),
        [".atlas.json"] = () => Text("""{ "texture": "paint.png", "density": 2, "sprites": { "dot": [0, 0, 1, 1, 1], "rim": [0, 0, 1, 1, 1, 0, 0, 0] } }"""),
    };

    /// <summary>The files that the seeds name, at the top of the content.</summary>
    static readonly (string, byte[])[] Neighbours = [.. ContentSeeds.Neighbours, .. DamagedClientContentTests.Neighbours];

    /// <summary>
    /// Each seed of each kind of file and each of its damaged copies of a part of the walk (<see cref="Mutations.Of(byte[], int)"/>),
    /// once, and with the first part each file past a bound and each component at its extremes: a search of many forms reads
    /// its forms in parts that each end within the patience for one test.
    /// </summary>
    static IEnumerable<Case> Cases(int part)
    {
        var seeds = ContentSeeds.Files.Select(seed => (Kind: seed.Key, Ending: seed.Key, Bytes: seed.Value()))
            .Concat(ContentSeeds.Variants.Select(variant => (Kind: variant.Key, variant.Value.Ending, Bytes: variant.Value.Seed())))
            .Concat(InterfaceSeeds.Select(seed => (Kind: seed.Key, Ending: seed.Key, Bytes: seed.Value())))
            .Concat(DamagedClientContentTests.Seeds.Select(seed => (Kind: seed.Key.Name, Ending: ".asset.json", Bytes: Text(seed.Value))));
        int made = 0;
        var met = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (kind, ending, bytes) in seeds)
        {
            yield return new($"the seed {kind}", $"seed{made++}{ending}", bytes, []);
            foreach (var (variant, damaged) in Mutations.Of(bytes, part))
            {
                // Damage of one kind may come to the same bytes as another's, as a cut to nothing does for every seed.
                if (met.Add(ending + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(damaged))))
                    yield return new($"{kind} with its {variant}", $"seed{made++}{ending}", damaged, []);
            }
        }

        if (part > 0)
            yield break;

        foreach (var past in PastBounds.Values)
            yield return past();
        foreach (var component in Components())
            yield return component;
    }

    // The first seeds of the content search, each a scene of objects of every component type and files of every kind; one
    // in so many is of the worst, many edges at once.
    const int SearchSeeds = 4 * SceneMaker.WorstEvery;

    /// <summary>The content search's scenes, each with the files that it names beside it, from the case's folder.</summary>
    static IEnumerable<Case> SearchScenes(int first)
    {
        for (int seed = 1; seed <= SearchSeeds; seed++)
        {
            string folder = $"{Folder}/{first + seed - 1}/";
            var scene = SceneMaker.Make(seed, folder: folder);
            string file = folder + scene.Name + SceneMaker.SceneEnding;
            var named = scene.Files.Where(at => at.Path.StartsWith(folder, StringComparison.Ordinal) && at.Path != file);
            yield return new($"the search's scene of seed {seed}", file[folder.Length..], scene.Files.Single(at => at.Path == file).Bytes,
                [.. named.Select(at => (at.Path[folder.Length..], at.Bytes))], InBuild: false);
        }
    }

    /// <summary>What grows with a member as a component runs, the member's bound, and what a file writes for that many.</summary>
    static readonly (Type Type, string Member, int Most, Func<int, string> Value)[] GrowingParts =
    [
        (typeof(ParticleEmitter), nameof(ParticleEmitter.MaxParticles), ParticleEmitter.MostParticles, count => $"{count}"),
        (typeof(ParticleEmitter), nameof(ParticleEmitter.Burst), ParticleEmitter.MostParticles, count => $"{count}"),
        (typeof(Spline), nameof(Spline.Points), Spline.MostNodes, Points),
        (typeof(SplineMesh), nameof(SplineMesh.SegmentCount), SplineMesh.MostSegments, count => $"{count}"),
        (typeof(RibbonRenderer), "points", RibbonRenderer.MostPoints, Points),
        (typeof(Qelvo.UI.Label), nameof(Qelvo.UI.Label.Text), Qelvo.UI.Label.MostTextLength, count => $"\"{MemberExtremes.Noise(count)}\""),
    ];

    static string Points(int count) => $"[{string.Join(",", Enumerable.Repeat("[0,0,0]", count))}]";

    /// <summary>Each component type that the object reader makes, as it is and with each member at its extremes, each member
    /// of each record inside an asset or a component at its extremes, and each growing part at its bound and one past it,
    /// each in a file of its own.</summary>
    static IEnumerable<Case> Components()
    {
        int made = 0;
        Case Template(string name, Type type, string members) => new(name, $"part{made++}.template.json",
            Text($$"""{ "children": { "Thing": { "{{type.FullName}}": {{members}} } } }"""), []);

        foreach (var type in ContentInventory.ComponentTypes)
        {
            yield return Template($"{type.FullName} as it is", type, "{}");
            foreach (var member in SerializedMember.Of(type))
            {
                foreach (string value in MemberExtremes.Of(member.Type))
                    yield return Template($"{type.FullName}.{member.Name} = {(value.Length > 24 ? $"{value[..24]}... ({value.Length})" : value)}", type, $$"""{ "{{member.Name}}": {{value}} }""");
            }
        }

        // Each member of each record that content reads, inside an asset or a component, at each of its extremes.
        foreach (var reach in RecordExtremesWalkTests.Reaches())
        {
            string ending = reach.Top.IsSubclassOf(typeof(DataAsset)) ? ".asset.json" : ".template.json";
            foreach (string value in RecordExtremesWalkTests.Extremes(reach.Member.Type))
            {
                yield return new($"{reach.Name} = {(value.Length > 24 ? $"{value[..24]}... ({value.Length})" : value)}", $"record{made++}{ending}",
                    Text(RecordExtremesWalkTests.Written(reach, value)), []);
            }
        }

        foreach (var (type, member, most, value) in GrowingParts)
        {
            foreach (int count in new[] { most, most + 1 })
                yield return Template($"{type.FullName}.{member} of {count}", type, $$"""{ "{{member}}": {{value(count)}} }""");
        }
    }

    [Fact]
    public void Every_bound_of_a_load_has_a_file_past_it()
    {
        var bounds = typeof(ContentBudget).GetFields(BindingFlags.Public | BindingFlags.Static).Where(field => field.IsLiteral).Select(field => field.Name);
        Assert.Empty(bounds.Except(PastBounds.Keys));
    }

    // All cases of a part are packed at once, each as a build of its own, as an author's files would be. What the packer
    // refuses the client reads from a bundle of the case's folder, and what it packs, packed again without the others, the
    // client reads from the bundle that the packer wrote: each case is read by the client once. The content search's scenes
    // go with the first part.
    [Theory]
    [MemberData(nameof(DamageWalk.Parts), MemberType = typeof(DamageWalk))]
    public void What_the_client_refuses_the_packer_refuses_by_file_in_its_words_and_what_it_packs_the_client_loads(int part) => Fresh.Run(() =>
    {
        DesktopServices.Install();
        var cases = Cases(part).ToList();
        if (part == 0)
            cases.AddRange(SearchScenes(cases.Count));
        var all = PackLines("all", cases, Enumerable.Range(0, cases.Count));
        var said = ByCase(all);
        var packed = Enumerable.Range(0, cases.Count).Where(i => !said.ContainsKey(i)).ToList();

        // Every line of a refusal names the file that it is about, or an author cannot tell which to mend. One that names
        // none is told by the case that the line before it names.
        string After(int line) => line > 0 && CaseNamed().Match(all[line - 1]) is { Success: true } named
            ? $"{cases[int.Parse(named.Groups[1].Value)].Name}: {all[line - 1]}" : "nothing";
        List<string> disagreements = [.. all.Index().Where(said => !CaseNamed().IsMatch(said.Item))
            .Select(said => $"the packer is wrong, it says naming no file: {said.Item} (after {After(said.Index)})")];
        int refused = 0;

        // The client compiles each shader as it loads it, and the packer as it reads it: one device at a time.
        using (Compiling())
        {
            foreach (var (i, lines) in said)
            {
                string folder = $"{Folder}/{i}";
                var bundle = ContentFixture.Open([.. Files(cases[i]).Select(file => ($"{folder}/{file.Path}", file.Bytes)), .. Neighbours]);
                disagreements.AddRange(lines.Where(Unworded).Select(line => $"{cases[i].Name}: the packer is wrong, it says a runtime's words: {line}"));
                if (Refusal(bundle, folder, cases[i]) is not { } words)
                {
                    disagreements.Add($"{cases[i].Name}: the packer is wrong, it refuses what the client loads: {lines[0]}");
                    continue;
                }

                refused++;
                if (!lines.Any(line => Plain(line).Contains(Plain(words), StringComparison.Ordinal)))
                    disagreements.Add($"{cases[i].Name}: the packer is wrong in its words, the client says \"{words}\" and the packer \"{lines[0]}\"");
            }
        }

        // Every seed loads, and the first part's files past the bounds are refused; a part of random forms may refuse none.
        Assert.True((part > 0 || refused > PastBounds.Count) && packed.Count > ContentSeeds.Files.Count, $"{refused} refused and {packed.Count} packed of {cases.Count}");
        var again = PackLines("packed", cases, packed);
        disagreements.AddRange(again.Select(line => $"packed alone, the packer refuses: {line}"));
        if (again is [])
        {
            // Every bundle is open, as the client has them, since a build's pictures, models and scenes lie apart.
            using var compiling = Compiling();
            var bundles = Directory.GetFiles(Path.Join(root, "packed", "cdn", "dlcs"), "*.uab").Select(Bundle.Open).ToList();
            foreach (int i in packed)
            {
                string folder = $"{Folder}/{i}";
                var holder = bundles.FirstOrDefault(bundle => bundle?.Names.Contains($"{folder}/{cases[i].File}".ToLowerInvariant()) == true);
                if ((holder is null ? "no bundle holds it" : Refusal(holder, folder, cases[i], unload: false)) is { } words)
                    disagreements.Add($"{cases[i].Name}: the packer is wrong, it packs what the client refuses: {words}");
            }

            bundles.ForEach(bundle => bundle?.Unload(destroyAssets: true));
        }

        Assert.True(disagreements is [], $"{disagreements.Count} of {cases.Count}:\n" + string.Join('\n', disagreements));
    });

    // A bake's ground is charged by its tiles, so a file of bakers can come within a tile of the bound on its own. Beside
    // many files in its bundle, whose index the client charges each load that reads from it, it is past the bound packed.
    [Fact]
    public void A_file_within_the_bound_alone_is_refused_by_file_where_its_bundle_s_index_takes_it_past() => Fresh.Run(() =>
    {
        DesktopServices.Install();
        const long TileBytes = 16 << 10;
        const int MostAcross = 33;
        string Bakers(int whole, int across, int deep) => $$"""
            { "children": { {{string.Join(", ", Enumerable.Range(0, whole).Select(i => $"\"B{i}\": {{ \"NavigationBaker\": {{ \"size\": [512, 1, 512] }} }}"))}},
              "Last": { "NavigationBaker": { "size": [{{16 * (across - 1)}}, 1, {{16 * (deep - 1)}}] } } } }
            """;

        // What each file is charged alone, read from a folder, which is charged no index.
        string alone = Path.Join(root, "alone");
        long? Charged(string text)
        {
            Write(Path.Join(alone, Folder, "alone", "ground.template.json"), Text(text));
            var bundle = Bundle.Open(alone)!;
            try
            {
                return Refusal(bundle, $"{Folder}/alone", new("ground", "ground.template.json", [], []), unload: false) is null ? ContentBudget.LastLoad.Bytes : null;
            }
            finally
            {
                bundle.Unload(destroyAssets: true);
            }
        }

        // As many bakers of the widest box as fit beside one of a tile, and the last made as wide as the room left allows.
        int whole = 40;
        long? least;
        while ((least = Charged(Bakers(whole, 1, 1))) is null)
            whole--;
        long tiles = (ContentBudget.MostBytes - least.Value) / TileBytes + 1;
        var (across, deep) = (from a in Enumerable.Range(1, MostAcross) from d in Enumerable.Range(1, MostAcross) where a * d <= tiles select (a, d)).MaxBy(size => size.a * size.d);
        string ground = Bakers(whole, across, deep);
        long charged = Charged(ground) ?? throw new InvalidOperationException("the file alone is refused");
        Assert.InRange(ContentBudget.MostBytes - charged, 0, 4 * TileBytes);

        // Each of these names takes the index far more than the tiles that the file is short of the bound.
        (string, byte[])[] beside = [.. Enumerable.Range(0, 256).Select(i => ($"note{i:000}.txt", Text("a")))];
        var packed = new Case("ground beside many files", "ground.template.json", Text(ground), beside);
        var said = PackLines("beside", [packed], [0]);
        Assert.Contains(said, line => line.Contains($"{Folder}/0/ground.template.json", StringComparison.Ordinal) && line.Contains("would make", StringComparison.Ordinal));

        string folder = $"{Folder}/0";
        var archive = ContentFixture.Open([.. Files(packed).Select(file => ($"{folder}/{file.Path}", file.Bytes))]);
        Assert.NotNull(Refusal(archive, folder, packed));
    });

    // A file's value may hold a line break or a terminal's control character: the packer's refusal quotes it on the line of
    // the file that it names, and the client says the same words.
    [Theory]
    [InlineData(".texture.json", """{ "image": "paint.\npng" }""")]
    [InlineData(".atlas.json", """{ "texture": "paint.\r\n\u001b[2Jpng", "sprites": {} }""")]
    public void A_refusal_that_quotes_a_line_break_or_a_control_character_stays_on_the_line_of_its_file(string ending, string text) => Fresh.Run(() =>
    {
        DesktopServices.Install();
        var damaged = new Case("a value with a line break", "broken" + ending, Text(text), []);
        var lines = PackLines("quoted", [damaged], [0]);

        Assert.NotEmpty(lines);
        Assert.All(lines, line => Assert.Matches(CaseNamed(), line));
        Assert.DoesNotContain(lines, line => line.Any(char.IsControl));
        string folder = $"{Folder}/0";
        var bundle = ContentFixture.Open([($"{folder}/{damaged.File}", damaged.Bytes), .. Neighbours]);
        string words = Refusal(bundle, folder, damaged) ?? "the client loads it";
        Assert.Contains(lines, line => Plain(line).Contains(Plain(words), StringComparison.Ordinal));
    });

    // A recycling grid builds as it starts, and refuses then, by its name, a window of more slots than it may have or an
    // item that holds more objects than a frame's share of copies: the packer refuses the file that holds such a grid in
    // the client's words, and packs one that builds.
    [Theory]
    [InlineData(""" "mColumn": 1, "mRow": 1 """, ContentCopies.ObjectsPerFrame, "has an item that holds")]
    [InlineData(""" "mColumn": 1, "mRow": 1 """, ContentCopies.ObjectsPerFrame - 1, null)]
    [InlineData(""" "mColumn": 400, "mRow": 400 """, 0, "would have 160000 slots")]
    [InlineData(""" "mColumn": 2, "mRow": 3 """, 0, null)]
    public void A_grid_that_would_build_nothing_as_it_starts_is_refused_by_file_in_the_client_s_words(string shape, int parts, string? refused) => Fresh.Run(() =>
    {
        DesktopServices.Install();
        string item = string.Join(", ", Enumerable.Range(0, parts).Select(i => $"\"p{i}\": {{}}"));
        var grid = new Case("a grid", "grid.template.json", Text($$"""
            { "children": { "Item": { "children": { {{item}} } }, "View": { "Kelmar.UI.UT_UIScrollView": { {{shape}}, "mCloneItem": "Item" } } } }
            """), []);
        var lines = PackLines("grid", [grid], [0]);

        // The client's words, as the grid starts.
        string folder = $"{Folder}/0";
        var bundle = ContentFixture.Open([($"{folder}/{grid.File}", grid.Bytes)]);
        Sandbox.Host.ClearLog();
        var made = (SceneObject)bundle.Load<Template>($"{folder}/{grid.File}")!.Instantiate()!;
        string? Said() => Sandbox.Errors.FirstOrDefault(error => error.StartsWith("The view \"View\"", StringComparison.Ordinal));
        bool Built() => made.Transform.Find("View/ScrollPanel") is not null;
        for (int frame = 0; frame < 10 && Said() is null && !Built(); frame++)
            Sandbox.Host.Step();
        string? said = Said();
        Assert.True(said is not null || Built(), "the grid neither built nor was refused");
        made.Destroy();
        bundle.Unload(destroyAssets: true);

        if (refused is null)
        {
            Assert.Null(said);
            Assert.Empty(lines);
        }
        else
        {
            Assert.Contains(refused, said ?? "the client builds it");
            Assert.Contains(lines, line => line.Contains($"{folder}/{grid.File}", StringComparison.Ordinal) && line.Contains(said!, StringComparison.Ordinal));
        }
    });

    // A scene is read while the one that it replaces is still in, and the two are held within what one load may hold: two
    // scenes each within it alone, but not together, are refused by file where a game goes straight from either to the
    // other, in the client's words, and packed where it goes from one to the next through its empty transition scene.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Scenes_that_would_pass_the_bound_together_are_refused_by_file_where_one_follows_the_other(bool throughTransition) => Fresh.Run(() =>
    {
        DesktopServices.Install();
        static byte[] Ground(int bakers) => Text($$"""
            { "children": { {{string.Join(", ", Enumerable.Range(0, bakers).Select(i => $"\"B{i}\": {{ \"NavigationBaker\": {{ \"size\": [512, 1, 512] }} }}"))}} } }
            """);
        Case[] scenes = [new("north", "north.scene.json", Ground(18), [], InBuild: false), new("south", "south.scene.json", Ground(18), [], InBuild: false)];
        if (throughTransition)
        {
            Write(Path.Join(root, "scenes", "content", "assets", "ForceBuildIn", "UI_Loading_Prefab.template.json"), Text("{}"));
            Write(Path.Join(root, "scenes", "content", "assets", "98ScenesTransition.scene.json"), Text("{}"));
        }

        var lines = PackLines("scenes", [.. scenes], [0, 1]);

        // Each alone comes in, and the other does not beside it.
        var bundle = ContentFixture.Open([.. scenes.Index().Select(at => ($"{Folder}/{at.Index}/{at.Item.File}", at.Item.Bytes))]);
        Sandbox.Host.ClearLog();
        SceneLoad Enter(string name)
        {
            var load = SceneLoader.Load(name);
            Sandbox.Host.StepUntil(() => load.IsDone);
            return load;
        }

        Assert.False(Enter("north").Failed);
        Assert.True(Enter("south").Failed);
        string said = Assert.Single(Sandbox.Errors, error => error.Contains("that the scene it replaces holds", StringComparison.Ordinal));
        bundle.Unload(destroyAssets: true);

        if (throughTransition)
            Assert.Empty(lines);
        else
        {
            Assert.True(lines.Any(line => line.StartsWith($"{Folder}/1/south.scene.json: after the scene \"north\", ", StringComparison.Ordinal)
                && Numberless(line).Contains(Numberless(said), StringComparison.Ordinal)), $"The client said: {said}\nThe packer: {string.Join('\n', lines)}");
            Assert.Contains(lines, line => line.StartsWith($"{Folder}/0/north.scene.json: after the scene \"south\", ", StringComparison.Ordinal));
        }
    });

    // The amounts of a load packed and read from a folder differ by the bundles' indexes, and the client names the place
    // in the file where its count passed the bound when that was within the read; the words are the same.
    static string Numberless(string said) =>
        System.Text.RegularExpressions.Regex.Replace(said, @"\d+", "#").Replace("(#,#):", ":", StringComparison.Ordinal);

    static OffscreenGraphics Compiling() => OffscreenGraphics.TryOpen(out string? reason) ?? throw new InvalidOperationException(reason);

    // What the client says first of the case as it loads it, or none where it loads it without a word. Damage that a
    // sound's worker meets later is said later, and only what names the case's folder is its own. A font is opened as
    // the first text in it opens it, where the client says why the system's must stand in; a JSON text is read as a
    // script reads it, which is given nothing for one that is not JSON, and is named by its path alone.
    static string? Refusal(Bundle bundle, string folder, Case at, bool unload = true)
    {
        Sandbox.Host.ClearLog();
        try
        {
            var asset = bundle.Load<Asset>($"{folder}/{at.File}");
            int before = Sandbox.Host.Log.Count;
            if (asset is Qelvo.UI.Font font && !font.OpensItsFace())
                return Sandbox.Host.Log.Skip(before).Where(record => record.Kind == LogKind.Warning).Select(record => record.Text).FirstOrDefault() ?? "the font's face does not open";
            if (asset is TextResource text && Path.GetFileName(at.File).Split('.') is [_, "json"] && Json.Parse(text.Text) is null
                && text.Text.Trim() != "null")
                return $"{folder}/{at.File}";

            // The first line of each, shown as the packer shows its own: a quoted control character as its sign.
            var said = Sandbox.Errors.Select(error => ConsoleText.OneLine(error.Replace("\r\n", "\n").Split('\n')[0])).ToList();
            var own = said.Where(error => error.Contains(folder + "/", StringComparison.Ordinal)).ToList();
            return said.FirstOrDefault(error => !error.Contains(Folder + "/", StringComparison.Ordinal)) is { } unnamed
                ? $"said naming no file, as the packer would say it: {unnamed}"
                : own is [var first, ..] ? first : asset is null ? $"no asset: {string.Join('\n', Sandbox.Errors)}" : null;
        }
        finally
        {
            if (unload)
                bundle.Unload(destroyAssets: true);
        }
    }

    // A load is charged the index of each archive that it reads, which is larger packed than read from the author's
    // folder: the amount is the load's, the words the file's.
    static string Plain(string said) =>
        System.Text.RegularExpressions.Regex.Replace(said, @"(\(\d+,\d+\))?: loading (.*) would make \d+ bytes", ": loading $2 would make some bytes");

    [System.Text.RegularExpressions.GeneratedRegex($@"{Folder}/(\d+)/")]
    private static partial System.Text.RegularExpressions.Regex CaseNamed();

    // A runtime's own message, or its stack, is no author's to act on: the packer says what is wrong with the file.
    static bool Unworded(string line) =>
        System.Text.RegularExpressions.Regex.IsMatch(line, @"^\s+at |\b(System|Microsoft)\.[A-Z]\w*(\.\w+)*(Exception|Error)\b|\bException\b|Exception of type|Object reference not set|Index was outside|Specified argument|Value cannot be null|Arithmetic operation|Unable to|at offset \d+ of|\(Parameter '|--->");

    // The packer's lines by each case whose folder they name.
    static Dictionary<int, List<string>> ByCase(string[] lines)
    {
        var named = new Dictionary<int, List<string>>();
        foreach (string line in lines)
        {
            foreach (int i in CaseNamed().Matches(line).Select(match => int.Parse(match.Groups[1].Value)).Distinct())
            {
                if (!named.TryGetValue(i, out var own))
                    named[i] = own = [];
                own.Add(line);
            }
        }

        return named;
    }

    // Packs those cases, each in a build of its own, in a folder of its own, and gives the lines of the packer's refusal,
    // none where it packed them.
    string[] PackLines(string run, List<Case> cases, IEnumerable<int> which)
    {
        string content = Path.Join(root, run, "content");
        var builds = new List<string>();
        foreach (int i in which)
        {
            foreach (var (path, bytes) in Files(cases[i]))
                Write(Path.Join(content, "assets", Folder, $"{i}", path), bytes);
            if (cases[i].InBuild)
                builds.Add($$"""  "a{{i}}": { "source": "{{Folder}}/{{i}}/" }""");
        }

        // The files that the seeds name lie at the top, each in a build of its own.
        foreach (var (path, bytes) in Neighbours)
        {
            Write(Path.Join(content, "assets", path), bytes);
            builds.Add($$"""  "n{{builds.Count}}": { "source": "{{ContentPath.WithoutEnding(path)}}" }""");
        }

        AtomicFile.Write(Path.Join(content, "pack.json"),
            $$"""{ "gameVersion": "1", "languages": ["en"], "builds": { {{string.Join(",\n", builds)}} } }""");
        try
        {
            new Packer([content], Path.Join(root, run, "package"), Path.Join(root, run, "cdn")).Pack();
            return [];
        }
        catch (PackException e)
        {
            return e.Message.Split('\n');
        }
    }

    // A fixture need not outlast a crash, and waiting for the disk on each of thousands of files would be most of the walk.
    static void Write(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    // Assets are known by their bare names too, and a scene names its bundle: each case's own file is named apart.
    static (string Path, byte[] Bytes)[] Files(Case at) => [(at.File, at.Bytes), .. at.Beside];
}
