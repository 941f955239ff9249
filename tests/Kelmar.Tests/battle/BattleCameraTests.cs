/*
 * Checks where the battle's camera stands and looks once scripts, touches and clips have acted on
 * it. WithCamera starts a battle on the shared Config and hands its camera controller to the
 * scripts as cam. The tests then run script text, let frames pass, and read Eye, the camera's own
 * place, or LookAt, the controller's target on the ground. Drag feeds touches, while GroundUnder
 * and AssertOnScreen turn pixels into ground points and back.
 */
using Kelmar.Presentation;
using static Kelmar.Tests.Battle.Skirmish;

namespace Kelmar.Tests.Battle;

public class BattleCameraTests
{
    /// <summary>
    /// The expected places follow from the pitch of 45 degrees: the eye is as far behind the point
    /// it looks at as it is above it, so a height of 40 puts it 40 back along z.
    /// </summary>
    static readonly CameraConfig Config = new()
    {
        xMaxInWorld = 100,
        zMaxInWorld = 10,
        xMaxBuzhen = 64,
        zMaxBuzhen = 36,
        durationBuzhen = 2,
        fov = 50,
        camHeight = 40,
        rotAngle = new(45, 0, 0),
        posInitBuzhen1 = new(0, 90, -90),
        rotInitBuzhen1 = new(30, 0, 0),
        posFinalBuzhen1 = new(5, 20, -20),
        rotFinalBuzhen1 = new(45, 0, 0),
    };

    static Vector3 Eye => Camera.Main!.Transform.Position;

    /// <summary>
    /// A drag moves this target at once, while Eye may need more frames to catch up.
    /// </summary>
    static Vector3 LookAt => Field.GetCameraCtrl()!.targetLookAtPos;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void It_frames_the_troops_in_focus_and_sinks_towards_them(bool oldMode) => WithCamera(oldMode: oldMode, body: () =>
    {
        Play("fight() add(1, RED, 20, 4) add(2, BLUE, 30, 4) add(3, BLUE, 90, 0)");
        // Without the troop at x = 90 the view centres on (20 + 30) / 2 = 25, and the eye ends 20
        // above and 20 behind z = 4, at -16.
        Troop(3).SetFocusTarget(false);
        Play("cam:ActivateNormal(0)", 16);
        Assert.True(Vector3.Distance(new(25, 20, -16), Eye) < 0.05f, $"{Eye}");
        Assert.Equal(50, Camera.Main!.FieldOfView, 0.01f);
    });

    [Fact]
    public void A_drag_takes_the_view_from_the_troops_within_limits() => WithCamera(() =>
    {
        Play("fight() add(1, RED, 0, 0) cam:ActivateNormal(0)", 4);
        // Two moves of 5 pixels, 10 in all, are too few to count as a drag.
        Drag(new(5, 0), new(5, 0));
        Scripts.Do("same(cam:IsCameraMoving(), false)");
        AssertAt(0, 0, LookAt);

        // The ground under the finger as it goes down is under it where it comes up, once the camera has caught up.
        var held = GroundUnder(Screen.Size / 2);
        Drag(new(4, 0), new(60, 0));
        Scripts.Do("same(cam:IsCameraMoving(), true)");
        Play("", 4);
        AssertOnScreen(Screen.Size / 2 + new Vector2(64, 0), held);
        var dragged = LookAt;
        // The pull of 600 pixels shifts the view by only 15 in x, and z stops at zMaxInWorld,
        // which is 10.
        Drag(new Vector2(-600, -600));
        AssertAt(dragged.X + 15, 10, LookAt);

        Play("cam:SetCenterX(0, false)", 4);
        AssertAt(0, 0, LookAt);
    });

    [Fact]
    public void Deployment_flies_in_and_can_be_flicked_even_after_overlapping_flights() => WithCamera(() =>
    {
        Play("cam:SetIsBuzhen(true) cam:ActivateBuzhen(0, true)", 0.5f);
        // The second flight begins while the first is in the air. At 0.9 the eye is still on the
        // initial pose; 1.2 later, 2.1 after the call, durationBuzhen has passed and the final
        // pose is reached.
        Play("cam:ActivateBuzhen(0, true) same(cam:GetState(), 3)", 0.9f);
        Assert.Equal((Config.posInitBuzhen1, 35), (Eye, Camera.Main!.FieldOfView));
        Play("", 1.2f);
        Assert.True(Vector3.Distance(Config.posFinalBuzhen1, Eye) < 0.001f);

        // The ground follows the finger, and a tenth of a second at 800 pixels a second is 4 units more.
        float followed = GroundUnder(Screen.Size / 2 + new Vector2(40, 0)).X - GroundUnder(Screen.Size / 2).X;
        // The final pose looks at x = 5, and a finger going right pulls the view left, so both
        // amounts are taken off.
        Drag(new Vector2(40, 0));
        AssertAt(5 - followed - 4, 0, LookAt);
    });

    [Fact]
    public void A_frozen_clock_and_a_level_pose_never_lose_the_camera() => WithCamera(() =>
    {
        Play("cam:SetIsBuzhen(true) cam:ActivateBuzhen(1, true)", 2.2f);
        // Frames now take no time, so a speed got by dividing the drag by the frame's time would
        // be infinite or NaN.
        Time.Scale = 0;
        Drag(new Vector2(40, 0));
        Assert.True(Eye.IsFinite() && LookAt.IsFinite());
    });

    [Fact]
    public void A_focus_goes_a_limited_way_and_can_be_taken_back() => WithCamera(() =>
    {
        Play("cam:ActivateNormal(0)", 4);
        Play("cam:ActiveFocus(10, 0, false, 8)", 2);
        // Asked for x = 10, the focus ends at 6; IsCloseToTarget shows that 6 is its goal and not
        // a point on the way.
        AssertAt(6, 0, LookAt);
        Scripts.Do("same(cam:IsCloseToTarget(0.1), true) cam:RevertState(true) same(cam:GetState(), 1)");
        AssertAt(0, 0, LookAt);
    });

    [Fact]
    public void The_demon_camera_moves_only_for_a_focus() => WithCamera(demon: true, body: () =>
    {
        Play("cam:ActivateNormal(0) same(cam:PlayCameraAnimation('any'), 0)", 1);
        Assert.Equal(Vector3.Zero, Eye);
        Play("cam:ActivateFocusOnTargetImmediately(import('Vector3')(3, 0, 0))");
        Assert.True(Vector3.Distance(new(3, 40, -40), Eye) < 0.001f);
        // From x = 3 the focus covers 20 of the way to 500, and ends at 23.
        Play("cam:ActiveFocus(500, 0, true, 1)");
        AssertAt(23, 0, LookAt);
    });

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Clips_play_on_the_rig_one_after_another_even_after_an_early_stop(bool oldMode) => WithCamera(oldMode: oldMode, body: () =>
    {
        Sandbox.Serve("cam_anim_placeholder.clip.json", """{ "length": 1, "tracks": {} }""");
        Sandbox.Serve("rise.clip.json", """{ "tracks": { "position": { "0": [0, 0, 0], "2": [0, 20, 0] } } }""");
        Sandbox.Serve("slide.clip.json", """{ "tracks": { "position": { "0": [0, 0, 0], "1": [4, 0, 0] } } }""");
        var rig = Sandbox.Spawn("""{ "Animator": { "controller": { "states": { "fly": "cam_anim_placeholder.clip.json" } } } }""");
        rig.Name = "Camera_Rotation";
        Camera.Main!.Transform.Parent = rig.Transform;

        // The stop comes before any clip has played. The play call answers with rise's length, its
        // last key at 2, and after 1 the height is half of 20.
        Play("cam:StopCameraAnimation() same(cam:PlayCameraAnimation('rise'), 2)", 1);
        Assert.Equal(10, Eye.Y, 0.01f);
        Play("cam:PlayCameraAnimation('slide')", 0.5f);
        var overlay = Camera.Main.SceneObject.AddComponent<ScreenOverlay>();
        // slide is stopped half way, at 4 * 0.5 = 2, and the camera must still be there 0.3 later.
        Play("cam:StopCameraAnimation()", 0.3f);
        AssertAt(2, 0, Eye);
        Assert.False(overlay.Enabled);
    });

    /// <summary>
    /// InitConfig comes before InitBattle, which looks for the config by the id 5.
    /// </summary>
    static void WithCamera(Action body, bool oldMode = false, bool demon = false) => InScene(() =>
    {
        BfCameraController.InitConfig(5, Config);
        Field.InitBattle(isMultiPlayer: false, 1, nCamId: 5, oldMode, demon, 0, -1, 0, Kelmar.Battle.ESIDE.SIDE_RED);
        Scripts.Set("cam", Field.GetCameraCtrl());
        Scripts.Do("cs.AddFormation(1, 5, 5, 5, RANKS, '1|2') cam.NaturalShaker = false");
        body();
    });

    static Vector3 GroundUnder(Vector2 pixel)
    {
        var ray = Camera.Main!.ScreenToRay(pixel);
        Assert.True(ray.Hits(new Plane(Vectors.Up, 0), out float distance));
        return ray.PointAt(distance);
    }

    static void AssertOnScreen(Vector2 expected, Vector3 ground)
    {
        var seen = Camera.Main!.WorldToScreen(ground).XY();
        Assert.True(Vector2.Distance(expected, seen) < 1, $"{ground} shows at {seen}, not under the finger at {expected}");
    }

    /// <summary>Presses in the middle of the screen, moves by one step a frame, and lets go.</summary>
    static void Drag(params Vector2[] steps)
    {
        var point = Screen.Size / 2;
        Input.Feed.SetTouch(0, point, TouchPhase.Began);
        Sandbox.Host.Step();
        foreach (var step in steps)
        {
            // Steps add up: (4, 0) and (60, 0) end 64 pixels right of the middle.
            Input.Feed.SetTouch(0, point += step, TouchPhase.Moved);
            Sandbox.Host.Step();
        }

        Input.Feed.SetTouch(0, point, TouchPhase.Ended);
        Sandbox.Host.StepFrames(2);
    }
}
