/*
 * Checks how characters load, appear, carry boards, patrol and gather in groups, mostly by calling
 * the `cs` functions from a script and then reading the scene. OpenTown has to run before a
 * character is loaded, since it serves the templates and sets the script global `town`. The script
 * keeps the character in the global `npc`, which Npc, Model and Boards look up again at each call.
 * Loading and destruction take frames to show, so the tests step the host between acting and
 * asserting.
 */
using Kelmar.Presentation;
using Kelmar.World.Npc;

namespace Kelmar.Tests;

public class NpcTests
{
    [Fact]
    public void A_character_is_shown_with_its_latest_board_only_within_its_distance() => Scripts.Run(() =>
    {
        // The camera stands exactly 20 from the character at (0, 1, 0), the same 20 that the call
        // passes, and the model is still hidden there. The move of 0.1 further down brings it to
        // 19.9 and shows it.
        var view = OpenTown(new Vector3(0, 1, -20));
        Scripts.Do("npc = cs.LoadFunctionalNPC('man', 0, 1, 0, 90, 2, 42, 20, town, 1, 0, 1, '', 1, 0.6) same(npc.name, '42')");
        Scripts.Step(2);
        var model = Model();
        Assert.False(model.Enabled);
        Assert.Equal((0.2f, 0.3f), (model.GetComponent<CapsuleShape>()!.Radius, model.GetComponent<NavigationObstacle>()!.Radius));

        // Three calls leave a single board showing the sign, so a repeat hangs no second one
        // beside the first.
        Scripts.Do("cs.AddFunctionBoardToNPC(npc, 'sign') cs.AddFunctionBoardToNPC(npc, 'sign') cs.AddFunctionBoardToNPC(npc, '')");
        Scripts.Step();
        var board = Assert.Single(Boards());
        Assert.False(board.IsActive);

        view.Position += Vector3.UnitZ * 0.1f;
        Scripts.Step();
        Assert.True(model.Enabled && board.IsActive);
        Stage.AssertNear(new Vector3(0, 5.5f, 0), board.Transform.Position);
        Assert.Same(ResourceMgr.SyncLoadTexture("sign"), board.GetComponent<Renderer>()!.Material!.MainTexture);

        // The pick goes through the pointer, so that is put on the character first. The hit lies
        // 0.4 in front of the character's axis, twice the capsule's own radius of 0.2, because the
        // character's scale counts.
        Stage.MoveTo(Stage.Center);
        Scripts.Do("near({ cs.GetPickInfo(0) }, { 1, 42, 0, 1, -0.4 }, 0.01) cs.RemoveFunctionBoardFromNPC(npc)");
        Scripts.Step();
        Assert.Empty(Boards());
    });

    // A copy of a character that has its model and its board loads and hangs its own as it starts, rather than hold copies
    // of the original's that it knows nothing of beside them, and keeps them once the original has gone.
    [Fact]
    public void A_copy_of_a_character_loads_its_own_model_and_hangs_its_own_board() => Scripts.Run(() =>
    {
        OpenTown(new Vector3(0, 1, -20));
        Scripts.Do("npc = cs.LoadFunctionalNPC('man', 0, 1, 0, 90, 2, 42, 20, town, 1, 0, 1, '', 1, 0.6)");
        Scripts.Step(2);
        Scripts.Do("cs.AddFunctionBoardToNPC(npc, 'sign')");
        Scripts.Step();
        // The two children are the model and the board; the copy must end with the same number,
        // not four.
        Assert.Equal(2, Scripts.Get<SceneObject>("npc")!.Transform.ChildCount);

        // The global is pointed at the copy because Npc and Boards read `npc`; the original is
        // already gone by the time the copy starts.
        Scripts.Do("copy = npc:Clone() npc:DestroyNow() npc = copy");
        Scripts.Step(3);
        var copy = Npc();
        Assert.Equal(2, copy.Transform.ChildCount);
        Assert.Same(copy.Transform, copy.npcObject!.Transform.Parent);
        Assert.Same(ResourceMgr.SyncLoadTexture("sign"), Assert.Single(Boards()).GetComponent<Renderer>()!.Material!.MainTexture);
    });

    [Theory]
    [InlineData("cs.LoadFunctionalNPC('man', 1, 2, 3, 90, 2, 42, 20, town, 1, 0, 0, '', 0, 0.4)")]
    [InlineData("cs.LoadNonFunctionalNPC('man', 1, 2, 3, 90, 2, 42, 20, town, 'road', 0.5, 0, 1, '', 1, 0, 0, 0)")]
    public void A_character_stands_where_it_is_told_in_the_world_under_its_parent(string load) => Scripts.Run(() =>
    {
        OpenTown(Vector3.Zero);
        var town = Scripts.Get<SceneObject>("town")!.Transform;
        // The parent is moved, turned and doubled so that a pose taken as local would show: a
        // height of 2 would come out as 4, and a turn of 90 as 120.
        town.SetLocalPose(new Vector3(10, 0, 5), Rotations.Euler(0, 30, 0));
        town.LocalScale = new Vector3(2);

        var npc = Scripts.Get<SceneObject>(load)!.Transform;
        Assert.Equal(("42", town), (npc.SceneObject.Name, npc.Parent));
        Stage.AssertNear(new Vector3(1, 2, 3), npc.Position);
        Stage.AssertNear(new Vector3(0, 90, 0), npc.EulerAngles);
    });

    /// <summary>
    /// OpenTown sets the level to Medium, at which a character of level 2 is loaded and one of
    /// level 3 is not. A box needs three numbers: with two, the model is loaded but gets neither
    /// the box nor the NPC tag.
    /// </summary>
    [Theory]
    [InlineData(3, "", "none")]
    [InlineData(2, "1.5 2 3", "NPC 1.5")]
    [InlineData(2, "1 2", "Untagged ")]
    public void The_quality_level_and_the_box_size_decide_what_is_loaded(int quality, string box, string expected) => Scripts.Run(() =>
    {
        OpenTown(Vector3.Zero);
        Scripts.Do($"npc = cs.LoadFunctionalNPC('man', 0, 0, 0, 0, 2, 1, 20, town, {quality}, 0, 1, '{box}', 1, 0.4)");
        Scripts.Step();

        var model = Npc().npcObject;
        // A missing box prints as nothing, which is why the third case expects "Untagged " with
        // its trailing space.
        Assert.Equal(expected, model is null ? "none" : $"{model.Tag} {model.GetComponent<BoxShape>()?.Size.X}");
        Assert.Null(model?.GetComponent<CapsuleShape>());
    });

    [Fact]
    public void A_patrol_rests_while_unseen_and_vanishes_between_laps() => Scripts.Run(() =>
    {
        var view = OpenTown(Vector3.Zero);
        // The path is 10 long and the character covers 5 in the first second, so a lap takes 2
        // seconds.
        Sandbox.Serve("road.template.json", """{ "Spline": { "points": [[0, 0, 5], [10, 0, 5]] } }""");
        Scripts.Do("npc = cs.LoadNonFunctionalNPC('man', 3, 0, 3, 45, 1, 7, 50, town, 'road', 0.5, 0, 1, '', 1, 1, 1, 0)");
        Stage.Pass(1);
        var model = Model();
        Assert.Equal(QualityLevel.Medium, model.GetComponent<FakeShadow>()?.qualityLevel);
        Assert.False(model.GetComponent<AnimationQueuer>()!.Enabled);
        var halfway = model.Transform.Position;
        Stage.AssertNear(new Vector3(5, 0, 5), halfway, 0.3f);

        // Out of range the patrol stands still rather than walking on unseen: five seconds would
        // otherwise be more than two laps.
        view.Position = new Vector3(500, 0, 0);
        Stage.Pass(5);
        Assert.Equal((false, halfway), (model.Enabled, model.Transform.Position));

        // Another half second takes it from 5 to about 7.5, so it resumes where it stopped.
        view.Position = Vector3.Zero;
        Stage.Pass(0.5f);
        Assert.True(model.Enabled && model.Transform.Position.X > 7);
        // The lap ends half a second into this wait and the model hides. It is back 0.8 seconds
        // later, still near the start, so the gap between laps is about a second.
        Stage.Pass(1);
        Assert.False(model.Enabled);
        Stage.Pass(0.8f);
        Assert.True(model.Enabled && model.Transform.Position.X < 2.5f);
    });

    [Theory]
    [InlineData("nowhere", "Path Load Failed!")]
    [InlineData("man", "Can't find SplinePath component in man!")]
    public void A_patrol_without_a_path_says_so_and_stands(string path, string complaint) => Scripts.Run(() =>
    {
        OpenTown(Vector3.Zero);
        var patrol = new SceneObject().AddComponent<PathPatrol>();
        patrol.SetPath(path, 1, 0, 0);

        // The last error is the patrol's own; others may have been logged before it.
        Assert.StartsWith(complaint, Scripts.TakeErrors()[^1]);
        // With no path the patrol disables itself and reports a position far away from the scene.
        Assert.Equal((false, new Vector3(-1000, -10000, -10000)), (patrol.Enabled, patrol.GetPathPos()));
    });

    [Fact]
    public void A_group_makes_one_member_a_frame() => Fresh.Run(() =>
    {
        var man = Sandbox.ServeTemplate("man");
        var group = new SceneObject().Add(new DynamicNPCGroup { m_resources = [new() { go = man }, new(), new() { go = man, position = Vector3.One }] });
        // The entry without a template costs no frame: the second frame already makes the third
        // entry's member, and the third frame has nothing left to make.
        foreach (int members in (int[])[1, 2, 2])
        {
            Sandbox.Host.Step();
            Assert.Equal(members, group.Transform.ChildCount);
        }

        Assert.Equal(Vector3.One, group.Transform.GetChild(1).LocalPosition);
    });

    // A copy of a crowd that has made its members makes its own, one a frame, rather than hold copies of the original's
    // beside them; they stay once the original has gone, and are its script's until the copy goes.
    [Fact]
    public void A_copy_of_a_crowd_makes_its_own_members_and_keeps_them_alone() => Scripts.Run(() =>
    {
        var man = Sandbox.ServeTemplate("man");
        var group = new SceneObject("crowd").Add(new DynamicNPCGroup { m_resources = [new() { go = man }, new() { go = man, position = Vector3.One }] });
        Scripts.Step(3);
        Assert.Equal(2, group.Transform.ChildCount);

        var state = Scripts.State;
        Scripts.Set("crowd", group.SceneObject);
        // Garbage is collected before each reading, so that the differences measure what is still
        // held.
        state.Collect();
        long before = state.BytesInUse;
        Scripts.Do("copy = crowd:Clone()");
        var copy = Scripts.Get<SceneObject>("copy")!;
        group.SceneObject.DestroyNow();
        Scripts.Step(3);
        Assert.Equal(2, copy.Transform.ChildCount);
        Assert.Equal(Vector3.One, copy.Transform.GetChild(1).LocalPosition);
        state.Collect();
        long made = state.BytesInUse - before;
        Assert.True(made > 2 * 1024, $"the copy and its members were charged {made} bytes");

        // Both script references must go, or the collection could not free what they hold.
        Scripts.Do("copy:DestroyNow() copy, crowd = nil, nil");
        state.Collect();
        Assert.True(state.BytesInUse - before < 64 << 10, $"{state.BytesInUse - before} bytes stay charged once the copy has gone");
    });

    // A copy of the group's own object, or of one above it, holds the group again, which would make its crowd in turn.
    [Theory]
    [InlineData("""{ "DynamicNPCGroup": { "m_resources": [{ "go": "." }, { "go": "Man" }] }, "children": { "Man": {} } }""")]
    [InlineData("""{ "children": { "Crowd": { "DynamicNPCGroup": { "m_resources": [{ "go": "/" }] } } } }""")]
    public void A_group_makes_none_of_a_tree_that_holds_it(string members) => Fresh.Run(() =>
    {
        var root = Sandbox.Spawn(members);
        for (int frame = 0; frame < 6; frame++)
            Sandbox.Host.Step();

        Assert.Single(SceneObject.FindComponents<DynamicNPCGroup>(includeInactive: true));
        // The count includes the root. The first tree ends with three, the root, Man and the one
        // copy of Man that is allowed; the second with two, the root and Crowd.
        Assert.InRange(root.GetComponentsInChildren<Transform>(includeInactive: true).Count, 2, 3);
        Assert.Contains(Sandbox.Errors, error => error.Contains("would copy itself"));
    });

    // A group of a thousand entries that all hold it told each of them, in its first frame.
    [Fact]
    public void A_group_whose_every_entry_holds_it_tells_them_in_two_lines() => Fresh.Run(() =>
    {
        string entries = string.Join(", ", Enumerable.Repeat("""{ "go": "." }""", DynamicNPCGroup.MostMembers));
        Sandbox.Spawn($$"""{ "DynamicNPCGroup": { "m_resources": [{{entries}}] } }""");
        Sandbox.Host.StepFrames(2);

        // The first refusal is reported by itself and the remaining ones are summed up in one
        // line, hence MostMembers - 1.
        Assert.Single(Sandbox.Errors, error => error.Contains("would copy itself"));
        Assert.Single(Sandbox.Errors, error => error.EndsWith($"made none of {DynamicNPCGroup.MostMembers - 1} more characters that hold it.", StringComparison.Ordinal));
    });

    /// <summary>
    /// Serves what the characters need and returns the camera's transform, which the tests move to
    /// bring characters in and out of range.
    /// </summary>
    static Transform OpenTown(Vector3 camera)
    {
        // Whether a character is loaded depends on this level, so it is set before anything else.
        QualityManager.Instance().SetQualityLevel(QualityLevel.Medium);
        var body = new Mesh { Positions = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY * 2], Triangles = [0, 1, 2] };
        Sandbox.ServeTemplate("man", root => root.Add(new ModelRenderer { Mesh = body }).SceneObject.AddComponent<AnimationQueuer>());
        Sandbox.ServeTemplate(
            ResourcePaths.UIPath.FUNCTION_BOARD, root => root.Add(new ModelRenderer { SharedMaterial = new Material(Shader.Find("Lit")) }));
        Sandbox.Serve("sign", new ImageTexture(1, 1));
        Scripts.Set("town", new SceneObject());
        return Stage.AddMainCamera(camera).Transform;
    }

    static DynamicNPC Npc() => Scripts.Get<SceneObject>("npc")!.GetComponent<DynamicNPC>()!;

    /// <summary>
    /// Fails if the model is not loaded yet, so step the host before calling it.
    /// </summary>
    static Renderer Model() => Npc().npcObject!.GetComponent<Renderer>()!;

    /// <summary>
    /// Finds boards by name among the character's children and includes inactive ones, which the
    /// distance test relies on.
    /// </summary>
    static IEnumerable<SceneObject> Boards() =>
        Npc().Transform.Children.ToArray().Select(child => child.SceneObject).Where(child => child.Name.StartsWith("function_board"));
}
