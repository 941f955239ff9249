/*
 * Exercises the avatar's movement, turning, path finding and path line, the pointer's rays and the
 * sliding camera, mainly through the `cs` functions that scripts call. WithAvatar serves the
 * Avatar template and puts an instance in the script global `avatar` before it runs a test's body.
 * Answers come back through callbacks that the scripts register, which write to globals such as
 * `answer`, `met` or `seen` for later lines to check. Path tests must tag a floor and wait for the
 * bake to finish before they ask for a way.
 */
using Kelmar.Presentation;
using Kelmar.World.Roguelike;
using static Kelmar.Tests.Scripts;

namespace Kelmar.Tests;

public class RoguelikeTests
{
    /// <summary>
    /// Carries the components that the `cs` functions look for, and a Body child whose renderer
    /// SetMeshRenderActive switches.
    /// </summary>
    const string Avatar = """
        { "PlayerEntity": {}, "PlayerMoveComponent": {}, "PlayerRotateComponent": {}, "PlayerPathComponent": {},
          "PlayerColliderComponent": {}, "NavigationAgent": {}, "SphereShape": {}, "RigidBody": {},
          "children": { "Body": { "ModelRenderer": {} } } }
        """;

    [Fact]
    public void A_path_leads_round_an_obstacle_only_while_it_blocks() => WithAvatar(() =>
    {
        Vector3[] corners = [new(-20, 0, -20), new(-20, 0, 20), new(20, 0, 20), new(20, 0, -20)];
        var floor = new Mesh { Positions = corners, Triangles = [0, 1, 2, 0, 2, 3] };
        Set("floor", new SceneObject().Add(new ModelRenderer { Mesh = floor }).SceneObject);
        new SceneObject().AddComponent<NavigationBaker>();
        Step();
        Do("cs.AddNavMeshSourceTag(floor) cs.AsyncBakeMapNavMesh()");
        // The bake runs beside the frames, so the test steps until the middle of the floor is
        // walkable.
        Sandbox.Host.StepUntil(() => Navigation.IsOnMesh(Vector3.Zero));
        // Each callback leaves a different shape in `answer`: x, z and a corner count for a way, a
        // lone 0 for none. It stays empty for a target 0.49 away, which is too near to report. The
        // floor ends at 20, so 50 has no way. The wall's width of 2.9 is stored as 2.
        Do("""
            cs.RegisterPlayerPathComponentOnCanMove(avatar, function(x, y, z, corners) answer = { x, z, #corners } end)
            cs.RegisterPlayerPathComponentOnPathNotFind(avatar, function(...) answer = { select("#", ...) } end)
            function plan(x, z)
              answer = {}
              cs.PlayerPathComponentCalculatePath(avatar, x, 0, z)
              return answer
            end
            near(plan(0.49, 0), {})
            near(plan(10, 0), { 10, 0, 0 })
            near(plan(50, 0), { 0 })

            wall = cs.CreateGameObject("Wall")
            cs.SetPosition(wall, 5, 0, 0)
            cs.AddNavMeshObstacle(wall, 2.9, 1, 8)
            near(wall:GetComponent("NavigationObstacle").size.x, 2)
            """);
        // The wall needs time to be cut out of the mesh before a path can bend round it.
        Stage.Pass(1);
        // The way now has at least two corners. With carving off it is straight again although the
        // wall still stands there.
        Do("assert(plan(10, 0)[3] >= 2) cs.SetNavMeshObstacleCarving(wall, false) near(plan(10, 0), { 10, 0, 0 })");
    });

    // A tap far beyond a crowd of obstacles asks for more work than one search may do: the avatar is led the best way that
    // the search knew, to the place nearest the tap that it reached, and a tap from there searches on; the scripts are
    // told that there is no way only when the search got none from where the avatar stands.
    [Fact]
    public void A_search_cut_short_leads_the_avatar_as_far_as_it_knew() => WithAvatar(() =>
    {
        Vector3[] corners = [new(-64, 0, -64), new(-64, 0, 64), new(64, 0, 64), new(64, 0, -64)];
        Set("floor", new SceneObject().Add(new ModelRenderer { Mesh = new Mesh { Positions = corners, Triangles = [0, 1, 2, 0, 2, 3] } }).SceneObject);
        // The baker is sized to the floor, which is 128 on each side.
        var baker = new SceneObject().AddComponent<NavigationBaker>();
        (baker.Size, baker.WalkerRadius) = (new Vector3(128, 10, 128), 0.05f);
        Step();
        Do("cs.AddNavMeshSourceTag(floor) cs.AsyncBakeMapNavMesh()");
        Sandbox.Host.StepUntil(() => Navigation.IsOnMesh(Vector3.Zero));
        // Sixteen obstacles to a row, 8 apart, starting at -60: number 17 stands at (-52, 0, -52).
        for (int i = 0; i < NavigationObstacle.MostEnabled; i++)
            new SceneObject { Transform = { Position = new Vector3(i % 16 * 8 - 60, 0, i / 16 * 8 - 60) } }
                .Add(new NavigationObstacle { Shape = ObstacleShape.Box, Size = new Vector3(2, 1, 2), Carve = true });

        Step();
        // Three values mean that a way was offered, while a refusal leaves one. The tap is 126 *
        // sqrt(2), about 178, from the avatar, and the way must end within half of that, about 89.
        Do("""
            cs.RegisterPlayerPathComponentOnCanMove(avatar, function(x, y, z, corners) answer = { x, z, #corners } end)
            cs.RegisterPlayerPathComponentOnPathNotFind(avatar, function(...) answer = { select("#", ...) } end)
            cs.SetPosition(avatar, -63, 0, -63)
            answer = {}
            cs.PlayerPathComponentCalculatePath(avatar, 63, 0, 63)
            assert(#answer == 3, "no way was offered")
            local x, z = answer[1], answer[2]
            assert(math.sqrt((63 - x) ^ 2 + (63 - z) ^ 2) < 126 * math.sqrt(2) / 2, "the way led no nearer: " .. x .. ", " .. z)
            """);
    });

    // Each source on an object is measured again, with a walk of the object's tree, whenever a component joins it: a tag
    // that stacked a source at every call would make each call dearer than the one before.
    [Fact]
    public void An_object_tagged_again_keeps_its_one_source() => Run(() =>
    {
        var tagged = new SceneObject("tagged");
        for (int i = 0; i < 8; i++)
            new SceneObject("child" + i).Transform.SetParent(tagged.Transform);
        Set("tagged", tagged);
        Do("for i = 1, 3 do cs.AddNavMeshSourceTag(tagged) end");
        Assert.Single(tagged.GetComponents<NavigationSource>());
    });

    [Fact]
    public void The_avatar_walks_its_stages_in_unscaled_time_and_reports_triggers() => WithAvatar(() =>
    {
        Stage.AddBox("Chest", new Vector3(4, 0, 3)).GetComponent<BoxShape>()!.IsTrigger = true;
        // With the scale at 0 scaled time stands still, so any movement below comes from unscaled
        // time.
        Time.Scale = 0;
        Do("""
            cs.RegisterPlayerColliderComponentOnTriggerEnter(avatar, function(who, what) same(who, avatar) met = what.name end)
            cs.SetPlayerMoveSpeed(avatar, 2)
            cs.DrivePlayerMove(avatar, 4, 0, 10, { { x = 4, y = 0, z = 0 }, { x = 4, y = 0, z = 0 } })
            """);
        // One second at speed 2 covers 2 of the 4 units to the corner, with the avatar facing
        // along x.
        Stage.Pass(1);
        Do("near({ cs.GetPosition(avatar) }, { 2, 0, 0 }) near(avatar.transform.eulerAngles.y, 90) same(met, nil)");
        // Four seconds make 8 units: 4 to the corner and nearly 4 towards z 10, through the chest
        // at z 3. The corner given twice does not hold the avatar up.
        Stage.Pass(3);
        Do("cs.StopPlayerMove(avatar)");
        Stage.Pass(1);
        Do("near({ cs.GetPosition(avatar) }, { 4, 0, 3.85 }, 0.1) near(avatar.transform.forward.z, 1) same(met, 'Chest')");
        // A call without its table of corners and one on an object without the move component are
        // both refused.
        Fails("cs.DrivePlayerMove(avatar, 1, 2, 3)");
        Fails("cs.DrivePlayerMove(cs.CreateGameObject('a'), 1, 2, 3, {})");
    });

    [Fact]
    public void A_smooth_turn_takes_its_angle_over_its_speed() => Fresh.Run(() =>
    {
        var turner = new SceneObject().AddComponent<PlayerRotateComponent>();
        turner.SetData(Quaternion.Identity, Vector3.Zero, Vectors.Right);
        // 45 degrees in 0.45 seconds is 100 a second, so the quarter turn ends after 0.9 seconds
        // and the further second must not overshoot it.
        Stage.Pass(0.45f);
        Assert.Equal(45, turner.Transform.EulerAngles.Y, 0.1f);
        Stage.Pass(1);
        Assert.Equal(90, turner.Transform.EulerAngles.Y, 0.1f);
    });

    [Fact]
    public void Scripts_switch_the_avatars_parts_and_draw_its_path_on_the_ground() => WithAvatar(() =>
    {
        Sandbox.Serve("trail.material.json", "{}");
        Do("""
            cs.SetMeshRenderActive(avatar, false)
            cs.SetNavMeshAgentEnable(avatar, false)
            same(avatar.transform:Find("Body"):GetComponent("Renderer").enabled, false)
            same(avatar:GetComponent("NavigationAgent").enabled, false)
            line = cs.CreatePlayerMoveLine(1, 7, 2, 3, 8, 4, 0, 1, 0.5, "trail")
            """);
        var ribbon = SceneObject.FindComponent<RibbonRenderer>()!;
        // The heights 7 and 8 from the call are dropped: both ends lie at 0.1, just above the
        // ground.
        Assert.Equal([new(1, 0.1f, 2), new(3, 0.1f, 4)], ribbon.Points.ToArray());
        // Destroying nil is accepted and does nothing.
        Do("cs.DestroyPlayerMoveLine(line) cs.DestroyPlayerMoveLine(nil)");
        Step();
        Assert.False(ribbon.IsAlive());
        Fails("cs.SetMeshRenderActive(cs.CreateGameObject('a'), true)");
    });

    [Fact]
    public void Rays_through_the_pointer_and_straight_down_report_every_hit() => Run(() =>
    {
        Set("camera", Stage.AddMainCamera(new Vector3(0, 10, 0), pitch: 90).SceneObject).AddComponent<CameraRaycastComponent>();
        Stage.AddBox("Upper", Vector3.Zero);
        Stage.AddBox("Lower", new Vector3(0, -3, 0));
        // The boxes are 1 high. Index 1 is the second hit, the top of Lower at -3 + 0.5 = -2.5.
        // From 1001 the top of Upper is 1000.5 below, beyond the ray's reach.
        Do("""
            cs.RegisterCameraRaycastComponentOnHit(camera, function(hits) seen = hits[0].HitObject.name .. #hits end)
            cs.RegisterCameraRaycastComponentOnNotHit(camera, function() seen = "nothing" end)
            near(cs.GetRaycastDownPoint(0, 5, 0)[1].HitPosition.y, -2.5)
            same(#cs.GetRaycastDownPoint(0, 1001, 0), 0)
            """);
        Stage.MoveTo(Stage.Center);
        Do("cs.Camera3DRaycast(camera) same(seen, 'Upper2')");
        // The ray through the screen's corner passes both boxes, so the other callback runs.
        Stage.MoveTo(Vector2.Zero);
        Do("cs.Camera3DRaycast(camera) same(seen, 'nothing')");
    });

    /// <summary>
    /// The number after "Floor" picks an offset, counted from 1, which is added to the floor's top
    /// at 1: Floor2 gives 20 + 1 = 21. Floor1 gives 10, only 1 above the present 9, and the camera
    /// stays. Floor3 has no offset and FloorB no number, so they change nothing.
    /// </summary>
    [Theory]
    [InlineData("Floor2", 21)]
    [InlineData("Floor1", 9)]   // a step of no more than the least change
    [InlineData("Floor3", 9)]
    [InlineData("FloorB", 9)]
    public void The_slide_camera_takes_the_height_of_the_floor_in_view(string floor, float height) => Run(() =>
    {
        var camera = Set("camera", Stage.AddMainCamera(new Vector3(0, 9, 0), pitch: 90).SceneObject);
        camera.Add(new CameraSlideComponent { NavMeshColliderName = "Floor", NavMeshYOffestList = [9, 20] });
        // The roof hangs between camera and floor and must be ignored, since its name is not a
        // floor's.
        Stage.AddBox("Roof", new Vector3(10, 4, -3));
        Stage.AddBox(floor, new Vector3(10, 0, -3), size: 2);
        // The target loses its fractions towards zero: 10.7 becomes 10 and -3.2 becomes -3.
        Do("cs.Set3DCameraPostion(camera, 2, 10.7, -3.2)");
        // The slide is over by now but the height has not changed yet; that follows within the
        // next second.
        Stage.Pass(2.5f);
        Stage.AssertNear(new Vector3(10, 9, -3), camera.Transform.Position);
        Stage.Pass(1);
        Stage.AssertNear(new Vector3(10, height, -3), camera.Transform.Position);

        // Dragging to the right moves the camera to the left, as if the ground were pulled along.
        Stage.Drag(new Vector2(100, 0));
        Stage.Pass(1);
        Assert.InRange(camera.Transform.Position.X, 0, 9);
    });

    /// <summary>
    /// The template must be served before it is loaded, and the body finds the instance as
    /// `avatar`.
    /// </summary>
    static void WithAvatar(Action body) => Run(() =>
    {
        Sandbox.Serve("Avatar.template.json", Avatar);
        Set("avatar", ResourceMgr.SyncLoadResource("Avatar"));
        body();
    });
}
