/*
 * Checks where anchored widgets land and what WidgetBounds measures, in a design 800 by 600 whose
 * origin is the middle of the screen with y upward. A test adds widgets to the fixture's root,
 * sets anchors, and lets Host.Step run a frame, since the tests read a placement only after one;
 * OnScreen then gives the rectangle to compare. Later tests move a target, a window or a parent
 * between frames to see who follows. Those of pivots and bounds step no frame, so their answers
 * must hold at once.
 */
namespace Qelvo.UI.Tests;

public sealed class AnchorTests : WidgetFixture
{
    /// <summary>
    /// The screen spans -400 to 400 and -300 to 300. A later entry overrides an earlier one: "fill
    /// 10, top 60" runs from -290 up to 300 - 60 = 240, so 530 tall. A percentage is measured
    /// inward from its own side: left 50%+4 is 4 and right 25% is 200, so 196 wide. A side without
    /// a partner keeps the sprite's 40 by 20.
    /// </summary>
    [Theory]
    [InlineData("fill", -400, -300, 800, 600)]
    [InlineData("fill 10, top 60", -390, -290, 780, 530)]
    [InlineData("left 16, top 8", -384, 272, 40, 20)]
    [InlineData("right 16, bottom 8", 344, -292, 40, 20)]
    [InlineData("left 50%+4, right 25%", 4, -10, 196, 20)]
    public void Two_sides_stretch_a_widget_and_one_moves_it(string anchors, float x, float y, float width, float height)
    {
        var sprite = AddSprite();
        sprite.Anchors = anchors;
        Host.Step();
        AssertNear(new Rect(x, y, width, height), OnScreen(sprite));
    }

    [Fact]
    public void A_template_s_anchors_survive_cloning_and_settle_in_one_frame()
    {
        // Tag comes before the Bar that it is anchored to, and Inner lies below a panel of its
        // own, so one frame has to settle targets before those that depend on them, whatever their
        // order in the template.
        var template = Load<Template>(Open(("s.template.json", """
            { "children": {
                "Tag": { "Block": { "width": 10, "height": 10, "leftAnchor": [true, "Bar", 1, 5] } },
                "Bar": { "Block": { "anchors": "left, right 50%, top", "height": 50 }, "children": {
                  "Group": { "Panel": {}, "children": { "Inner": { "Block": { "anchors": "fill 5" } } } } } } } }
            """)), "s");
        var screen = WidgetTree.AddChild(Root.SceneObject, template).Transform;
        Host.Step();

        // Bar covers -400 to 0 across and 250 to 300 up, so 5 inside it is 390 by 40 from (-395,
        // 255). Tag starts 5 past Bar's right edge, at x = 5, and keeps its own height around 0.
        AssertNear(new Rect(-395, 255, 390, 40), OnScreen(screen.Find("Bar/Group/Inner")!.GetComponent<Widget>()!));
        AssertNear(new Rect(5, -5, 10, 10), OnScreen(screen.Find("Tag")!.GetComponent<Widget>()!));
    }

    [Fact]
    public void A_mistaken_anchor_is_reported_with_its_file()
    {
        // The load gives null instead of throwing, and exactly one error names both the file and
        // the entry, so that its writer can find it.
        Assert.Null(Open(("bad.template.json", """{ "Block": { "anchors": "lft 3" } }""")).Load<Template>("bad"));
        Assert.Matches("bad.template.json.*lft 3", Assert.Single(Host.Errors));
    }

    // A script's mistaken notation is its argument refused, and the entries before the mistake are not kept.
    [Theory]
    [InlineData("right 8, a")]
    [InlineData("fill, lft 3")]
    public void A_mistaken_entry_is_refused_and_sets_no_side(string anchors)
    {
        // A valid anchor is set first, so that the test can tell a refused text that changes
        // nothing from one that clears what was there. Both texts open with a good entry, which
        // would set a side if entries were applied as they are read.
        var sprite = AddSprite();
        sprite.Anchors = "left 16";
        Host.Step();
        var placed = OnScreen(sprite);

        Assert.Throws<ArgumentException>(() => sprite.Anchors = anchors);
        Host.Step();

        AssertNear(placed, OnScreen(sprite));
        Assert.False(sprite.RightAnchor.hasTarget || sprite.BottomAnchor.hasTarget || sprite.TopAnchor.hasTarget);
    }

    /// <summary>
    /// The design of 800 by 600 must fit whole. At 1600 by 600 the height fits as it is and the
    /// width grows; at 400 by 400 the width is the tighter, at half scale, so the height becomes
    /// 400 / 0.5 = 800. OnStart does not stop a widget from following the screen's new size.
    /// </summary>
    [Theory]
    [InlineData(1600, 600, 1600, 600)]
    [InlineData(400, 400, 800, 800)]
    public void A_resized_window_shows_the_whole_design_and_moves_anchors_of_every_mode(int width, int height, int across, int tall)
    {
        var block = Add(new Block { Anchors = "fill", AnchorMode = AnchorMode.OnStart });
        Host.Step();
        Screen.SetResolution(width, height);
        Host.Step();
        Assert.Equal((across, tall, tall), (block.Width, block.Height, Root.ActiveHeight));
    }

    // A widget that follows its anchors in every frame is listed by the panel that draws it; one that left a panel kept its
    // mark of being listed, so that the panel that took it next, or the same one, never listed it again.
    [Fact]
    public void A_widget_that_leaves_its_panel_and_comes_back_or_goes_to_another_still_follows_its_anchors()
    {
        var target = Add(new Widget());
        var other = Add(new Panel());
        var (switched, moved) = (Add(new Widget()), Add(new Widget()));
        // Relative 1 is the target's right edge, which goes from 50 to 100 once its width becomes
        // 200 around the same middle.
        switched.LeftAnchor.Set(target.Transform, 1, 0);
        moved.LeftAnchor.Set(target.Transform, 1, 0);
        Host.Step();

        // A frame has to run while the one widget is off and the other is in its new panel, so
        // that the panels take in the leaving before the return is tested.
        switched.Enabled = false;
        moved.Transform.SetParent(other.Transform, keepWorldPose: false);
        Host.Step();
        switched.Enabled = true;
        Host.Step();
        target.Width = 200;
        Host.Step();
        Assert.Equal([100, 100], [MathF.Round(OnScreen(switched).X), MathF.Round(OnScreen(moved).X)]);
    }

    [Fact]
    public void The_mode_says_when_a_moved_target_is_followed()
    {
        // Both left sides hang on the target's right edge at 50. When it moves to 100, only the
        // widget with the default mode goes along in that frame; the other stays at 50 until it is
        // enabled again.
        var target = Add(new Widget());
        var (always, onEnable) = (Add(new Widget()), Add(new Widget { AnchorMode = AnchorMode.OnEnable }));
        always.LeftAnchor.Set(target.Transform, 1, 0);
        onEnable.LeftAnchor.Set(target.Transform, 1, 0);

        // A circle of anchors must not hang.
        target.TopAnchor.Set(always.Transform, 1, 0);
        Host.Step();
        target.Width = 200;
        Host.Step();
        Assert.Equal([100, 50], [MathF.Round(OnScreen(always).X), MathF.Round(OnScreen(onEnable).X)]);

        onEnable.SceneObject.SetActive(false);
        onEnable.SceneObject.SetActive(true);
        Host.Step();
        Assert.Equal(100, OnScreen(onEnable).X, 0.01);
    }

    [Fact]
    public void The_safe_area_moves_three_sides_of_marked_frames()
    {
        // The area is a share of the screen: 0.9 of 800 leaves 40 free at left and right, and 0.8
        // of 600 leaves 120, taken wholly... from the figures below, as 60 at the bottom, while
        // the top stays at 300.
        Engine.Get<WidgetSystem>().SafeArea = () => new Vector2(0.9f, 0.8f);
        var (safe, plain) = (Add(new Widget { Anchors = "fill", inSafeArea = true }), Add(new Widget { Anchors = "fill" }));
        Host.Step();
        AssertNear(new Rect(-360, -240, 720, 540), OnScreen(safe));
        AssertNear(new Rect(-400, -300, 800, 600), OnScreen(plain));
    }

    [Fact]
    public void An_anchored_clip_window_stays_put_while_its_panel_scrolls()
    {
        var list = Add(new Panel { Clipping = Clipping.Soft, Anchors = "fill 100" });
        Host.Step();
        // Counted from after the first frame, so that the first placing by the anchors is not
        // among the moves.
        int moves = 0;
        list.ClipMoved += _ => moves++;
        // Scrolling moves the panel one way and its clip window back by as much, so the window
        // stays in place on the screen. The anchors must take both into account: going by the
        // transform alone, they would pull the list back by 77.7. The further frames show that
        // nothing drifts or is raised again.
        list.Transform.LocalPosition += new Vector3(0, 77.7f, 0);
        list.ClipOffset -= new Vector2(0, 77.7f);
        Host.StepFrames(3);
        AssertNear(new Rect(-300, -200, 600, 400), OnScreen(list));
        Assert.Equal(1, moves);
    }

    /// <summary>
    /// At 100000 neighbouring floats lie about 0.008 apart, and a scale of 0 has no inverse, so
    /// sizes worked out by way of world space would be inexact or lost. The comparison is therefore
    /// exact: 123 - 6 = 117 and 45 - 6 = 39.
    /// </summary>
    [Theory]
    [InlineData(100000, 1)]
    [InlineData(0, 0)]
    public void Anchors_are_exact_inside_a_widget_that_is_parked_far_away_or_scaled_to_nothing(float height, float scale)
    {
        var plate = Add(new Widget { Width = 123, Height = 45 });
        (plate.Transform.Position, plate.Transform.LocalScale) = (new Vector3(0, height, 0), new Vector3(scale));
        var inner = Add(new Widget { Anchors = "fill 3", AnchorMode = AnchorMode.OnEnable }, plate);
        Host.Step();
        Assert.Equal((new Vector2(117, 39), new Vector3(123, 45, 0)), (inner.Size, WidgetBounds.Relative(plate.Transform).Size));
    }

    [Fact]
    public void A_new_pivot_leaves_the_rectangle_in_place()
    {
        // The sprite of 40 by 20 covers 80 by 40 at scale 2. Its transform has to move to the new
        // pivot by the scaled half size for the rectangle to stay, and it does so in the setter,
        // with no frame run.
        var sprite = AddSprite();
        sprite.Transform.LocalScale = new Vector3(2);
        sprite.Pivot = Pivot.TopLeft;
        AssertNear(new Rect(-40, -20, 80, 40), OnScreen(sprite));
    }

    [Fact]
    public void Bounds_count_a_nested_list_as_its_window()
    {
        // The panel counts as its window of 60 by 80, not as the 5000 of its content, and the
        // inactive widget of 500 counts only when asked for.
        var group = Add(new Widget { Width = 10, Height = 10 });
        var hidden = Add(new Widget { Width = 500, Height = 10 }, group);
        hidden.SceneObject.SetActive(false);
        Add(new Widget { Height = 5000 }, Add(new Panel { Clipping = Clipping.Soft, ClipRegion = new(0, 0, 60, 80) }, group));

        Assert.True(WidgetBounds.Relative(group.Transform).Size.IsNear(new(60, 80, 0)));
        Assert.Equal(500, WidgetBounds.Relative(group.Transform, includeInactive: true).Size.X, 0.01);
    }

    // The walk carries each object's matrix down from its parent's: turned, scaled and offset content measured in a space
    // beside it, not above it, lands where each widget's own corners do.
    [Fact]
    public void Bounds_of_turned_and_scaled_content_in_a_space_beside_it_hold_every_widget_s_corners()
    {
        var group = Add(new Widget { Width = 10, Height = 10 });
        group.Transform.LocalRotation = Rotations.AngleAxis(30, Vector3.UnitZ);
        group.Transform.LocalScale = new Vector3(2, 0.5f, 1);
        var arm = Add(new Widget { Width = 40, Height = 6 }, group);
        arm.Transform.LocalPosition = new Vector3(25, -7, 0);
        arm.Transform.LocalRotation = Rotations.AngleAxis(-75, Vector3.UnitZ);
        var hand = Add(new Widget { Width = 8, Height = 30 }, arm);
        (hand.Transform.LocalPosition, hand.Transform.LocalScale) = (new Vector3(-12, 40, 0), new Vector3(3, 1, 1));
        var space = Add(new Widget()).Transform;
        (space.LocalPosition, space.LocalRotation) = (new Vector3(60, 15, 0), Rotations.AngleAxis(110, Vector3.UnitZ));

        // The expected box comes from each widget's own corners, a way apart from the walk under
        // test. It starts from the first corner, not from an empty box at the origin, which would
        // stretch it to hold a point that no widget has.
        var expected = new[] { group, arm, hand }.Select(widget => widget.CornersIn(space))
            .SelectMany(corners => new[] { corners.BottomLeft, corners.TopLeft, corners.TopRight, corners.BottomRight })
            .Aggregate((Bounds?)null, (box, corner) => box?.Including(corner) ?? new Bounds(corner, Vector3.Zero))!.Value;
        var measured = WidgetBounds.Relative(space, group.Transform);
        Assert.True(Vector3.Distance(measured.Min, expected.Min) + Vector3.Distance(measured.Max, expected.Max) < 1e-3f, $"{measured} against {expected}");
    }

    /// <summary>
    /// The area is 0 to 10 on both axes. 8 to 13 is pushed back by 3 to end at 10. A range longer
    /// than the area must cover it instead: 4 to 30 moves by -4 to start at 0, -30 to 7 by 3 to end
    /// at 10, and -5 to 20 covers it already.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 0)]
    [InlineData(8, 13, -3)]
    [InlineData(-5, 20, 0)]
    [InlineData(4, 30, -4)]
    [InlineData(-30, 7, 3)]
    public void A_small_rectangle_is_kept_inside_an_area_and_a_large_one_over_it(float min, float max, float shift) =>
        Assert.Equal(new Vector2(shift), WidgetBounds.Constrain(new(min), new(max), new(0), new(10)));
}
