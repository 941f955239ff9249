using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Qelvo.Desktop.Tests.Stage;

namespace Qelvo.Desktop.Tests;

[Collection(nameof(HeapAlone))]
public sealed class PixelTests : IDisposable
{
    readonly Stage stage = new();

    public void Dispose() => stage.Dispose();

    [Fact]
    public void Clockwise_faces_show_even_when_the_object_is_mirrored()
    {
        var square = Show(Paint(Color.Red), x: 0.5f, y: 0.5f);
        stage.Expect(Color.Red, 0.5f, 0.5f);
        stage.Expect(Color.Black, 0.5f, -0.5f);
        stage.Expect(Color.Black, -0.5f, 0.5f);

        square.Transform.LocalScale = new Vector3(-1, 1, 1);
        stage.Expect(Color.Red, 0.5f, 0.5f);

        square.OwnMesh().Triangles = [0, 2, 1, 0, 3, 2];
        stage.Expect(Color.Black, 0.5f, 0.5f);
    }

    // The last corner is the largest index that there is, which held the rasteriser without end.
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(100_000_000)]
    public void A_mesh_with_a_corner_past_its_vertices_is_not_drawn_until_it_is_mended(int corner)
    {
        var square = Show(Paint(Color.Red), x: 0.5f, y: 0.5f);
        square.OwnMesh().Triangles = [0, 2, 3, 0, 1, corner];
        stage.Expect(Color.Black, 0.5f, 0.5f);

        square.OwnMesh().Triangles = [0, 1, 2, 0, 2, 3];
        stage.Expect(Color.Red, 0.5f, 0.5f);
    }

    [Fact]
    public void The_nearer_surface_wins_whatever_the_queue()
    {
        Show(Paint(Color.Green), z: 1);
        Show(Paint(Color.Red), z: 2).Material!.RenderQueue = 2400;
        stage.Expect(Color.Green);
    }

    [Fact]
    public void A_model_with_isolated_depth_is_covered_by_what_comes_after_it_unless_other_depth_would_be_lost()
    {
        var model = Paint(Color.Green);
        (model.RenderQueue, model.IsolatedDepth) = (3000, true);
        Show(model, z: -1);
        Show(Paint(Color.Red, "Unlit/Transparent"), z: 1).Material!.RenderQueue = 3001;
        stage.Expect(Color.Red);

        // A wall between them has depth of its own, which must still hide what lies behind it.
        Show(Paint(Color.Blue), z: 0);
        stage.Expect(Color.Green);
    }

    [Fact]
    public void Clear_surfaces_blend_by_queue_then_sorting_order_then_from_the_far_to_the_near()
    {
        var near = Show(Paint(new Color(1, 0, 0, 0.5f), "Unlit/Transparent"), z: 1);
        var far = Show(Paint(new Color(0, 0, 1, 0.5f), "Unlit/Transparent"), z: 2);
        stage.Expect(new Color(0.5f, 0, 0.25f));

        far.SortingOrder = 1;
        stage.Expect(new Color(0.25f, 0, 0.5f));

        near.Material!.RenderQueue = 3001;
        stage.Expect(new Color(0.5f, 0, 0.25f));

        Show(Paint(Color.Green, "Particles/Additive")).Material!.RenderQueue = 3002;
        stage.Expect(new Color(0.5f, 1, 0.25f));
    }

    [Fact]
    public void A_texture_starts_at_the_bottom_left_and_follows_its_offset_and_its_pixels()
    {
        var texture = new ImageTexture(new Image(2, 2, [Color.Red, Color.Green, Color.Blue, Color.White]));
        texture.Filter = TextureFilter.Nearest;
        var material = Show(Paint(Color.White), size: 2).Material!;
        material.MainTexture = texture;
        stage.Expect(Color.Red, -0.5f, -0.5f);
        stage.Expect(Color.Blue, -0.5f, 0.5f);

        material.MainTextureOffset = new Vector2(0.5f, 0);
        stage.Expect(Color.Green, -0.5f, -0.5f);

        texture.SetPixel(1, 0, Color.Yellow);
        stage.Expect(Color.Yellow, -0.5f, -0.5f);
    }

    [Fact]
    public void Sun_ambient_light_and_fog_colour_a_lit_surface()
    {
        Show(Paint(new Color(1, 0.5f, 0), "Lit"));
        RenderGlobals.AmbientLight = new Color(0.2f, 0.2f, 0.2f);
        stage.Expect(new Color(0.2f, 0.1f, 0));

        new SceneObject().Add(new Sun { Color = Color.White, Intensity = 0.6f });
        stage.Expect(new Color(0.8f, 0.4f, 0));

        stage.Camera.Orthographic = false;
        (RenderGlobals.Fog, RenderGlobals.FogColor, RenderGlobals.FogStart, RenderGlobals.FogEnd) = (true, Color.Blue, 5, 15);
        stage.Expect(new Color(0.4f, 0.2f, 0.5f));
    }

    [Fact]
    public void Vertices_follow_their_bones_beyond_the_thousandth()
    {
        Transform[] bones = [.. Enumerable.Range(0, 1500).Select(_ => new SceneObject().Transform)];
        var mesh = Square();
        mesh.BindPoses = bones.Select(_ => Matrix4x4.Identity).ToArray();
        mesh.BoneWeights = Enumerable.Repeat(new BoneWeight(0, 1, 1100, 1499, new Vector4(0.25f)), 4).ToArray();
        new SceneObject().Add(new SkinRenderer { Mesh = mesh, Bones = bones, SharedMaterial = Paint(Color.Red) });
        stage.Expect(Color.Red, -0.4f, -0.4f);

        bones[1499].Position = new Vector3(2, 0, 0);
        bones[1100].Position = new Vector3(0, 2, 0);
        stage.Expect(Color.Red, 0.9f, 0.9f);
        stage.Expect(Color.Black, -0.1f, 0.5f);
        stage.Expect(Color.Black, 0.5f, -0.1f);
    }

    [Theory]
    [InlineData(TargetFormat.Default)]
    [InlineData(TargetFormat.RGB565)]
    public void A_camera_draws_into_a_texture_that_can_be_shown_and_read_from_the_top(TargetFormat format)
    {
        var target = new TargetTexture(16, 16, format: format);
        var inner = new SceneObject().Add(new Camera { Orthographic = true, OrthographicSize = 1, Depth = -1, Target = target });
        inner.Background = Color.Blue;
        inner.Transform.Position = new Vector3(100, 0, -5);
        Show(Paint(Color.Red), x: 100, y: 0.5f);
        Show(Paint(Color.White), size: 2).Material!.MainTexture = target;

        stage.Expect(Color.Red, 0, 0.5f);
        stage.Expect(Color.Blue, 0, -0.5f);
        var topRight = target.ReadBack(new Rect(8, 0, 12, 4));
        AssertNear(Color.Red, topRight.GetPixel(0, 0));
        AssertNear(Color.Blue, topRight.GetPixel(7, 0));
        AssertNear(Color.Black, topRight.GetPixel(8, 0));
    }

    [Fact]
    public void Sub_meshes_take_their_own_materials_and_a_further_one_covers_them_all()
    {
        var square = Show(Paint(Color.Red), size: 2);
        square.OwnMesh().SetTriangles([0, 1, 2], 0);
        square.OwnMesh().SetTriangles([0, 2, 3], 1);
        square.SharedMaterials = [Paint(Color.Red), Paint(Color.Blue), null, Paint(Color.Green, "Particles/Additive")];
        stage.Expect(Color.Yellow, -0.5f, 0.5f);
        stage.Expect(Color.Cyan, 0.5f, -0.5f);
    }

    [Fact]
    public void The_stencil_lets_overlapping_shadows_darken_once_and_the_offset_lifts_them()
    {
        var shadow = new Material(Custom(
            "Shadow",
            "#pragma queue 2999\n#pragma blend alpha\n#pragma depthtest less\n#pragma depthwrite off\n"
                + "#pragma offset -1 -4\n#pragma stencil equal 0 increment",
            "outColor = vec4(0, 0, 0, 0.5);"));
        Show(Paint(Color.White));
        Show(shadow);
        Show(shadow);
        stage.Expect(Color.Grey);
        stage.Expect(Color.Grey);
    }

    [Fact]
    public void Keywords_detail_and_the_nearest_value_choose_what_a_shader_draws()
    {
        Custom("Cheap", "", "outColor = vec4(0, 1, 1, 1);");
        var square = Show(new Material(Custom(
            "Rich",
            "#pragma keywords WHITE\n#pragma lod 400 \"Cheap\"",
            "outColor = Tone;\n#ifdef WHITE\noutColor = vec4(1);\n#endif",
            "uniform vec4 Tone = vec4(1, 0, 0, 1);")));
        stage.Expect(Color.Red);
        RenderGlobals.Properties.SetColor("Tone", Color.Green);
        stage.Expect(Color.Green);
        square.Material!.SetColor("Tone", Color.Blue);
        stage.Expect(Color.Blue);
        square.Overrides.SetColor("Tone", Color.Yellow);
        stage.Expect(Color.Yellow);

        RenderGlobals.SetKeyword("WHITE", true);
        stage.Expect(Color.White);
        RenderGlobals.ShaderDetail = 250;
        stage.Expect(Color.Cyan);
    }

    [Fact]
    public void A_shader_that_does_not_compile_is_reported_once_with_its_line()
    {
        var fault = Assert.Throws<InvalidDataException>(() => Custom("Broken", "", "outColor = nothing;"));
        Assert.StartsWith("Broken.shader(7): ", fault.Message);
        Assert.Null(Shader.Find("Broken"));

        var material = new Material(Custom("Variant", "#pragma keywords BAD", "#ifdef BAD\nnothing;\n#endif\noutColor = vec4(1);"));
        material.SetKeyword("BAD", true);
        Show(material);
        stage.See();
        AssertNear(Color.Magenta, stage.See());
        Assert.StartsWith("Variant.shader(8): ", Assert.Single(stage.Errors));
    }

    // The driver's complaint quotes the line, and a damaged file's line may hold what is not text.
    [Theory]
    [InlineData(new byte[] { 0xff, 0xff, 0xff, 0xff })]
    [InlineData(new byte[] { 0xc3, 0x28, 0xe2, 0x82 })]
    public void A_shader_whose_complaint_quotes_bytes_that_are_no_text_is_refused_in_its_words(byte[] damage)
    {
        var bytes = "#pragma name \"Damaged\" A=1\n#if A\n#endif\n#pragma vertex\nvoid main() {}\n#pragma fragment\nvoid main() { outColor = vec4(1); }"u8.ToArray();
        damage.CopyTo(bytes, 23);
        var fault = Assert.Throws<InvalidDataException>(() => Shader.Parse(new ContentFile("damaged.shader", bytes).Text, "damaged.shader"));
        Assert.StartsWith("damaged.shader", fault.Message);
    }

    [Fact]
    public void A_ribbon_faces_the_camera_with_its_width_and_colours()
    {
        new SceneObject().Add(new RibbonRenderer
        {
            Points = [new(-1, 0, 0), new(1, 0, 0)],
            StartWidth = 0.2f,
            EndWidth = 1,
            StartColor = Color.Red,
            EndColor = Color.Red,
            SharedMaterial = Paint(Color.White),
        });
        stage.Expect(Color.Red, 0.9f, 0.4f);
        stage.Expect(Color.Black, -0.9f, 0.2f);
    }

    [Fact]
    public void Content_in_a_panel_is_clipped_to_it()
    {
        var material = Show(Paint(Color.Red, "Hidden/Particles/Additive 1"), size: 2).Material!;
        material.SetVector("_ClipRange0", new Vector4(-1, 0, 2, 2));
        stage.Expect(Color.Red, 0.5f, 0);
        stage.Expect(Color.Black, -0.5f, 0);
    }

    [Fact]
    public void The_repaint_pass_covers_the_scene_and_counts_from_the_top()
    {
        Show(Paint(Color.White), z: -9.5f, size: 2);
        var veil = new Material(Shader.Find("Particles/Alpha Blended"));
        veil.SetColor("_TintColor", new Color(0, 0, 0, 0.5f));
        new SceneObject().Add(new Painter(() =>
        {
            Repaint.DrawTexture(new Rect(0, 0, 64, 32), ImageTexture.White, veil);
            Repaint.Label(new Rect(0, 32, 32, 32), "█", Color.Red, size: 24);
        }));
        stage.Expect(Color.Grey, 0, 0.5f);
        stage.Expect(Color.White, 0.5f, -0.5f);
        stage.Expect(Color.Red, -0.8f, -0.5f);
    }

    [Fact]
    public void The_render_size_is_independent_of_the_window()
    {
        Show(Paint(Color.Red), x: 0.5f);
        Screen.SetResolution(20, 20);
        stage.Expect(Color.Red, 0.5f);
        Assert.Equal(20, Screen.Capture().Width);
    }

    // The tour takes a picture at each of its stops: each left two more copies of the screen on the collected heap, one read
    // from the device and one turned over for the encoder, which stayed until the next full collection.
    [Fact]
    public void A_picture_of_the_screen_and_its_file_copy_its_pixels_onto_the_collected_heap_once()
    {
        const int Side = 256, PixelBytes = Side * Side * 4;
        Show(Paint(Color.Red), x: 0.5f, y: 0.5f);
        Screen.SetResolution(Side, Side);
        stage.Expect(Color.Red, 0.5f, 0.5f);

        long before = ThreadAllocations.Now();
        var picture = Screen.Capture();
        long read = ThreadAllocations.Now() - before;
        before = ThreadAllocations.Now();
        byte[] file = picture.EncodePng();
        long written = ThreadAllocations.Now() - before;

        Assert.InRange(read, PixelBytes, PixelBytes + PixelBytes / 16);
        Assert.InRange(written, file.Length, file.Length + PixelBytes / 16);
        Assert.Equal(Color.Red, picture.GetPixel(Side * 3 / 4, Side * 3 / 4));
        Assert.Equal(Color.Black, picture.GetPixel(Side / 4, Side * 3 / 4));
        Assert.Equal(picture.Pixels.ToArray(), new SkiaImageCodec().Decode(file).Pixels);
    }

    /// <summary>Each shader keeps a bounded number of mixes, and the device a bounded number in all, each past a shader's
    /// first program told to whoever pays for the shader.</summary>
    [Theory]
    [InlineData(1, DesktopHost.MostShaderMixes)]
    [InlineData(5, DesktopHost.MostShaderMixesInAll)]
    public void Mixes_of_keywords_compile_a_few_a_frame_and_are_bounded_and_paid_for(int shaderCount, int mixesKept)
    {
        string[] keywords = [.. Enumerable.Range(0, 8).Select(i => $"K{i}")];
        var shaders = new List<Shader>();
        var paid = new List<Payer>();
        for (int each = 0; each < shaderCount; each++)
        {
            var shader = Custom($"Mixed{each}", $"#pragma keywords {string.Join(' ', keywords)}", "outColor = vec4(1, 0, 0, 1);\n#ifdef K7\noutColor = vec4(0, 1, 0, 1);\n#endif");
            shader.CountedAs = new Payer();
            shaders.Add(shader);
            paid.Add((Payer)shader.CountedAs);
            for (int mix = 1; mix <= 100; mix++)
            {
                var material = new Material(shader);
                for (int i = 0; i < keywords.Length; i++)
                    material.SetKeyword(keywords[i], (mix & (1 << i)) != 0);
                Show(material, size: 0.1f);
            }
        }

        // The plain program draws a mix until its own is made: red, never black.
        int kept = 0;
        for (int frame = 0; kept < mixesKept + shaderCount; frame++)
        {
            Assert.True(frame < 1000, $"Only {kept} programs were made.");
            long before = stage.Host.ProgramsCompiled;
            AssertNear(Color.Red, stage.See());
            Assert.InRange(stage.Host.ProgramsCompiled - before, 0, DesktopHost.MostMixCompilesAFrame + shaderCount);
            kept = shaders.Sum(stage.Host.ProgramsOf);
            Assert.True(shaders.TrueForAll(shader => stage.Host.ProgramsOf(shader) <= DesktopHost.MostShaderMixes + 1));
        }

        long made = stage.Host.ProgramsCompiled;
        stage.See();
        Assert.Equal(made, stage.Host.ProgramsCompiled);
        Assert.Equal(mixesKept + shaderCount, shaders.Sum(stage.Host.ProgramsOf));
        Assert.Equal(shaders.Select(shader => (stage.Host.ProgramsOf(shader) - 1) * DeviceCosts.Program), paid.Select(payer => payer.Held));
        string past = shaderCount == 1 ? $"past {mixesKept} mixes of its keywords." : $"past {mixesKept} mixes of keywords in all shaders.";
        Assert.Contains(stage.Warnings, warning => warning.EndsWith(past, StringComparison.Ordinal));
    }

    /// <summary>A mix is asked of whoever pays for its shader before it is compiled: past the payer's room none is
    /// compiled, and the plain program draws them.</summary>
    [Fact]
    public void Mixes_past_the_payers_room_are_never_compiled()
    {
        string[] keywords = [.. Enumerable.Range(0, 4).Select(i => $"K{i}")];
        var shader = Custom("Roomless", $"#pragma keywords {string.Join(' ', keywords)}", "outColor = vec4(1, 0, 0, 1);");
        var payer = new Payer { Room = 2 * DeviceCosts.Program };
        shader.CountedAs = payer;
        for (int mix = 1; mix < 1 << keywords.Length; mix++)
        {
            var material = new Material(shader);
            for (int i = 0; i < keywords.Length; i++)
                material.SetKeyword(keywords[i], (mix & (1 << i)) != 0);
            Show(material, size: 0.1f);
        }

        for (int frame = 0; stage.Host.ProgramsOf(shader) < 3; frame++)
        {
            Assert.True(frame < 1000, $"Only {stage.Host.ProgramsOf(shader)} programs were made.");
            AssertNear(Color.Red, stage.See());
        }

        long made = stage.Host.ProgramsCompiled;
        AssertNear(Color.Red, stage.See());
        Assert.Equal(made, stage.Host.ProgramsCompiled);
        Assert.Equal(3, stage.Host.ProgramsOf(shader));
        Assert.Equal(2 * DeviceCosts.Program, payer.Held);
        Assert.Contains(stage.Warnings, warning => warning.Contains("no room for another mix", StringComparison.Ordinal));
    }

    // Puts what is made, as it is made, to a payer's account.
    sealed class PaidBy(Payer payer) : IMadeObjectCounter
    {
        public void Made(EngineObject made) => made.CountedAs = payer;

        public void BeforeCopying(SceneObject tree) { }

        public void Copied(SceneObject copy) { }

        public void Raising(EngineObject changing) { }

        public void SettleWork() { }
    }

    sealed class Payer : ICountedObject
    {
        public long Held { get; private set; }

        public long Room { get; init; } = long.MaxValue;

        public void Destroyed() { }

        public void Holds(long bytes) => Held = bytes;

        public bool RoomFor(long bytes, bool failsCall = true) => bytes <= Room;

        public void Took(long bytes) { }
    }

    [Fact]
    public void Device_memory_goes_with_destroyed_and_forgotten_assets()
    {
        Show(Paint(Color.White));
        stage.See();
        int before = stage.Host.GpuObjectCount;

        ShowTexturedOnce(destroyAssets: true);
        Assert.Equal(before, stage.Host.GpuObjectCount);

        ShowTexturedOnce(destroyAssets: false);
        stage.See();
        GC.Collect();
        stage.See();
        Assert.Equal(before, stage.Host.GpuObjectCount);
    }

    // A full collection goes on beside the frames. Those that end while it runs see nothing dead yet, and nothing else
    // allocates here, so no later collection begins to show the assets it found let go.
    [Fact]
    public void Device_memory_goes_with_assets_that_a_full_collection_finds_let_go_while_the_heap_stays_quiet()
    {
        Show(Paint(Color.White));
        stage.See();
        int before = stage.Host.GpuObjectCount;
        for (int round = 0; round < 3; round++)
        {
            ShowTexturedOnce(destroyAssets: false);
            stage.See();
            StepUntilCollectedTo(before);
        }
    }

    // The driver frees a let-go scene's textures and buffers into the C heap, which kept their pages resident: a full
    // collection that finds device objects gone asks for the free pages back, and frames that free nothing ask for none.
    [Fact]
    public void The_free_pages_of_the_c_heap_go_back_once_a_full_collection_has_let_device_objects_go()
    {
        Show(Paint(Color.White));
        stage.See();
        int before = stage.Host.GpuObjectCount;
        stage.See();
        int trims = SystemHeap.Trims;
        stage.See();
        Assert.Equal(trims, SystemHeap.Trims);

        ShowTexturedOnce(destroyAssets: false);
        stage.See();
        StepUntilCollectedTo(before);

        Assert.Equal(trims + 1, SystemHeap.Trims);
    }

    // Starts a full collection and steps frames until the device objects come back to a count, failing if a finished
    // collection leaves more.
    void StepUntilCollectedTo(int before)
    {
        int begun = GC.CollectionCount(0);
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
        for (bool finished = false; stage.Host.GpuObjectCount > before;)
        {
            Assert.False(finished, $"{stage.Host.GpuObjectCount - before} device objects are still held");
            finished = FinishedCollections.FullSince(begun);
            if (finished)
                GC.WaitForPendingFinalizers();

            stage.Host.Step();
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    void ShowTexturedOnce(bool destroyAssets)
    {
        int before = stage.Host.GpuObjectCount;
        var square = Show(Paint(Color.White));
        var texture = square.Material!.MainTexture = new ImageTexture(4, 4);
        stage.See();
        Assert.Equal(before + 2, stage.Host.GpuObjectCount);
        square.SceneObject.DestroyNow();
        if (!destroyAssets)
            return;

        texture.DestroyNow();
        square.Mesh!.DestroyNow();
    }

    // What the device and its driver keep for each tiny asset that is drawn is within what such an asset is charged, and all
    // of it goes once the assets are destroyed or let go. A shader of long code holds many times what a short one does.
    public static TheoryData<string, int> Kinds => new()
    {
        { "picture", 2000 }, { "target", 2000 }, { "mesh", 2000 }, { "shader", 24 }, { "long shader", 6 },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Many_tiny_assets_keep_no_more_than_they_are_charged_and_give_it_all_back(string kind, int count)
    {
        var shown = Show(Paint(Color.White));
        stage.See();

        // The driver's and the allocator's own pools grow to what the first round of assets asks for and stay there, which
        // is no asset's: the rounds measured come after one that settles them. The driver's threads take from the arena
        // counted now and then, some tens of KB for each of a few large assets, where an asset that keeps more than its
        // charge does so in every round: the least of three rounds is what each keeps.
        Round(kind, count, shown, measured: false);
        var (least, charge) = (long.MaxValue, 0L);
        for (int round = 0; round < 3 && least > charge; round++)
        {
            (long kept, charge) = Round(kind, count, shown, measured: true);
            least = Math.Min(least, kept);
        }

        Assert.True(least <= charge, $"{kind}: {least} bytes kept for each, charged {charge}");
    }

    (long Kept, long Charge) Round(string kind, int count, ModelRenderer shown, bool measured)
    {
        Settle();
        long before = SettledHeap.Native();
        int objectsBefore = stage.Host.GpuObjectCount;

        var (assets, charge) = MakeAndDraw(kind, count, shown);
        Settle();
        long kept = (SettledHeap.Native() - before) / count;

        // Half destroyed, half let go, each freeing what it held on the device; a shader stays findable by its name until
        // it is destroyed.
        for (int i = 0; i < assets.Count; i += kind.EndsWith("shader", StringComparison.Ordinal) ? 1 : 2)
            assets[i].DestroyNow();
        assets.Clear();
        shown.Mesh = Square();
        shown.SharedMaterial = Paint(Color.White);
        for (int frame = 0; stage.Host.GpuObjectCount > objectsBefore + 2; frame++)
        {
            Assert.True(frame < 100, $"{kind}: {stage.Host.GpuObjectCount - objectsBefore} device objects are still held");
            Settle();
            stage.See();
        }

        // The allocator's count is of its main arena, and which arena the driver's threads take from varies from run to run
        // by a few MB: what the device keeps for an asset (above half its charge) left behind whole shows above this.
        Settle();
        Assert.True(!measured || SettledHeap.Native() - before < charge * count / 2, $"{kind}: {(SettledHeap.Native() - before) >> 10} KB still held");
        return (kept, charge);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    (List<Asset> Assets, long Charge) MakeAndDraw(string kind, int count, ModelRenderer shown)
    {
        var material = shown.SharedMaterial!;
        var assets = new List<Asset>();
        for (int i = 0; i < count; i++)
        {
            Asset made = kind switch
            {
                "picture" => material.MainTexture = new ImageTexture(1, 1),
                "target" => material.MainTexture = new TargetTexture(1, 1),
                "mesh" => shown.Mesh = Square(),
                "shader" => (shown.SharedMaterial = new Material(Custom($"Tiny{i}", "", "outColor = vec4(1, 1, 1, 1);"))).Shader!,
                _ => (shown.SharedMaterial = new Material(Long($"Long{i}"))).Shader!,
            };
            assets.Add(made);
            stage.See();
        }

        material.MainTexture = null;
        return (assets, assets[0] is Shader shader ? DeviceCosts.OfProgram(shader.Source) : DeviceCosts.Of(assets[0].GetType()));
    }

    // Some 37,000 characters of statements that the compiler can neither fold nor drop.
    static Shader Long(string name) => Custom(name, "", "vec4 c = gl_FragCoord;\n"
        + string.Concat(Enumerable.Range(0, 1000).Select(i => $"c = c * 1.0{i % 97:00} + sin(c.yzwx * {i}.5);\n")) + "outColor = c;");

    /// <summary>A shader's plain program is asked of whoever pays for it, for what its code holds past what the shader was
    /// charged as it was made, before it is compiled: refused, none is compiled and the error's program draws.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_long_shaders_program_is_asked_of_its_payer_for_what_its_code_holds(bool room)
    {
        var unpaid = Long("Unpaid");
        long beyond = DeviceCosts.OfProgram(unpaid.Source) - DeviceCosts.Program;
        unpaid.DestroyNow();
        var payer = new Payer { Room = room ? beyond : beyond - 1 };
        var before = EngineObject.CountMadeWith(new PaidBy(payer));
        var shader = Long("Paid");
        EngineObject.CountMadeWith(before);
        Show(new Material(shader), size: 2);

        var seen = stage.See();

        Assert.Equal(room ? 1 : 0, stage.Host.ProgramsOf(shader));
        Assert.Equal(room ? beyond : 0, payer.Held);
        Assert.Equal(room, !stage.Warnings.Exists(warning => warning.Contains("no room for its program", StringComparison.Ordinal)));
        if (!room)
            AssertNear(new Color(1, 0, 1, 1), seen);
    }

    static void Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    sealed class Painter(Action paint) : Component
    {
        protected override void OnRepaint() => paint();
    }
}
