/*
 * Checks the camera, picking and bounds helpers of QelvoTools against scenes small enough to work
 * out by hand. Each test builds its scene inside Fresh.Run, mostly with a camera from MainCamera,
 * and compares positions through AssertNear. Screen size, pointer and main camera are shared state
 * that the helpers read without being passed them, so a test sets these before it calls. Where a
 * result depends on the engine having run, the host is stepped first.
 */
using ZTR.Geometries;
using static Kelmar.Foundation.QelvoTools;

namespace Kelmar.Tests.Foundation;

public class CameraToolsTests
{
    [Fact]
    public void The_focus_and_the_camera_position_follow_from_each_other() => Fresh.Run(() =>
    {
        // Pitched 45 degrees, the view moves forward as far as it drops: from height 10 to the
        // plane at 2 is 8 down and 8 along, so z goes from -10 to -2.
        var camera = MainCamera(new Vector3(0, 10, -10), pitch: 45);
        AssertNear(new(0, 2, -2), CalFocalPos(camera, 2));
        AssertNear(new(0, 10, -10), CalPosByFocalPos(camera.Transform, Vector3.Zero, 10));
        AssertNear(new(10, 0, 0), CalFocalPos(new Vector3(0, 10, 0), new Vector3(45, 90, 0), 0));
        // A level ray never meets the ground plane, and the answer is then a point that is not
        // finite.
        Assert.False(CalInsectionPosition(Vector3.One, Vectors.Forward, 0).IsFinite());
    });

    [Fact]
    public void The_footprint_is_the_view_laid_on_the_ground() => Fresh.Run(() =>
    {
        // The 2:1 screen doubles the width: 90 degrees from height 10 covers 20 by 40, and at
        // plane 5, half as far, 10 by 20 around x = 1.
        Screen.SetResolution(200, 100);
        var camera = MainCamera(new Vector3(1, 10, 0), pitch: 90);
        camera.FieldOfView = 90;

        AssertNear(new(40, 20, 0), new Vector3(CalFrustumIntersectSize(camera, 0), 0));
        AssertNear(new(-9, 5, -5), CalFrustumIntersectPlaneBox(camera, 5).Min);
        Assert.Equal([new(-19, 0, -10), new(-19, 0, 10), new(21, 0, -10), new(21, 0, 10)], CalFrustumIntersectCorners(camera, 0), IsNear);
    });

    [Theory]
    [InlineData(50, true)]
    [InlineData(500, false)]
    public void Picks_keep_to_their_layer_and_reach(float height, bool near) => Fresh.Run(() =>
    {
        var npc = new SceneObject { Layer = 12 };
        npc.AddComponent<BoxShape>().Size = new Vector3(2);
        Input.Feed.MovePointer(Screen.Size / 2);
        Sandbox.Host.Step();
        // No camera exists yet, so both picks must fail.
        Assert.False(GetPickByNpc(out _, out _) || GetPickByPlane(out _, 0));

        MainCamera(new Vector3(0, height, 0), pitch: 90);
        Assert.Equal(near, GetPickByNpc(out var point, out var picked));
        Assert.Equal(near ? npc : null, picked);
        // The box is 2 high about the origin, so a ray from above meets its top at y = 1; a miss
        // leaves the point zero.
        AssertNear(near ? Vectors.Up : Vector3.Zero, point);
        Assert.Equal(near, GetPickByNavMesh(out _, 32 + 12));
        Assert.True(GetPickedGameObject(12, out _));
        // Nothing lies on layer 9, and a plane above a camera that looks down is behind its ray.
        Assert.False(GetPickedGameObject(9, out _) || GetPickByPlane(out _, height + 1));
        Assert.True(GetPickByPlane(out point, 3) && IsNear(new(0, 3, 0), point));
    });

    [Fact]
    public void A_world_point_is_carried_over_to_the_ui_camera() => Fresh.Run(() =>
    {
        var main = MainCamera(new Vector3(0, 10, 0), pitch: 90);
        var ui = new SceneObject().Add(new Camera { Orthographic = true, OrthographicSize = 1, NearClip = -1 });
        main.FieldOfView = 90;
        // The point is 5 off the axis at depth 10, where half the view is 10: 0.5 + 0.25 = 0.75.
        // The UI view spans -1 to 1, which makes that 0.5.
        AssertNear(new(0.5f, 0.75f, 10), GetViewportPosition(new Vector3(0, 0, 5)));
        AssertNear(new(0, 0.5f, 0), GetUIPosition(new Vector3(0, 0, 5), ui));

        // This form is given no UI camera and answers zero until the dispatcher is on one and a
        // click has been stepped through.
        Assert.Equal(Vector3.Zero, GetClampedUIPosition(new Vector3(0, 0, 50), Rect.Unit));
        ui.SceneObject.AddComponent<Qelvo.UI.EventDispatcher>();
        Input.Feed.Click(Screen.Size / 2);
        Sandbox.Host.StepFrames(2);
        // The point lies far above the view, so it is held to the rectangle's upper edge, 0.9,
        // which is 0.8 in the UI view.
        AssertNear(new(0, 0.8f, 0), GetClampedUIPosition(new Vector3(0, 0, 50), new Rect(0.1f, 0.1f, 0.8f, 0.8f)));

        main.Enabled = false;
        Assert.Equal(Vector3.Zero, GetUIPosition(new Vector3(0, 0, 5), ui));
    });

    [Fact]
    public void Bounds_and_materials_are_gathered_from_active_renderers() => Fresh.Run(() =>
    {
        var root = new SceneObject();
        Assert.Equal(default, CalcWorldBound(root));

        Material shared = new(Shader.Find("Lit")), other = new(shared);
        var quads = new[] { shared, shared, other }.Select(material => AddChild(root, Quad.CreateQuadObject(material))).ToList();
        quads[0].Transform.Position = new Vector3(2, 0, 2);
        quads[1].Transform.Position = new Vector3(4, 1, 2);
        // Left active at the origin, this quad would pull the world bound's minimum to zero.
        quads[2].SetActive(false);
        Assert.Equal(Bounds.FromMinMax(new(2, 0, 2), new(5, 1, 3)), CalcWorldBound(root));
        Assert.Equal(Bounds.FromMinMax(Vector3.Zero, new(1, 0, 1)), CalcLocalBound(root));

        var renderers = root.GetComponentsInChildren<Renderer>(includeInactive: true);
        Assert.Equal([shared, other], FindAllSharedMaterials(renderers));
        quads[1].DestroyNow();
        // The array still holds the destroyed renderer, and the third quad's material is no longer
        // listed after it.
        Assert.Equal([shared], FindAllSharedMaterials(renderers));
        Assert.Null(FindAllSharedMaterials([]));
    });

    [Fact]
    public void Observers_hear_an_object_enter_and_leave_the_view() => Fresh.Run(() =>
    {
        var heard = new List<bool>();
        var quad = Quad.CreateQuadObject(new Material(Shader.Find("Lit")));
        quad.AddComponent<BS_BehaviourBase>().viewChanged += heard.Add;
        MainCamera(new Vector3(0, 10, 0), pitch: 90);
        Sandbox.Host.StepFrames(2);
        quad.Transform.Position = S_INVALID_POS;
        Sandbox.Host.StepFrames(2);
        Assert.Equal([true, false], heard);
    });

    /// <summary>
    /// The tag makes this the camera that helpers find when none is passed.
    /// </summary>
    static Camera MainCamera(Vector3 position, float pitch)
    {
        var camera = new SceneObject { Tag = Tags.MainCamera }.AddComponent<Camera>();
        (camera.Transform.Position, camera.Transform.EulerAngles) = (position, new Vector3(pitch, 0, 0));
        return camera;
    }

    static bool IsNear(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 0.01f;

    static void AssertNear(Vector3 expected, Vector3 actual) => Assert.Equal(expected, actual, IsNear);
}
