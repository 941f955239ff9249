/*
 * Checks the fief camera through the Lua calls that scripts use and through simulated drags. Each
 * test first calls Enter, which puts the main camera at Home and adds the control, and then reads
 * the result from the camera's transform. The mode a script sees is 0 at a distance, 1 close to a
 * building and 2 during a glide, and it decides which calls and drags take effect.
 */
using Kelmar.Presentation;
using Kelmar.Script;

namespace Kelmar.Tests;

public class FiefCameraTests
{
    static readonly Vector3 Home = new(0, 100, 0);

    static Transform View => Camera.Main!.Transform;

    [Fact]
    public void A_drag_moves_the_camera_against_the_finger_and_within_its_area() => Scripts.Run(() =>
    {
        Enter();

        // The ground under the finger as the drag begins is under it as it ends, and the camera keeps its height; its
        // right is the world's -z, so a drag to the right takes it towards +z.
        DragHoldsTheGround(new Vector2(128, 0));
        Assert.True(View.Position.Z > 0, $"the camera went to {View.Position}");

        Scripts.Do("cs.SetQualityLevel(1) cs.SetResolution()");
        DragHoldsTheGround(new Vector2(Screen.Width / -2f, 0));
        Assert.True(View.Position.Z < -20, $"the camera went to {View.Position}");

        // The last drag left z below -20, the new area's lower bound, so asking for the position
        // brings it back to exactly -20.
        Scripts.Do("cs.SetFiefCameraArea(-10, -20, 20, 40) near({ cs.GetAndRefershFiefCameraPosition() }, { 0, 100, -20 })");
    });

    /// <summary>
    /// Compares ground points rather than camera positions, so it holds for any resolution; the two
    /// seconds let the camera settle before the second reading.
    /// </summary>
    static void DragHoldsTheGround(Vector2 by)
    {
        var held = GroundUnder(Stage.Center);
        Stage.Drag(by);
        Stage.Pass(2);
        Stage.AssertNear(held, GroundUnder(Stage.Center + by), 0.05f);
        Assert.Equal(Home.Y, View.Position.Y, 0.01f);
    }

    static Vector3 GroundUnder(Vector2 pixel)
    {
        var ray = Camera.Main!.ScreenToRay(pixel);
        Assert.True(ray.Hits(Planes.Ground(), out float distance), $"no ground under {pixel}");
        return ray.PointAt(distance);
    }

    [Fact]
    public void Asking_for_the_position_takes_the_frames_step_early_not_twice() => Scripts.Run(() =>
    {
        Enter();
        Stage.Drag(new Vector2(640, 0));
        var before = View.Position;

        Scripts.Do("function entry.Update() early = { cs.GetAndRefershFiefCameraPosition() } end");
        ScriptMgr.Instance().initialized = true;
        Sandbox.Host.Step();

        Assert.True(View.Position.Z > before.Z);
        // Lua counts from 1, so early[3] is z. Were the step taken again after the script's call,
        // the camera would have moved past it.
        Assert.Equal(View.Position.Z, Scripts.Get<float>("early[3]"));
    });

    // The glides go by real time, and so does the wait for their end: a stopped game clock must not keep the camera
    // from going back.
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void The_camera_glides_to_a_building_and_back_and_refuses_glides_meanwhile(float scale) => Scripts.Run(() =>
    {
        Enter();
        Time.Scale = scale;
        // A refused call returns 0 and an accepted glide its length in seconds. The calls made
        // during the glide must leave its target at (0, 20, 60).
        Scripts.Do("""
            same(cs.ActiveFiefDistantMode(), 0)
            same(cs.MoveFiefCamera(1, 1, 1), 0)
            near(cs.ActiveFiefCloseMode(0, 20, 60, false, 10), 0.5)
            same(cs.GetFiefCameraMode(), 2)
            same(cs.ActiveFiefCloseMode(9, 9, 9), 0)
            cs.SetFiefCameraPosition(9, 9, 9)
            """);
        Stage.Pass(0.7f);
        Stage.Drag(new Vector2(300, 0));
        Stage.AssertNear(new Vector3(0, 20, 60), View.Position);
        // The drag did nothing in close mode. The last argument adds to the yaw, 90 + 10 = 100,
        // and the flag before it picks a pitch of 45 or, when true, 30.
        Stage.AssertNear(new Vector3(45, 100, 0), View.EulerAngles);

        Scripts.Do("same(cs.GetFiefCameraMode(), 1) same(cs.ActiveFiefMovingMode(1, 1), 0) cs.MoveFiefCamera(5, 20, 60, true, 0)");
        Stage.Pass(0.7f);
        Stage.AssertNear(new Vector3(30, 90, 0), View.EulerAngles);

        Scripts.Do("cs.ActiveFiefDistantMode()");
        Stage.Pass(0.7f);
        Stage.AssertNear(Home, View.Position);
        Stage.AssertNear(new Vector3(50, 90, 0), View.EulerAngles);

        // The x of 9999 is held to the area's edge at 400, while height and z stay as they were.
        Scripts.Do("near(cs.ActiveFiefMovingMode(9999, 0), 0.8)");
        Stage.Pass(2);
        Scripts.Do("same(cs.GetFiefCameraMode(), 0) near({ cs.GetMainCameraPos() }, { 400, 100, 0 })");
    });

    [Fact]
    public void Buildings_light_up_and_walls_change_only_while_the_fief_is_there() => Scripts.Run(() =>
    {
        var fief = Enter();
        Material wood = new(Shader.Find("Lit")), stone = new(Shader.Find("Lit"));
        var wall = fief.wall = Scripts.Set("wall", new SceneObject()).AddComponent<ModelRenderer>();
        fief.wallMaterialList = [wood, stone];

        // Walls count from 1, so 2 picks stone; 0 and 3 lie outside the two materials and change
        // nothing.
        Scripts.Do("cs.SetFiefWall(2) cs.SetFiefWall(0) cs.SetFiefWall(3)");
        Assert.Same(stone, wall.SharedMaterial);

        Scripts.Do("for _, show in ipairs { true, true, true, false } do cs.SetBuildingHighlight(wall, show) end");
        // Highlights add up: three on and one off leave two steps of 1.25, and 1.25 x 1.25 =
        // 1.5625. The shared stone stays at 1, since only the wall's own material is lit.
        Assert.Equal(1.5625f, wall.Material!.GetFloat("_LightMapMultiplier"), 1e-4f);
        Assert.Equal(1, stone.GetFloat("_LightMapMultiplier"));

        fief.DestroyNow();
        // With the control gone the calls return nil, not the 0 of a refusal.
        Scripts.Do("same(cs.GetFiefCameraMode(), nil) same(cs.ActiveFiefCloseMode(1, 2, 3), nil)");
    });

    static FiefCameraControl Enter()
    {
        Sandbox.StartShell();
        Stage.AddMainCamera(Home, pitch: 50, yaw: 90);
        var fief = new SceneObject().AddComponent<FiefCameraControl>();
        // One step runs before any script call or drag reaches the new control.
        Sandbox.Host.Step();
        return fief;
    }
}
