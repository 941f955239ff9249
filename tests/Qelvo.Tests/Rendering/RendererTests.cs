using System.Reflection;

namespace Qelvo.Tests;

public sealed class RendererTests : IDisposable
{
    static readonly Vector3 Parked = new(0, -10_000, 0);

    readonly HeadlessHost host = new();
    readonly Camera camera = new SceneObject().AddComponent<Camera>();
    readonly ModelRenderer renderer;

    public RendererTests()
    {
        camera.Transform.Position = new Vector3(0, 0, -10);
        var mesh = new Mesh { Positions = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX], Triangles = [0, 1, 2] };
        renderer = new SceneObject("Model", new SceneObject().Transform).Add(new ModelRenderer { Mesh = mesh });
        renderer.SharedMaterial = new Material(Shader.Find("Lit"));
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Culling_follows_parents_meshes_layers_and_activity()
    {
        Assert.Equal(1, DrawCalls());
        renderer.Transform.Root.Position = Parked;
        Assert.Equal(0, DrawCalls());
        renderer.Mesh!.Positions = [-Parked, Vector3.UnitY - Parked, Vector3.UnitX - Parked];
        Assert.Equal(1, DrawCalls());
        camera.CullingMask = ~1;
        Assert.Equal(0, DrawCalls());
        renderer.SceneObject.Layer = 3;
        Assert.Equal(1, DrawCalls());
        renderer.SceneObject.SetActive(false);
        Assert.Equal(0, DrawCalls());
        renderer.SceneObject.SetActive(true);
        Assert.Equal(1, DrawCalls());
    }

    // Made and destroyed within one frame, as a script's loop may do many times before the frame ends: nothing of the
    // index keeps the destroyed one until a cull.
    [Fact]
    public void A_renderer_destroyed_before_any_cull_is_kept_by_nothing()
    {
        var gone = MadeAndDestroyed();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(gone.IsAlive);
        Assert.Equal(1, DrawCalls());
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    WeakReference MadeAndDestroyed()
    {
        var made = new SceneObject("Gone").Add(new ModelRenderer { Mesh = renderer.Mesh });
        made.SceneObject.DestroyNow();
        return new WeakReference(made.SceneObject);
    }

    // A tree large enough to go over frames, the renderer disabled in its last share: it is not drawn from the frame after
    // the one that asked.
    [Fact]
    public void A_large_tree_is_undrawn_from_the_frame_that_destroys_it()
    {
        var root = renderer.Transform.Root;
        var last = root;
        for (int i = 0; i < 2 * Teardowns.ComponentsPerFrame; i++)
            last = new SceneObject("filler", root).Transform;

        renderer.Transform.SetParent(last, keepWorldPose: false);
        Assert.Equal(1, DrawCalls());

        root.SceneObject.Destroy();
        Assert.Equal(1, DrawCalls());
        var counts = new List<int>();
        do
            counts.Add(DrawCalls());
        while (renderer.IsAlive());

        Assert.True(counts.Count > 1);
        Assert.All(counts, drawn => Assert.Equal(0, drawn));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void A_triangle_outside_the_vertices_keeps_the_mesh_from_the_device(int index)
    {
        renderer.Mesh!.Triangles = [0, 1, index];
        Assert.Equal(0, DrawCalls());
    }

    [Fact]
    public void Visibility_is_announced_once_for_all_cameras()
    {
        new SceneObject().AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -20);
        var watcher = renderer.SceneObject.AddComponent<Watcher>();
        host.StepFrames(2);
        camera.Enabled = false;
        host.Step();
        renderer.Transform.Position = Parked;
        host.StepFrames(2);
        Assert.Equal(["draw", "draw", "visible", "draw", "draw", "draw", "invisible"], watcher.Heard);
    }

    [Fact]
    public void A_clone_shares_mesh_and_material_until_it_asks_for_its_own()
    {
        var clone = renderer.SceneObject.Clone().GetComponent<ModelRenderer>()!;
        Assert.Same(renderer.SharedMaterial, clone.SharedMaterial);
        Assert.Equal(2, DrawCalls());

        clone.Material!.Color = Color.Red;
        clone.OwnMesh().Clear();
        Assert.Same(clone.Material, clone.Materials[0]);
        Assert.Equal((Color.Red, Color.White), (clone.Material.Color, renderer.SharedMaterial!.Color));
        Assert.Equal(1, DrawCalls());
    }

    // Reading the slots once took time with the cube of their count: 10,000 of them, a script's array of 80 KB, held the
    // frame for minutes. Such a list is now refused as it is set, and the slots that may be set are read in one pass.
    [Fact]
    public void Each_slot_gets_one_copy_of_its_own_however_many_share_a_material()
    {
        var shared = renderer.SharedMaterial!;
        var other = new Material(shared);
        renderer.SharedMaterials = [.. Enumerable.Repeat(shared, Renderer.MostMaterialSlots)];

        var owned = renderer.Materials;
        Assert.Equal(Renderer.MostMaterialSlots, owned.Distinct().Count());
        Assert.DoesNotContain(shared, owned);
        Assert.Equal(owned, renderer.Materials);

        // A slot given a shared material again gets a fresh copy; those that it held before are left as they were.
        var second = owned[1];
        renderer.SharedMaterials = [shared, second];
        Assert.NotSame(shared, renderer.Material);
        Assert.Same(second, renderer.Materials[1]);
        renderer.SharedMaterial = other;
        Assert.NotSame(other, renderer.Materials[0]);
    }

    // Every slot is drawn each frame: 2,000 of them took 75 ms a frame, and each slot past the sub-meshes drew every
    // sub-mesh again, one draw each. A slot is one draw, and a list longer than the bound is refused whole.
    [Fact]
    public void A_renderer_draws_each_slot_once_and_refuses_more_slots_than_its_bound()
    {
        var lit = renderer.SharedMaterial!;
        for (int subMesh = 1; subMesh < 8; subMesh++)
            renderer.Mesh!.SetTriangles([0, 1, 2], subMesh);
        renderer.SharedMaterials = [.. Enumerable.Repeat(lit, 10)];
        Assert.Equal(10, DrawCalls());

        var fault = Assert.Throws<BoundRefusedException>(() => renderer.SharedMaterials = new Material?[Renderer.MostMaterialSlots + 1]);
        Assert.Equal($"a renderer has at most {Renderer.MostMaterialSlots} materials, not {Renderer.MostMaterialSlots + 1}", fault.Message);
        Assert.Throws<BoundRefusedException>(() => renderer.Materials = [.. Enumerable.Repeat(lit, 2_000)]);
        Assert.Equal(10, renderer.SharedMaterials.Length);
    }

    [Fact]
    public void A_clone_keeps_its_own_bones_bounds_and_points()
    {
        var root = new SceneObject();
        var box = new Bounds(Vector3.One, new Vector3(7));
        root.Add(new SkinRenderer { Bones = [new SceneObject("Bone", root.Transform).Transform], LocalBounds = box });
        var ribbon = root.Add(new RibbonRenderer { Points = [Vector3.One] });
        var clone = root.Clone();
        ribbon.SetPoint(0, Vector3.Zero);

        Assert.Same(clone.Transform.Find("Bone"), clone.GetComponent<SkinRenderer>()!.Bones[0]);
        Assert.Equal(box, clone.GetComponent<SkinRenderer>()!.LocalBounds);
        Assert.Equal(Vector3.One, clone.GetComponent<RibbonRenderer>()!.Points[0]);
    }

    [Fact]
    public void Combined_meshes_are_placed_and_a_mirrored_one_keeps_its_facing()
    {
        var plain = renderer.Mesh!;
        var red = plain.Copy();
        red.Colors = [Color.Red, Color.Red, Color.Red];
        MeshPlacement[] parts = [new(plain, Matrix4x4.CreateTranslation(5, 0, 0)), new(red, Matrix4x4.CreateScale(-1, 1, 1))];

        var merged = Mesh.Combine(parts);
        merged.RecalculateNormals();
        Assert.Equal(Bounds.FromMinMax(new(-1, 0, 0), new(6, 1, 0)), merged.Bounds);
        Assert.Equal((Color.White, Color.Red), (merged.Colors[2], merged.Colors[3]));
        Assert.All(merged.Normals.ToArray(), normal => Assert.Equal(-Vector3.UnitZ, normal));
        Assert.Equal([3, 5, 4], Mesh.Combine(parts, mergeSubMeshes: false).GetTriangles(1).ToArray());
    }

    [Theory]
    [InlineData(TextureWrap.Repeat, 0f, 0.5f)]
    [InlineData(TextureWrap.Clamp, 0f, 0f)]
    [InlineData(TextureWrap.Clamp, 0.625f, 0.75f)]
    public void A_texture_is_sampled_between_pixel_centres(TextureWrap wrap, float u, float grey) =>
        Assert.Equal(grey, new ImageTexture(new Image(2, 1, [Color.Black, Color.White])) { Wrap = wrap }.Sample(u, 0.5f).R, 1e-4);

    [Theory]
    [InlineData("\n#pragma blend soft", "a.shader(2): expected one of off, alpha")]
    [InlineData("#include \"nowhere.glsl\"", "a.shader(1): there is no file \"nowhere.glsl\"")]
    [InlineData("#include \"Qelvo.glsl\"\nuniform float x = many;", "a.shader(2): expected a number")]
    [InlineData("#pragma name \"A\"\n#pragma vertex\n", "a.shader: expected a line \"#pragma fragment\"")]
    [InlineData(nameof(ManyNames), "a.shader(65): a shader file gives at most 64 names.")]
    [InlineData(nameof(ManyTextures), "a.shader(16): a shader draws with at most 14 textures, and \"t14\" would be one more.")]
    public void A_faulty_shader_file_is_told_by_file_and_line(string text, string message) =>
        Assert.StartsWith(message, Assert.Throws<InvalidDataException>(() => Shader.Parse(
            text switch { nameof(ManyNames) => ManyNames(65, 1, 1), nameof(ManyTextures) => ManyTextures(15, 2), _ => text }, "a.shader")).Message);

    // Each texture of a draw has a unit of its own, of those that the device leaves the materials: one more would share a
    // unit with another and draw the wrong picture. A texture declared again is the same one.
    [Fact]
    public void A_shader_has_as_many_textures_as_it_has_units() =>
        Assert.Equal(ShaderSource.MostTextures, Shader.Parse(ManyTextures(ShaderSource.MostTextures, 3), "a.shader").Source.Uniforms
            .Where(uniform => uniform.Kind == UniformKind.Sampler2D).DistinctBy(uniform => uniform.Property).Count());

    static string ManyTextures(int textures, int repeats) =>
        "#pragma name \"T\"\n"
        + string.Concat(Enumerable.Range(0, repeats).Select(r => string.Concat(Enumerable.Range(0, textures).Select(i => $"uniform sampler2D t{i};\n"))))
        + "#pragma vertex\nvoid main() {}\n#pragma fragment\nvoid main() {}\n";

    // Each name of a file is a shader, and all of them draw with the file's uniforms: a name costs the same however many
    // uniforms there are, where a table of them for each name made a file of many names and uniforms their product.
    [Fact]
    public void The_names_of_a_shader_file_share_its_uniforms()
    {
        const int Names = 64, Uniforms = 200;

        // The uniforms' property names are looked up once for the process, by whichever file is first.
        Allocated(ManyNames(1, Uniforms, 10));
        long one = Allocated(ManyNames(1, Uniforms, 10));
        long many = Allocated(ManyNames(Names, Uniforms, 10));

        Assert.InRange(many - one, 0, Names * 2048L);
        var last = Shader.Find($"N{Names - 1}")!;
        Assert.Equal(UniformKind.Float, last.FindUniform($"u{Uniforms - 1}")?.Kind);
        Assert.Same(Shader.Find("N0")!.Source, last.Source);

        static long Allocated(string text)
        {
            long before = ThreadAllocations.Now();
            Shader.Parse(text, "a.shader");
            return ThreadAllocations.Now() - before;
        }
    }

    // A file of names N0..., then each of its uniforms declared over and over.
    static string ManyNames(int names, int uniforms, int repeats) =>
        string.Concat(Enumerable.Range(0, names).Select(i => $"#pragma name \"N{i}\"\n"))
        + string.Concat(Enumerable.Range(0, uniforms * repeats).Select(i => $"uniform float u{i % uniforms};\n"))
        + "#pragma vertex\nvoid main() {}\n#pragma fragment\nvoid main() {}\n";

    // Each water renders views of all that it sees, and is charged only their texels: a frame's water views share a budget
    // of draws, and the waters whose turn has not come keep their last views, each having its turn in the frames after.
    [Fact]
    public void A_frames_waters_draw_within_a_budget_and_each_has_its_turn()
    {
        const int Waters = 400;
        camera.Transform.Position = new Vector3(0, 5, -10);
        var surfaces = new List<Renderer>();
        for (int i = 0; i < Waters; i++)
        {
            var surface = new SceneObject("Water").Add(new ModelRenderer { Mesh = renderer.Mesh, SharedMaterial = renderer.SharedMaterial });
            surface.SceneObject.Add(new Water { TextureSize = 1 });
            surfaces.Add(surface);
        }

        Assert.True(2L * Waters * Waters > 2 * Graphics.MostWaterViewDraws, "the views fit one frame's budget");
        var frames = new List<int>();
        while (!surfaces.TrueForAll(HasViews) && frames.Count < 100)
            frames.Add(DrawCalls());

        Assert.True(surfaces.TrueForAll(HasViews));
        Assert.All(frames, drawn => Assert.InRange(drawn, 0, Graphics.MostWaterViewDraws + 3 * (Waters + 1)));

        static bool HasViews(Renderer surface) => surface.Overrides.TryGet("_Reflection", out Texture? view) && view is not null;
    }

    // A load counts a mesh once however many renderers show it, and each slot of each renderer drew it again: a few
    // renderers of many slots, copies of one, drew millions of times the mesh in every frame. A view draws within its share
    // of corners, told once however many frames pass it, and a scene within it draws whole.
    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(8, Renderer.MostMaterialSlots, 1)]
    public void A_view_draws_no_more_corners_than_its_share(int renderers, int slots, int lines)
    {
        // A small triangle, so that its copies stacked over one another cover few pixels.
        var mesh = new Mesh { Positions = [Vector3.Zero, Vector3.UnitY / 1000, Vector3.UnitX / 1000] };
        mesh.Triangles = [.. Enumerable.Repeat<int[]>([0, 1, 2], 1 << 16).SelectMany(corners => corners)];
        var materials = Enumerable.Repeat(renderer.SharedMaterial!, slots).ToArray();
        renderer.SceneObject.SetActive(false);
        for (int i = 0; i < renderers; i++)
            new SceneObject("Copy").Add(new ModelRenderer { Mesh = mesh, SharedMaterials = materials });

        long whole = (long)renderers * slots * mesh.CornersOf(DrawCommand.WholeMesh).Count;
        for (int frame = 0; frame < 4; frame++)
        {
            host.Step();
            long drawn = 3L * Graphics.Current.Triangles;
            Assert.InRange(drawn, Math.Min(whole, Graphics.MostCornersInAView / 2), Graphics.MostCornersInAView);
        }

        Assert.Equal(lines, host.Errors.Count(error => error.Contains("would draw more than", StringComparison.Ordinal)));
    }

    int DrawCalls()
    {
        host.Step();
        Assert.Empty(host.Errors);
        return Graphics.Current.DrawCalls;
    }

    sealed class Watcher : Component
    {
        public List<string> Heard { get; } = [];

        protected override void OnBeforeDraw(Camera camera) => Heard.Add("draw");

        protected override void OnBecameVisible() => Heard.Add("visible");

        protected override void OnBecameInvisible() => Heard.Add("invisible");
    }

    [Fact]
    public void A_ribbon_seen_from_many_places_is_turned_again_only_within_the_frames_share()
    {
        const int Points = 20_000, Views = 12;
        for (int i = 1; i < Views; i++)
            new SceneObject($"Eye{i}").AddComponent<Camera>().Transform.Position = new Vector3(i - Views / 2, i % 3, -10);

        var line = new Vector3[Points];
        for (int i = 0; i < Points; i++)
            line[i] = new Vector3(-5 + 10f * i / Points, 0, 0);

        new SceneObject("Ribbon").Add(new RibbonRenderer { Points = line });
        host.Step();
        host.Step();

        Assert.InRange(FacingWork.Built, FacingWork.MostBuiltAgainInAFrame, Points + FacingWork.MostBuiltAgainInAFrame);
    }

    // Ribbons at their most points, more than a frame builds of them: each frame builds within the share, and each ribbon
    // is turned to the camera again within a few frames, those that waited first. A ribbon holds no more than its most.
    [Fact]
    public void Ribbons_past_the_frames_share_are_turned_again_in_turn_and_each_frame_builds_within_it()
    {
        Assert.Throws<BoundRefusedException>(() => new RibbonRenderer { PointCount = RibbonRenderer.MostPoints + 1 });

        int count = 2 * FacingWork.MostRibbonPointsInAFrame / RibbonRenderer.MostPoints + 1;
        var line = new Vector3[RibbonRenderer.MostPoints];
        for (int i = 0; i < line.Length; i++)
            line[i] = new Vector3(-5 + 10f * i / line.Length, 0, 0);
        var ribbons = Enumerable.Range(0, count).Select(i => new SceneObject($"Ribbon{i}").Add(new RibbonRenderer { Points = line })).ToList();
        var builtIn = typeof(RibbonRenderer).GetField("builtIn", BindingFlags.NonPublic | BindingFlags.Instance)!;

        // From a frame on, each has built since; every frame meanwhile built no more than the share.
        host.Step();
        int from = Time.FrameCount;
        var waited = new List<int>();
        while (ribbons.Any(ribbon => (int)builtIn.GetValue(ribbon)! <= from) && waited.Count < 4 * count)
        {
            host.Step();
            waited.Add(FacingWork.RibbonPointsBuilt);
        }

        Assert.All(waited, built => Assert.InRange(built, 0, FacingWork.MostRibbonPointsInAFrame));
        Assert.True(ribbons.All(ribbon => (int)builtIn.GetValue(ribbon)! > from), $"not all turned again in {waited.Count} frames: {string.Join(", ", waited)}");
        Assert.Contains(waited, built => built > 0);
    }
}
