namespace Qelvo.Tests;

// What a frame draws is held where each view makes its list, by what the renderer reports it drew: ten thousand pictures
// stacked over the screen, each of its own or all in one mesh, covered it ten thousand times in every frame, and cameras
// that each draw the whole scene made its work grow with their number.
public sealed class FrameSharesTests : IDisposable
{
    readonly HeadlessHost host = new();

    public FrameSharesTests() => Screen.SetResolution(1920, 1080);

    public void Dispose() => host.Dispose();

    // The cameras, each over the whole of the view, and the first of them.
    static Camera Eyes(int count, int mask = Layers.Everything)
    {
        Camera? first = null;
        for (int i = 0; i < count; i++)
        {
            var camera = new Camera { Orthographic = true, OrthographicSize = 1, Depth = i, CullingMask = mask };
            new SceneObject($"Eye{i}").Add(camera).Transform.Position = new Vector3(0, 0, -10);
            first ??= camera;
        }

        return first!;
    }

    // Quads of a side of 4 over a view 2 high, one behind another: each covers the whole view.
    static Mesh Stack(int quads, float side = 4)
    {
        var positions = new Vector3[4 * quads];
        var corners = new int[6 * quads];
        for (int i = 0; i < quads; i++)
        {
            float h = side / 2, z = i * 0.001f;
            new Vector3[] { new(-h, -h, z), new(-h, h, z), new(h, h, z), new(h, -h, z) }.CopyTo(positions, 4 * i);
            new[] { 4 * i, 4 * i + 1, 4 * i + 2, 4 * i, 4 * i + 2, 4 * i + 3 }.CopyTo(corners, 6 * i);
        }

        return new Mesh { Positions = positions, Triangles = corners };
    }

    static readonly Material Paint = new(Shader.Find("Unlit/Transparent"));

    static long Screens(long pixels) => pixels / (1920 * 1080);

    [Theory]
    // cameras, renderers, quads in each mesh, side of each quad: screens covered and draws made when nothing is held
    [InlineData(1, 10_000, 1, 4f)]   // pictures each of its own
    [InlineData(1, 1, 10_000, 4f)]   // all in one mesh, as a panel draws them
    [InlineData(200, 1, 1, 4f)]      // cameras past the most that draw: the first 64 do
    [InlineData(64, 200, 1, 4f)]     // cameras that each draw the whole scene
    [InlineData(1, 20_000, 1, 0.001f)] // many small draws
    public void A_frame_draws_within_its_shares_of_draws_corners_and_pixels(int cameras, int renderers, int quads, float side)
    {
        Eyes(cameras);
        var mesh = Stack(quads, side);
        for (int i = 0; i < renderers; i++)
            new SceneObject($"Picture{i}").Add(new ModelRenderer { Mesh = mesh, SharedMaterial = Paint });

        for (int frame = 0; frame < 3; frame++)
        {
            host.Step();
            var graphics = Graphics.Current;
            Assert.InRange(graphics.Pixels, 1, Graphics.PixelShare);
            Assert.InRange(graphics.DrawCalls, 1, Graphics.MostDrawsInAFrame);
            Assert.InRange(3L * graphics.Triangles, 1, Graphics.MostCornersInAFrame);
        }

        Assert.Single(host.Errors, error => error.Contains("what 'Eye", StringComparison.Ordinal) && error.Contains("last was left out", StringComparison.Ordinal));
        Assert.True(Screens(Graphics.Current.Pixels) >= Screens(Graphics.PixelShare) - 1 || Graphics.Current.DrawCalls == Graphics.MostDrawsInAFrame,
            "the frame draws up to its shares");
    }

    // What a scene such as the game's own draws is drawn whole, and weighed by what it covers: a quad of a quarter of the
    // view, a stack of 20 over the whole of it, and two quads far larger than the view.
    [Fact]
    public void A_scene_within_the_shares_is_drawn_whole_each_draw_weighed_by_what_it_covers()
    {
        Eyes(1);
        new SceneObject("Quarter").Add(new ModelRenderer { Mesh = Stack(1, 1), SharedMaterial = Paint });
        host.Step();
        Assert.Equal(540 * 540, Graphics.Current.Pixels, tolerance: 1920 * 1080 / 100);

        new SceneObject("Stack").Add(new ModelRenderer { Mesh = Stack(20), SharedMaterial = Paint });
        new SceneObject("Large").Add(new ModelRenderer { Mesh = Stack(2, 100), SharedMaterial = Paint });
        host.Step();
        Assert.Equal((1 + 20 + 2) * 2, Graphics.Current.Triangles);
        Assert.Equal(3, Graphics.Current.DrawCalls);
        Assert.Equal(540 * 540 + 22 * 1920 * 1080, Graphics.Current.Pixels, tolerance: 1920 * 1080 / 100);
        Assert.Empty(host.Errors);
    }

    // Past the share, a stack in one mesh draws its first quads, so that a panel's first widgets still show.
    [Fact]
    public void A_draw_past_the_pixels_that_are_left_draws_its_first_triangles()
    {
        Eyes(1);
        new SceneObject("Panel").Add(new ModelRenderer { Mesh = Stack(10_000), SharedMaterial = Paint });
        host.Step();
        long fits = Graphics.PixelShare / (1920 * 1080);
        Assert.Equal(2 * fits, Graphics.Current.Triangles, tolerance: 2);
    }

    // Each view tested every renderer for sight before it took from the frame's share of those in sight: 20,000 small
    // pictures under 64 cameras, or one camera rendered again and again by a script, tested the scene once a view.
    [Theory]
    // cameras, renders of the first by a call, renderers: whether the frame tests the whole scene for each view
    [InlineData(1, 0, 5_000, true)]
    [InlineData(64, 0, 5_000, false)]
    [InlineData(1, 200, 5_000, false)]
    public void The_views_of_a_frame_test_renderers_for_sight_within_its_share(int cameras, int renders, int renderers, bool whole)
    {
        var first = Eyes(cameras);
        var mesh = Stack(1, 0.001f);
        for (int i = 0; i < renderers; i++)
            new SceneObject($"Speck{i}").Add(new ModelRenderer { Mesh = mesh, SharedMaterial = Paint });

        host.Step();
        for (int frame = 0; frame < 3; frame++)
        {
            for (int i = 0; i < renders; i++)
                first.Render();

            host.Step();
            var graphics = Graphics.Current;

            // A tree of n renderers has 2n - 1 boxes, each of which a view that sees them all tests.
            long scene = 2L * renderers - 1;
            if (whole)
                Assert.Equal(scene * cameras, graphics.Tested);
            else
                Assert.Equal(Graphics.MostTestedInAFrame, graphics.Tested);
        }

        if (whole)
            Assert.Empty(host.Errors);
        else
            Assert.Single(host.Errors, error => error.Contains("test more than", StringComparison.Ordinal) && error.Contains("last was left out", StringComparison.Ordinal));
    }

    // The interface's camera draws last, and a scene that spent the frame's shares before it, or whose renderers made a
    // view of any layer test more boxes than the share, left the player's way on undrawn.
    [Theory]
    // scene cameras, renders of the first by a call, renderers, quads in each mesh, side of each quad
    [InlineData(1, 0, 1, 10_000, 4f)]      // pixels
    [InlineData(1, 0, 10_000, 1, 0.001f)]  // draws
    [InlineData(64, 0, 5_000, 1, 0.001f)]  // boxes tested for sight, and renderers in sight
    [InlineData(1, 200, 5_000, 1, 0.001f)] // a camera rendered again and again
    public void The_interface_draws_past_a_scene_that_spends_the_frames_shares(int cameras, int renders, int renderers, int quads, float side)
    {
        const int Face = 5;
        var recorder = new DrawRecorder();
        Graphics.Current.Device = recorder;
        var first = Eyes(cameras, mask: ~(1 << Face));

        var mesh = Stack(quads, side);
        for (int i = 0; i < renderers; i++)
            new SceneObject($"Picture{i}").Add(new ModelRenderer { Mesh = mesh, SharedMaterial = Paint });

        var face = new Camera { Orthographic = true, OrthographicSize = 1, Depth = 100, CullingMask = 1 << Face, DrawsTheInterface = true };
        new SceneObject("Interface").Add(face).Transform.Position = new Vector3(0, 0, -10);
        var button = Stack(1, 0.5f);
        new SceneObject("Button") { Layer = Face }.Add(new ModelRenderer { Mesh = button, SharedMaterial = Paint });

        for (int frame = 0; frame < 3; frame++)
        {
            recorder.Drawn.Clear();
            for (int i = 0; i < renders; i++)
                first.Render();

            host.Step();
            Assert.Contains(button, recorder.Drawn);
        }

        Assert.Single(host.Errors, error => error.Contains("what 'Eye", StringComparison.Ordinal) && error.Contains("last was left out", StringComparison.Ordinal));
    }

    // The index held one tree of every layer's renderers, so that the interface's camera tested the whole world's boxes
    // to find its own; a renderer that changes its layer is found under the new one.
    [Fact]
    public void A_camera_tests_the_boxes_of_its_own_layers_alone()
    {
        const int Face = 5;
        var recorder = new DrawRecorder();
        Graphics.Current.Device = recorder;
        Eyes(1, mask: 1 << Face);
        var mesh = Stack(1, 0.001f);
        var world = Enumerable.Range(0, 5_000).Select(i => new SceneObject($"Speck{i}").Add(new ModelRenderer { Mesh = mesh, SharedMaterial = Paint })).ToList();
        var button = Stack(1, 0.5f);
        var face = new SceneObject("Button") { Layer = Face };
        face.Add(new ModelRenderer { Mesh = button, SharedMaterial = Paint });

        host.Step();
        Assert.Equal(1, Graphics.Current.Tested);
        Assert.Equal([button], recorder.Drawn);

        recorder.Drawn.Clear();
        (face.Layer, world[0].SceneObject.Layer) = (0, Face);
        host.Step();
        Assert.Equal(1, Graphics.Current.Tested);
        Assert.Equal([mesh], recorder.Drawn);
    }

    // The overlays' pass drew its first triangles within what was left of the pixels and said nothing of the rest.
    [Fact]
    public void An_overlay_past_the_frames_pixels_is_told_of()
    {
        new SceneObject("Overlay").Add(new Curtains());

        // It paints from the frame after it starts.
        for (int frame = 0; frame < 10 && Graphics.Current.Pixels == 0; frame++)
            host.Step();

        Assert.InRange(Graphics.Current.Pixels, 1, Graphics.PixelShare);
        Assert.Single(host.Errors, error => error.Contains("what the overlays draw last was left out", StringComparison.Ordinal));
    }

    // A hundred pictures over the whole screen, each a draw of its own.
    sealed class Curtains : Component
    {
        protected override void OnRepaint()
        {
            for (int i = 0; i < 100; i++)
                Repaint.DrawTexture(new Rect(0, 0, Screen.Width, Screen.Height), ImageTexture.White, Color.White);
        }
    }

    // The meshes drawn.
    sealed class DrawRecorder : IGraphicsDevice
    {
        public List<Mesh> Drawn { get; } = [];

        public bool Supports(TargetFormat format) => true;

        public void Compile(Shader shader) { }

        public void BeginPass(in RenderPass pass) { }

        public void Draw(in DrawCommand command) => Drawn.Add(command.Mesh);

        public void Copy(TargetTexture? source, PixelArea area, TargetTexture destination) { }

        public void ReadPixels(TargetTexture? source, PixelArea area, Span<ByteColor> pixels) { }

        public void Release(Asset asset) { }
    }

    // A skin was weighed by the box that its renderer claims, and a skin that claims a tiny box while its bones stretch its
    // triangles over the screen was counted as covering next to nothing.
    [Theory]
    // side of the quad, where its four bones stand (corners apart), each corner's weight: the screens that it covers
    [InlineData(0.001f, 3f, 1f, 1.0)]   // its bones stretch it over the view: the whole view
    [InlineData(0.001f, 0f, 5f, 1.0)]   // weights that make no blend of its bones: drawn anywhere, the whole view
    [InlineData(1f, 0f, 1f, 0.14)]      // one bone that holds it as it is: a quarter of the view's height, squared
    public void A_skin_is_weighed_by_where_its_bones_can_take_it(float side, float apart, float weight, double screens)
    {
        Eyes(1);
        float h = side / 2;
        var mesh = Stack(1, side);
        Vector3[] corners = [new(-h, -h, 0), new(-h, h, 0), new(h, h, 0), new(h, -h, 0)];
        var root = new SceneObject("Skin");
        var bones = corners.Select((corner, i) =>
        {
            var bone = new SceneObject($"Bone{i}", root.Transform).Transform;
            bone.Position = Vector3.Normalize(corner) * apart * MathF.Sqrt(2);
            return bone;
        }).ToArray();

        // Held by one bone, every corner follows the first; stretched, each follows its own.
        bool oneBone = apart == 0 && weight == 1;
        mesh.BindPoses = [.. Enumerable.Repeat(Matrix4x4.Identity, 4)];
        mesh.BoneWeights = [.. Enumerable.Range(0, 4).Select(i => new BoneWeight(oneBone ? 0 : i, 0, 0, 0, new Vector4(weight, 0, 0, 0)))];
        root.Add(new SkinRenderer { Mesh = mesh, SharedMaterial = Paint, Bones = bones, LocalBounds = new Bounds(Vector3.Zero, new Vector3(0.001f)) });

        host.Step();
        Assert.Equal(screens, (double)Graphics.Current.Pixels / (1920 * 1080), tolerance: 0.02);
    }
}
