namespace Qelvo.Tests;

public sealed class CameraTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(false, 10, 0, 0, 100, 50, 10)]
    [InlineData(false, 10, 5, -10, 150, 75, 10)]
    [InlineData(false, -10, 5, 0, 100, 25, -10)]
    [InlineData(true, 3, 5, 10, 0, 100, 3)]
    public void Points_project_from_the_bottom_left_and_back(bool flat, float x, float y, float z, float left, float up, float ahead)
    {
        Screen.SetResolution(200, 100);
        var camera = new SceneObject().Add(new Camera { FieldOfView = 90, Orthographic = flat, OrthographicSize = 5 });
        camera.Transform.Position = new Vector3(0, 1, 0);
        camera.Transform.EulerAngles = new Vector3(0, 90, 0);
        camera.Transform.LocalScale = new Vector3(3);
        Vector3 world = new(x, y + 1, z), screen = new(left, up, ahead);

        Assert.Equal(0, Vector3.Distance(screen, camera.WorldToScreen(world)), 1e-3);
        Assert.Equal(0, Vector3.Distance(world, camera.ScreenToWorld(screen)), 1e-3);
        var ray = camera.ScreenToRay(new Vector2(left, up));
        Assert.Equal(0, Vector3.Cross(ray.Direction, world - ray.Origin).Length(), 1e-3);
        var clip = Vector4.Transform(world, camera.WorldToClip);
        Assert.Equal(0, Vector2.Distance(new(left / 100 - 1, up / 50 - 1), clip.AsVector2() / clip.W), 1e-3);
    }

    [Fact]
    public void Cameras_render_by_depth_and_the_main_one_is_found_by_its_tag()
    {
        var late = new SceneObject { Tag = Tags.MainCamera }.Add(new Camera { Depth = 1 });
        var early = new SceneObject().Add(new Camera { Depth = -1 });
        var order = new List<Camera>();
        Camera.BeforeRender += order.Add;
        host.Step();
        Assert.Equal([early, late], order);
        Assert.Equal([false, true], Camera.All.Select(camera => camera == Camera.Main));

        late.Enabled = false;
        Assert.Null(Camera.Main);
    }

    // Each camera draws all that it sees, so a frame's work would grow with the cameras times the scene.
    [Fact]
    public void No_more_than_the_bound_of_cameras_draw_in_a_frame_the_first_by_depth()
    {
        var cameras = Enumerable.Range(0, Graphics.MostCameras + 6)
            .Select(i => new SceneObject().Add(new Camera { Depth = -i })).ToList();
        var drawn = new List<Camera>();
        Camera.BeforeRender += drawn.Add;

        host.Step();
        Assert.Equal(cameras.OrderBy(camera => camera.Depth).Take(Graphics.MostCameras), drawn);
        Assert.Single(host.Errors, error => error.Contains("At most 64 cameras draw in a frame"));

        drawn.Clear();
        host.Step();
        Assert.Equal(Graphics.MostCameras, drawn.Count);
        Assert.Single(host.Errors);

        foreach (var camera in cameras.Take(6))
            camera.Enabled = false;

        drawn.Clear();
        host.Step();
        Assert.Equal(cameras.Skip(6).OrderBy(camera => camera.Depth), drawn);
        host.ClearLog();
    }

    [Fact]
    public void A_lowered_resolution_keeps_its_share_when_the_window_is_resized()
    {
        Screen.SetResolution(640, 360);
        Screen.SetWindowSize(1000, 1000);
        Assert.Equal((500, 500), (Screen.Width, Screen.Height));
    }

    // A viewport is a share of its target: one past it, or of no number, draws into the part of the target that it
    // covers, so what is made to its size (an effect's pictures) stays within the target.
    [Theory]
    [InlineData(0f, 0f, 3.4e38f, 3.4e38f, 0, 0, 200, 100)]
    [InlineData(float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity, float.PositiveInfinity, 0, 0, 1, 1)]
    [InlineData(float.NaN, float.NaN, float.NaN, float.NaN, 0, 0, 1, 1)]
    [InlineData(0.5f, -1f, 1f, 1.5f, 100, 0, 100, 50)]
    [InlineData(0.25f, 0.5f, 0.5f, 0.25f, 50, 50, 100, 25)]
    public void A_viewport_draws_within_its_target(float x, float y, float width, float height, int left, int bottom, int across, int up)
    {
        Screen.SetResolution(200, 100);
        var camera = new SceneObject().Add(new Camera { Viewport = new Rect(x, y, width, height) });
        camera.SceneObject.Add(new PostEffect());
        host.Step();

        Assert.Equal(new PixelArea(left, bottom, across, up), camera.PixelArea);
        Assert.Empty(host.Errors);
    }

    // A camera that sees no width or no depth has a singular projection: each call that works back from the view or
    // divides by its size gave scripts NaN or infinities. Each now gives finite results, and a point in the middle of the
    // view at a distance is that far ahead of the camera, however narrow its view; a point a hair in front of the eye's
    // plane is far off the view, not at an infinity.
    [Theory]
    [InlineData(false, 0f, 5f, 0.3f, 1000f, 0f)]
    [InlineData(false, 60f, 5f, 7f, 7f, 0f)]
    [InlineData(true, 60f, 0f, 0.3f, 1000f, 0f)]
    [InlineData(true, 60f, 5f, 2f, 2f, 0f)]
    [InlineData(false, float.NaN, float.NaN, float.NaN, float.NaN, 0f)]
    [InlineData(false, 60f, 5f, 0.3f, 1000f, 1e-44f)]
    public void A_camera_that_sees_no_width_or_depth_gives_finite_answers(bool flat, float fieldOfView, float size, float near, float far, float beside)
    {
        var camera = new SceneObject().Add(new Camera
        {
            Orthographic = flat,
            FieldOfView = fieldOfView,
            OrthographicSize = size,
            NearClip = near,
            FarClip = far,
            Viewport = new Rect(0.5f, 0.5f, 0, 0),
        });
        var ahead = camera.Transform.Position + camera.Transform.Forward * (4 + beside);
        var seen = camera.WorldToScreen(ahead + Vector3.UnitX);
        var back = camera.ScreenToWorld(new Vector3(camera.PixelArea.X, camera.PixelArea.Y, 4));
        var ray = camera.ScreenToRay(Vector2.One);
        var besideEye = camera.WorldToViewport(new Vector3(1, 1, beside));

        float[] parts = [seen.X, seen.Y, seen.Z, back.X, back.Y, back.Z, ray.Origin.X, ray.Direction.X, besideEye.X, besideEye.Y,
            .. Parts(camera.Projection), .. Parts(camera.WorldToClip)];
        Assert.All(parts, part => Assert.True(float.IsFinite(part), $"{string.Join(", ", parts)}"));
        Assert.True(Matrix4x4.Invert(camera.Projection, out _));
        if (!flat)
            Assert.Equal(0, Vector3.Distance(ahead, camera.ViewportToWorld(new Vector3(0.5f, 0.5f, 4 + beside))), 1e-3);

        host.Step();
        Assert.Empty(host.Errors);

        static float[] Parts(Matrix4x4 matrix) => [.. Enumerable.Range(0, 16).Select(i => matrix[i / 4, i % 4])];
    }
}
