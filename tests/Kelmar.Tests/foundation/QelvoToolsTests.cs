/*
 * Exercises the QelvoTools helpers: finding and adding children, turning and placing transforms,
 * looking up types and members by name, and playing clips. Most tests build a small scene inside
 * Fresh.Run, call the helper and compare the scene with figures worked out by hand. Where a failed
 * lookup may or may not be reported, the test reads Sandbox.Errors after the call.
 */
using static Kelmar.Foundation.QelvoTools;

namespace Kelmar.Tests.Foundation;

public class QelvoToolsTests
{
    [Fact]
    public void Children_are_found_by_path_and_the_nearest_level_wins() => Fresh.Run(() =>
    {
        var root = new SceneObject { Layer = 8 };
        // Builds root > a > b > c, so c lies three levels down, and leaves its layer at 0.
        var deep = new SceneObject("c", new SceneObject("b", new SceneObject("a", root.Transform).Transform).Transform);
        // FindChild takes the path from the root's direct children, with slash and dot alike as
        // separators; FindRecursive may begin further down, at b.
        Assert.Same(deep, FindChild(root, "a/b.c"));
        Assert.Same(deep, FindRecursive(root, "b/c"));
        Assert.Null(FindChild(root, "c"));

        var direct = AddChild(root);
        direct.Name = "c";
        // The new c is one level down and the older one three, so the nearer is found although it
        // was added later.
        Assert.Same(direct, FindRecursive(root, "c"));
        Assert.Equal((8, 0), (direct.Layer, deep.Layer));

        SetLayerRecursively(root, 12);
        Assert.Equal(12, deep.Layer);
    });

    /// <summary>
    /// Yaw is measured from +Z towards +X: (1, 0) gives 90 and (1, -1) gives 135. The target's
    /// height of 7 must not alter the pitch of 20 or the roll of 10.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 90)]
    [InlineData(-1, 0, 270)]
    [InlineData(1, -1, 135)]
    public void Facing_a_target_changes_only_the_yaw(float x, float z, float yaw) => Fresh.Run(() =>
    {
        Transform source = new SceneObject().Transform, target = new SceneObject().Transform;
        source.LocalEulerAngles = new Vector3(20, 5, 10);
        target.Position = new Vector3(x, 7, z);
        AdjustSrcOrientationToTargart(source, target);
        Assert.Equal(0, Vector3.Distance(new Vector3(20, yaw, 10), source.LocalEulerAngles), 0.01f);
    });

    [Fact]
    public void Random_points_lie_ahead_and_within_reach() => Fresh.Run(() =>
    {
        // A yaw of 90 turns the target's forward to Vectors.Right, from which the first angle is
        // measured.
        var target = new SceneObject().Transform;
        (target.Position, target.EulerAngles) = (new Vector3(5, 0, 5), new Vector3(0, 90, 0));
        for (int i = 0; i < 200; i++)
        {
            var around = GetRandomPositionAroundTarget(target, 3) - target.Position;
            Assert.InRange(Vectors.Angle(around, Vectors.Right), 0, 63.5f);
            Assert.InRange(around.Length(), 0.35f, 4.11f);

            // A spread of 40 allows 20 to either side, and its negative sign makes no difference
            // to that bound.
            var inCone = GetRandomPositionFromPoint(target.Position, Vectors.Left, -40, 3) - target.Position;
            Assert.InRange(Vectors.Angle(inCone, Vectors.Left), 0, 20.1f);
            Assert.InRange(inCone.Length(), 0.69f, 2.91f);
        }
    });

    [Fact]
    public void A_relative_position_takes_in_the_parent_itself_and_nothing_above() => Fresh.Run(() =>
    {
        var parent = new SceneObject("parent", new SceneObject().Transform).Transform;
        var child = new SceneObject("child", parent).Transform;
        parent.Root.LocalPosition = child.LocalPosition = Vector3.One;
        (parent.LocalPosition, parent.LocalScale) = (new Vector3(10, 0, 0), new Vector3(2));
        // The parent's scale and position count: 1 * 2 + 10 = 12 for x and 1 * 2 = 2 for y and z.
        // Taking in the root's offset of 1 as well would give (13, 3, 3).
        Assert.Equal(new Vector3(12, 2, 2), CalcRelativePostion(parent, child));
    });

    [Theory]
    [InlineData("FOVConverter", typeof(FOVConverter))]
    [InlineData("Qelvo.Transform", typeof(Transform))]
    [InlineData("Kelmar.ZUrezuv.SpawnPool", typeof(ZUrezuv.SpawnPool))]
    [InlineData("Kelmar.MathUtils.EaseType", typeof(MathUtils.EaseType))]
    [InlineData("MathUtils.EaseType", typeof(MathUtils.EaseType))]
    [InlineData("Qelvo.FOVConverter", null)]
    [InlineData("MathUtils.Missing", null)]
    [InlineData("Missing", null)]
    [InlineData("System.IO.File", null)]
    public void Only_registered_types_are_found_by_name(string name, Type? expected) => Fresh.Run(() =>
    {
        Assert.Equal(expected, GetTypeByName(name));
        // The class name is needed here, since a bare GetType would mean the method inherited from
        // object.
        Assert.Equal(expected, QelvoTools.GetType(name));
        Assert.Empty(Sandbox.Errors);
    });

    [Fact]
    public void A_missing_middle_type_is_logged() => Fresh.Run(() =>
    {
        // A name whose last part is missing returns null without an error, as MathUtils.Missing
        // does above; here the missing part has another after it, and that is logged.
        Assert.Null(QelvoTools.GetType("MathUtils.Missing.Inner"));
        Assert.Equal(["Fail to find type:MathUtils.Missing.Inner"], Sandbox.Errors);
    });

    [Fact]
    public void Members_are_reached_in_any_case_but_not_in_a_base_class()
    {
        var item = new UabItem();
        Assert.True(SetProperty(item, "crc", 7u));
        Assert.Equal(7u, GetProperty(item, "Crc"));
        // Both calls must return false: Name is not reached through the base class, and no field
        // is called missing.
        Assert.False(SetProperty(item, "Name", "x") || SetField(item, "missing", 1));
    }

    [Fact]
    public void The_default_clip_is_replayed_in_either_direction_and_paused() => Fresh.Run(() =>
    {
        Sandbox.Serve("door.template.json", """
            { "children": { "Leaf": { "ClipPlayer": { "playOnEnable": false, "defaultClip": "open.made" } }, "Bare": { "ClipPlayer": {} } } }
            """);
        Sandbox.Serve("open", new Clip("open", [], length: 1));
        var door = ResourceMgr.SyncLoadResource("door")!;
        var state = door.GetComponentInChildren<ClipPlayer>()!["open"]!;

        ReplayAnimatioinBackwards(door, 2);
        Sandbox.Host.Step(0.1f);
        // Played backwards, the clip starts at its end: 1 - 2 * 0.1 = 0.8.
        Assert.Equal(0.8f, state.Time, 0.001f);

        ReplayAnimatioinForwards(door, 3);
        Sandbox.Host.Step(0.1f);
        PauseAnimation(door, "open", isPause: true);
        Sandbox.Host.Step(0.1f);
        // Forwards it starts again from 0 and reaches 3 * 0.1 = 0.3; the step after the pause adds
        // nothing.
        Assert.Equal(0.3f, state.Time, 0.001f);

        CrossfadeAnimation(door, "open");
        Assert.True(state.IsPlaying);
        Assert.DoesNotContain(Sandbox.Host.Log, record => record.Kind != LogKind.Information);
    });
}
