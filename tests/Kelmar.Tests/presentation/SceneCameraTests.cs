/*
 * Exercises the cameras of a scene: the map camera with its drag, zoom and limits, the follow
 * camera with its triggers and city fade, distance culling, and the shakes of camera and UI. A
 * typical test places a main camera, adds the controller, gives an order through a script or a
 * direct call, lets time pass and reads the transform through View. The map tests start from
 * OpenMap, whose camera height and pitch fix the numbers they expect. Culling, shakes and the fade
 * keep static or engine-wide state, so those tests read it from there.
 */
using Kelmar.Presentation;
using Qelvo.UI;

namespace Kelmar.Tests;

public class SceneCameraTests
{
    /// <summary>
    /// Looked up anew on each use, so a test must have added a main camera before reading it.
    /// </summary>
    static Transform View => Camera.Main!.Transform;

    [Fact]
    public void The_map_camera_jumps_pans_and_stays_in_its_area() => Scripts.Run(() =>
    {
        var map = OpenMap();
        // The fraction of 10.7 is dropped, as rounding would give 11. At a height of 10 and a
        // pitch of 45 degrees the camera stands 10 behind its focus, so focus z 20 puts it at z
        // 10.
        Scripts.Do("cs.SetFixedRotCameraFocalPos(map, 1, 10.7, 20) near({ cs.GetMainCameraFocalPos() }, { 10, 0, 20 })");
        Stage.AssertNear(new Vector3(10, 10, 10), View.Position);

        // At a pitch of 45 degrees the middle of the view is 2 * sqrt(200) * tan(30) * 16 / 9 = 29.03 wide.
        Stage.Drag(new Vector2(-640, 0));
        // The drag covers 640 of 1280 pixels, half the width: 29.03 / 2 = 14.515, added to x 10.
        // Dragging left moves the view right.
        Stage.Pass(2);
        Stage.AssertNear(new Vector3(24.515f, 10, 10), View.Position);
        Stage.AssertNear(new Vector3(24.515f, 0, 20), map.GetViewPos());

        // The pan is an offset from the current focus, not a place. Focus x 24.515 + 100 is held
        // at the area's edge, 30; focus z 20 + 5 = 25 puts the camera at z 15.
        Scripts.Do("cs.SetClampArea(map, 0, 0, 30, 30) cs.PanFixedRotCameraFocalPos(map, 1, 100, 5)");
        Stage.Pass(2);
        Stage.AssertNear(new Vector3(30, 10, 15), View.Position);

        Scripts.Do("cs.SetFixedRotCameraCtrlEnable(map, false) same(cs.IsFixedRotCameraCtrlEnable(map), false)");
        Stage.Drag(new Vector2(300, 0));
        Stage.AssertNear(new Vector3(30, 10, 15), View.Position);
    });

    [Fact]
    public void The_wheel_zooms_the_map_only_once_allowed_and_only_within_its_range() => Scripts.Run(() =>
    {
        var map = OpenMap();
        // With the focus at the origin, the length of the camera's position is its distance from
        // the focus, which is what DistanceAfterWheel returns.
        map.PanCameraToPos(1, 0, 0);
        map.SetDistanceRange(5, 40);
        // The range is already set, yet the wheel must leave the starting distance of sqrt(10² +
        // 10²) alone until EnableMultiTouchMove is called.
        Assert.Equal(MathF.Sqrt(200), DistanceAfterWheel(3), 0.01f);

        map.EnableMultiTouchMove();
        Assert.Equal(5, DistanceAfterWheel(3), 0.11f);
        Assert.Equal(40, DistanceAfterWheel(-3), 0.11f);

        static float DistanceAfterWheel(int notches)
        {
            Input.Feed.TurnWheel(notches);
            Stage.Pass(2);
            return View.Position.Length();
        }
    });

    [Fact]
    public void Scripts_switch_the_main_camera_its_events_and_its_depth_of_field() => Scripts.Run(() =>
    {
        var camera = Stage.AddMainCamera(new Vector3(3, 5, 0));
        var effect = camera.SceneObject.AddComponent<QualityPostEffect>();
        Scripts.Step();
        Scripts.Do("near({ cs.GetMainCameraFocalPos() }, { 0, 0, 0 }) cs.SetMainCameraDOF(true)");
        Assert.Equal((true, true, 1.2f, 0, 0.2f), (effect.Enabled, effect.DepthOfField, effect.Aperture, effect.FocalLength, effect.FocalSize));
        Scripts.Do("cs.SetMainCameraDOF(false)");
        Assert.Equal((false, false), (effect.Enabled, effect.DepthOfField));

        // At this point the camera has no EventDispatcher, and the call has to cope with that. The
        // later calls also have to find a main camera that is switched off, or it could not be
        // switched on again.
        Scripts.Do("cs.SetMainCameraEnable(false, true)");
        var events = camera.SceneObject.AddComponent<EventDispatcher>();
        Scripts.Do("cs.SetMainCameraEnable(false, true)");
        Assert.Equal((false, true), (camera.Enabled, events.Enabled));
        Scripts.Do("cs.SetMainCameraEnable(true, false)");
        Assert.Equal((true, false), (camera.Enabled, events.Enabled));
    });

    [Fact]
    public void A_second_order_during_a_glide_moves_only_its_goal() => Scripts.Run(() =>
    {
        var map = OpenMap();
        map.ActiveFollowMode(1, new Vector3(50, 0, 0));
        Stage.Pass(0.5f);
        // This order passes 60 where the first passed 1, yet the camera arrives within the next
        // second: the running glide keeps its pace and takes just the new target. Focus z 30 puts
        // the camera at z 20.
        map.ActiveFollowMode(60, new Vector3(20, 0, 30));
        Stage.Pass(1);
        Stage.AssertNear(new Vector3(20, 10, 20), View.Position, 0.1f);

        // Once arrived, following must not hold the camera against a drag.
        Stage.Drag(new Vector2(-640, 0));
        Assert.True(View.Position.X > 22);
    });

    [Fact]
    public void The_follow_camera_takes_a_triggers_view_while_its_character_is_inside() => Scripts.Run(() =>
    {
        Stage.AddMainCamera();
        var hero = Scripts.Set("hero", new SceneObject()).Transform;
        Scripts.Do("cs.AddCameraCtrl(hero, true) cs.AddColliderAndRigidbody(hero)");
        Stage.AddBox("gate", new Vector3(10, 0, 0)).Add(new CP_CameraTrigger { m_bChangeYRot = true, m_fTargetYRot = 270, m_fTargetFOV = 9 });

        hero.Position = new Vector3(10, 0, 0);
        Stage.Pass(0.5f);
        // From yaw 0 to 270 the short way runs down from 360. A value between 0 and 270 would mean
        // that the camera swings the long way round.
        Assert.InRange(View.EulerAngles.Y, 271, 359);
        Stage.Pass(8);
        // Yaw 270 looks along -X, so the camera stands 6.2 on the +X side of the hero: 10 + 6.2.
        // The trigger's field of view of 9 is not applied, because the yaw is the one change it
        // switches on.
        Stage.AssertNear(new Vector3(16.2f, 3.72f, 0), View.Position);
        Assert.Equal(60, Camera.Main!.FieldOfView);

        hero.Position = Vector3.Zero;
        Stage.Pass(8);
        Stage.AssertNear(new Vector3(0, 3.72f, -6.2f), View.Position);
    });

    // The fade in, which begins black, clears the screen by real time: a stopped game clock must not keep it black.
    [Fact]
    public void The_city_fade_clears_the_screen_while_the_game_stands_still() => Fresh.Run(() =>
    {
        var ui = Sandbox.StartShell().UiCamera!;
        new SceneObject().AddComponent<CameraCtrl>();
        Time.Scale = 0;
        MessageHelper.Broadcast(MessageName.MN_CITY_FADE_IN);
        Assert.NotNull(ui.GetComponent<ScreenOverlay>());
        Sandbox.Host.StepUntil(() => ui.GetComponent<ScreenOverlay>() is null);
    });

    [Fact]
    public void The_city_fade_can_be_skipped_once_and_does_not_outlive_its_character() => Fresh.Run(() =>
    {
        var ui = Sandbox.StartShell().UiCamera!;
        var hero = new SceneObject().AddComponent<CameraCtrl>();
        CameraCtrl.S_CAMERA_FADE_IN = false;
        MessageHelper.Broadcast(MessageName.MN_CITY_FADE_IN);
        Assert.Null(ui.GetComponent<ScreenOverlay>());

        // The flag is not set back here, so the fade that now starts shows that the skip was used
        // up by one message.
        MessageHelper.Broadcast(MessageName.MN_CITY_FADE_IN);
        Stage.Pass(0.2f);
        // A message during a running fade starts it again from full black.
        MessageHelper.Broadcast(MessageName.MN_CITY_FADE_IN);
        Assert.Equal(1, ui.GetComponent<ScreenOverlay>()?.Opacity);

        hero.Destroy();
        Sandbox.Host.Step();
        Assert.Null(ui.GetComponent<ScreenOverlay>());
    });

    [Fact]
    public void A_narrow_screen_widens_the_field_of_view() => Fresh.Run(() =>
    {
        var camera = Stage.AddMainCamera();
        camera.SceneObject.AddComponent<CP_FOVAdapter>();
        // The narrow width's 79.875 equals 60 * 1.775 / (960 / 720). It stands between two wide
        // sizes, so the last one also proves that the angle returns to 60 and does not build up.
        foreach (var (width, expected) in ((int, float)[])[(1600, 60), (960, 79.875f), (1280, 60)])
        {
            Screen.SetWindowSize(width, 720);
            Sandbox.Host.Step();
            Assert.Equal(expected, camera.FieldOfView, 0.01f);
        }
    });

    [Fact]
    public void Distance_culling_runs_only_while_it_is_switched_on() => Fresh.Run(() =>
    {
        Sandbox.StartShell();
        Stage.AddMainCamera(new Vector3(10, 0, 0));
        var tree = new SceneObject().AddComponent<LODCtrl>().SceneObject.AddComponent<ModelRenderer>();

        // At distance 10 the tree is hidden once culling is on, and 9.9 is near enough to show it.
        // Switching culling off while it is hidden leaves it hidden; the next switch on brings it
        // back.
        Assert.True(IsShownAfter(() => { }));
        Assert.False(IsShownAfter(LODCtrl.EnableLOD));
        View.Position = new Vector3(9.9f, 0, 0);
        Assert.False(IsShownAfter(LODCtrl.DisableLOD));
        Assert.True(IsShownAfter(LODCtrl.EnableLOD));

        bool IsShownAfter(Action change)
        {
            change();
            Sandbox.Host.Step();
            return tree.Enabled;
        }
    });

    // A tree of more renderers than a frame switches, swung across its distance: each frame shows or hides its share, in
    // turn, and a tree that turns back before it is done goes round its list towards what it wants now.
    [Theory]
    [InlineData("LODCtrl", "")]
    [InlineData("CharacterLODCtrl", ", \"bornPos\": [0, 0, -5]")]
    public void Distance_culling_switches_a_share_of_renderers_a_frame(string component, string born) => Fresh.Run(() =>
    {
        LODCtrl.EnableLOD();
        // The extra thousand keeps one frame from finishing the work, so there is a half-done
        // state to turn back from.
        const int Count = RendererSwitches.PerFrame + 1_000;
        string parts = string.Join(", ", Enumerable.Range(0, Count).Select(part => $$"""
            "p{{part}}": { "ModelRenderer": {} }
            """));
        Sandbox.Serve("Far/tree.template.json", $$"""
            { "{{component}}": { "showDist": 10{{born}} }, "children": { {{parts}} } }
            """);
        Stage.AddMainCamera();
        var tree = ResourceMgr.SyncLoadResource("Far/tree", instantiate: true)!;
        var renderers = tree.GetComponentsInChildren<ModelRenderer>();
        var switches = Engine.Get<RendererSwitches>();
        Sandbox.Host.Step();
        Assert.All(renderers, renderer => Assert.True(renderer.Enabled));

        tree.Transform.Position = new Vector3(100, 0, 0);
        Sandbox.Host.Step();
        Assert.Equal(RendererSwitches.PerFrame, renderers.Count(renderer => !renderer.Enabled));
        tree.Transform.Position = default;
        Sandbox.Host.Step();
        Assert.InRange(switches.LastFrame, 1, RendererSwitches.PerFrame);
        Sandbox.Host.StepUntil(() => switches.Waiting == 0);
        Assert.All(renderers, renderer => Assert.True(renderer.Enabled));

        tree.Transform.Position = new Vector3(100, 0, 0);
        Sandbox.Host.Step();
        // The tree goes while switches still wait for its renderers. The queue must empty all the
        // same, or the wait below would not end.
        tree.DestroyNow();
        Sandbox.Host.StepUntil(() => switches.Waiting == 0);
    });

    [Theory]
    [InlineData(2, 0.5f, 0.9909f)]
    [InlineData(2, 1.85f, 0.3884f)]
    [InlineData(0, 0.5f, 0.9344f)]
    [InlineData(1, 1, 0.5f)]
    [InlineData(0, 2.5f, 0)]
    public void A_shake_fades_along_its_curve(int curve, float after, float strength) => Fresh.Run(() =>
    {
        var camera = new SceneObject().Transform;
        var shake = new CameraShake(enabled: false);
        // The sine of pi / 2 is 1, so the shake stands at its peak and the camera's offset equals
        // the strength of the fade. On curve 1, one second of two leaves 0.5; after 2.5 seconds
        // nothing is left.
        var crest = new Vector3(MathF.PI / 2);
        shake.StartShake((CameraAttenType)curve, 2, Vector3.UnitX, Vector3.Zero, crest, Vector3.UnitY * 10, Vector3.Zero, crest);
        Stage.Pass(after);

        // The shake is still disabled here and must not move the camera, though its clock has been
        // running since StartShake. RevertShake takes the next offset back, so the final update
        // leaves one strength, not two.
        shake.UpdateCameraShake(camera);
        shake.SetShakeEnable(true);
        shake.UpdateCameraShake(camera);
        shake.RevertShake();
        shake.UpdateCameraShake(camera);

        Assert.Equal(strength, camera.Position.X, 0.005f);
        Assert.Equal(strength * 10, camera.EulerAngles.Y, 0.05f);
    });

    [Fact]
    public void Effect_shakes_take_turns_on_their_own_clocks() => Fresh.Run(() =>
    {
        AddShake(Vector4.UnitX, 1);
        var second = AddShake(Vector4.UnitY, 2);
        Stage.Pass(0.5f);
        Stage.AssertNear(new Vector3(0.5f, 0, 0), FxShakeCamera.ShakeLocalPosotion);

        // At 1.5 seconds the first shake, one second long, is over. The second reads 1.5 / 2 =
        // 0.75, as its clock ran while it waited; counted from its turn it would be 0.25.
        Stage.Pass(1);
        Stage.AssertNear(new Vector3(0, 0.75f, 0), FxShakeCamera.ShakeLocalPosotion);
        second.Enabled = false;
        Assert.False(FxShakeCamera.IsShaking);

        static FxShakeCamera AddShake(Vector4 end, float length) => new SceneObject().Add(
            new FxShakeCamera { _animation = new Clip("shake", [new ClipTrack("", ClipTrack.Position, [(0, default), (length, end)])]) });
    });

    [Fact]
    public void Only_the_first_UI_shake_publishes() => Fresh.Run(() =>
    {
        var first = new SceneObject().AddComponent<FxShakeUiCamera>();
        var second = new SceneObject().AddComponent<FxShakeUiCamera>();
        first.Transform.Position = Vector3.One;
        Stage.Pass(0.1f);
        // Switching off the second must not stop the first. The error is expected once, although
        // both ran for several frames.
        second.Enabled = false;

        Assert.Equal((true, Vector3.One), (FxShakeUiCamera.IsShaking, FxShakeUiCamera.ShakeLocalPosotion));
        Assert.Equal(["More than one FxShakeUiCamera is running!"], Sandbox.Errors);
    });

    static FixedRotCameraCtrl OpenMap()
    {
        Stage.AddMainCamera(new Vector3(0, 10, 0), pitch: 45);
        // A box 200 high centred at -100 has its top at y 0, which is where the view meets the
        // ground.
        Stage.AddBox("ground", new Vector3(0, -100, 0), size: 200);
        Scripts.Do("map = cs.AddFixedRotCameraCtrl(cs.CreateGameObject('map'), 10)");
        return Scripts.Get<FixedRotCameraCtrl>("map")!;
    }
}
