/*
 * Checks how panels gather widgets into draw calls, and that what is kept between frames follows
 * each change: meshes, fades, clip windows, materials, and the panel and screen found above a
 * widget. Tests of drawing change something, run Host.Step, and then read DrawCalls, mesh versions
 * or material values, since a draw call is brought up to date by a frame. Tests of searches and
 * visibility ask again with no frame between, so those answers must be fresh at once. The tests of
 * allocations first run the same work unmeasured, so that buffers have grown before they count.
 */
using System.Reflection;

namespace Qelvo.UI.Tests;

/// <summary>
/// Panel and Root are the fixture's own; widgets added without a parent are drawn by that Panel,
/// and its alpha, grey and queues enter into the numbers expected here.
/// </summary>
public sealed class PanelTests : WidgetFixture
{
    [Fact]
    public void Neighbours_in_depth_share_a_draw_call_unless_one_is_greyed()
    {
        // The label is added first but drawn last, so the two sprites are neighbours and share the
        // first call.
        Add(new Label { Text = "on top" });
        var (first, second) = (AddSprite(), AddSprite());
        Host.Step();
        Assert.Equal(["Unlit/Transparent Colored", "Unlit/Text"], Panel.DrawCalls.Select(call => call.DynamicMaterial.Shader!.Name));

        second.Greyed = true;
        Host.Step();
        // Grey is a value of the material, so a grey sprite cannot share a call with a coloured
        // one: two sprites and a label make three calls.
        Assert.Equal([0, 1, 0], Panel.DrawCalls.Select(call => call.DynamicMaterial.GetFloat("_Greyed")));

        first.Greyed = true;
        Host.Step();
        // Once both are grey they can be merged again, with four vertices for each sprite.
        Assert.Same(first.DrawCall, second.DrawCall);
        Assert.Equal(8, first.DrawCall!.Mesh.VertexCount);
    }

    // The panels are walked in the order that they were enabled; one that a handler switches off leaves that list at once.
    [Fact]
    public void A_size_handler_that_switches_its_panel_off_leaves_the_next_panel_arranged_in_the_same_frame()
    {
        var (first, second) = (Add(new Panel()), Add(new Panel()));
        var (gone, next) = (AddSprite(parent: first), AddSprite(parent: second));
        Host.Step();
        int heard = 0;
        // The first panel leaves the list while the list is being walked. A walk that went on by
        // its old index would skip the second panel, and its widget's handler would not be heard
        // in this frame.
        gone.Resized += _ => first.SceneObject.SetActive(false);
        next.Resized += _ => heard++;

        (gone.Width, next.Width) = (60, 60);
        Host.Step();

        Assert.Equal((false, 1), (first.SceneObject.IsActive, heard));
    }

    /// <summary>
    /// Setting grey on a panel passes it on once to the widgets active below, through nested panels
    /// as well; it is not looked up later, so a widget that is switched on afterwards stays
    /// coloured.
    /// </summary>
    [Fact]
    public void A_panel_greys_only_the_widgets_that_are_active_then()
    {
        var (nested, inactive) = (AddSprite(parent: Add(new Panel())), AddSprite());
        inactive.SceneObject.SetActive(false);
        Panel.Greyed = true;
        inactive.SceneObject.SetActive(true);
        Assert.Equal((true, false), (nested.Greyed, inactive.Greyed));

        // This changes the widgets and leaves the panel's own value as it was, so Greyed can still
        // be true over coloured widgets.
        Panel.SetAllGrey(false);
        Assert.Equal((false, true), (nested.Greyed, Panel.Greyed));
    }

    [Fact]
    public void Neither_present_values_nor_scrolling_rebuild_a_mesh()
    {
        var list = Add(new Panel { Clipping = Clipping.Soft });
        var (label, sprite) = (Add(new Label { Text = "12" }, list), AddSprite(parent: list));
        sprite.Transform.LocalPosition = new Vector3(13.3f, 7.1f, 0);
        // The meshes have to be at rest before their versions are taken, or a late rebuild would
        // count as one caused by the assignments below.
        Host.StepFrames(3);
        // One version for each draw call, in drawing order; the later comparison pairs them by
        // position, so it needs the same calls in the same order.
        int[] before = Versions();

        (label.Text, label.Color, sprite.Greyed, sprite.SpriteName) = (12.ToString(), Color.White, false, "plain");
        sprite.Width = 40;
        // The list moves up and its window down by the same fraction of a unit, as in scrolling.
        // Vertices are kept relative to the panel, so a move of the panel as a whole leaves them
        // as they are.
        list.Transform.LocalPosition = new Vector3(0, 31.7f, 0);
        list.ClipOffset = new Vector2(0, -31.7f);
        Host.Step();
        Assert.Equal(before, Versions());

        label.Text = "13";
        Host.Step();
        // Sprite and label have a call each, with the sprite's first; only the label's positions
        // may be written again.
        Assert.Equal([true, false], before.Zip(Versions(), (a, b) => a == b));

        int[] Versions() => [.. list.DrawCalls.Select(call => call.Mesh.VersionOf(MeshData.Positions))];
    }

    // What a panel works out of its widgets' places each frame is kept between frames while its tree needs it, so that a
    // large screen that stands still grows nothing again each frame: widgets side by side, each below another, and each
    // below plain objects of its own, more of them than widgets.
    [Theory]
    [InlineData(0, false)]
    [InlineData(0, true)]
    [InlineData(2, false)]
    public void A_large_screen_that_stands_still_allocates_nothing_as_it_is_drawn(int plainAbove, bool eachAboveAnother)
    {
        var holder = Add(new Widget());
        for (int i = 0; i < 5_000; i++)
        {
            var above = holder.Transform;
            for (int level = 0; level < plainAbove; level++)
                above = new SceneObject("Plain", above).Transform;

            var sprite = AddSprite(parent: above);
            sprite.Transform.LocalPosition = new Vector3(i % 80, i / 80, 0);
            if (eachAboveAnother)
                AddSprite(parent: sprite);
        }

        // The first three frames build the meshes and grow the lists; the same number is then
        // measured with nothing changed between.
        Host.StepFrames(3);
        long before = ThreadAllocations.Now();
        Host.StepFrames(3);

        Assert.Equal(0, ThreadAllocations.Now() - before);
    }

    // Labels set again in every frame at lengths that each has held before, as counters are, shape, break and fill in what
    // they hold, and the draw calls whose boundaries move take over the meshes of those they let go.
    [Fact]
    public void Labels_retexted_in_every_frame_at_lengths_they_have_held_allocate_nothing()
    {
        // The three texts have 9, 10 and 11 characters, so labels change length from frame to
        // frame and shift the boundaries between draw calls.
        string[] texts = ["Unit 7 hp", "Unit 77 hp", "Unit 777 hp"];
        var labels = Enumerable.Range(0, 3_000).Select(_ => Add(new Label { Text = texts[0], Overflow = Overflow.Resize })).ToList();
        Host.Step();
        // Six frames take each label through all three texts twice, so the measured frames after
        // them ask for no length that is new to a label.
        for (int frame = 0; frame < 6; frame++)
            Retext(frame);

        int calls = Panel.DrawCalls.Count;
        long before = ThreadAllocations.Now();
        for (int frame = 0; frame < 6; frame++)
            Retext(frame);

        Assert.Equal(0, ThreadAllocations.Now() - before);
        // With a single call there would be no boundary to move, and the test would pass without
        // trying what it is for.
        Assert.True(calls > 1, "The labels shared one draw call.");

        void Retext(int frame)
        {
            // Runs of seven labels share a text, so lengths are mixed within a frame, and adding
            // the frame gives every label another text than in the frame before.
            for (int i = 0; i < labels.Count; i++)
                labels[i].Text = texts[(i / 7 + frame) % texts.Length];

            Host.Step();
        }
    }

    // A screen of long texts is drawn in parts: a label that changes, or one that comes in among them, has its own part of
    // the meshes written again, not every label's, and the parts still draw every label once, in order.
    [Fact]
    public void A_change_among_long_labels_writes_a_bounded_part_of_the_meshes_again()
    {
        // Each more than half of what a draw call holds, so that each has one to itself.
        string text = new('w', DrawCall.MostVertices / 6);
        var labels = Enumerable.Range(0, 10).Select(_ => Add(new Label { Text = text, Overflow = Overflow.Resize })).ToList();
        Settle();
        // A call may pass the limit only when a single label is larger than the limit by itself,
        // since a label is not split between calls.
        Assert.All(Panel.DrawCalls, call => Assert.True(call.Mesh.VertexCount <= Math.Max(DrawCall.MostVertices, labels[0].Geometry.Count)));

        var changed = labels[3];
        int before = changed.Geometry.Count;
        // Only the last character differs, so the length and the label's place among the others
        // stay the same.
        changed.Text = text[..^1] + "v";
        // What may be written is the label before and after the change and one call's worth beside
        // it, however many labels there are.
        Assert.InRange(Written(), 1, before + changed.Geometry.Count + DrawCall.MostVertices);

        var joined = Add(new Label { Text = text, Overflow = Overflow.Resize });
        // The new label goes in among the others, not at the end, so that those after it would all
        // be written again if calls were filled anew from that point. The list is kept in the same
        // order.
        joined.Transform.SiblingIndex = 2;
        labels.Insert(2, joined);
        Assert.InRange(Written(), 1, joined.Geometry.Count + DrawCall.MostVertices);
        // Equal sums show that no label is lost or drawn twice. Then the calls, taken in the order
        // in which the widgets first use them, must be the panel's own order.
        Assert.Equal(labels.Sum(label => label.Geometry.Count), Panel.DrawCalls.Sum(call => call.Mesh.VertexCount));
        Assert.Equal(Panel.DrawCalls, Panel.Widgets.Select(widget => widget.DrawCall).OfType<DrawCall>().Distinct());

        // Long texts may take several frames to lay out, so the wait is for geometry and a draw
        // call on every label, not for a fixed number of frames.
        void Settle() => Host.StepUntil(() => labels.All(label => label.IsLaidOut && label.Geometry.Count > 0 && label.DrawCall is not null));

        // Counts the vertices of the calls that are new or whose positions have a new version. The
        // whole mesh counts, even if one label in it changed.
        long Written()
        {
            var versions = Panel.DrawCalls.ToDictionary(call => call, call => call.Mesh.VersionOf(MeshData.Positions));
            Settle();
            // The conditions of Settle can still hold from before the change, so one more frame
            // makes sure that the change has been drawn.
            Host.Step();
            return Panel.DrawCalls
                .Where(call => !versions.TryGetValue(call, out int version) || version != call.Mesh.VersionOf(MeshData.Positions))
                .Sum(call => (long)call.Mesh.VertexCount);
        }
    }

    [Fact]
    public void Widgets_follow_changes_of_the_hierarchy()
    {
        var (moved, staying, other) = (AddSprite(), AddSprite(), Add(new Panel { Depth = -1 }));
        Host.Step();
        staying.Transform.SiblingIndex = 0;
        Host.Step();
        Assert.Equal([staying, moved], Panel.Widgets);

        moved.Transform.SetParent(other.Transform);
        Host.Step();
        // The sprite is now in the panel of depth -1, which is drawn first and takes queue 3000;
        // the one left behind has a call of four vertices at 3001.
        Assert.Equal((4, 3000, 3001), (staying.DrawCall!.Mesh.VertexCount, moved.DrawCall!.RenderQueue, staying.DrawCall.RenderQueue));

        // With its panel off, the sprite falls to the next enabled panel above, where it can share
        // a call with its old neighbour.
        other.Enabled = false;
        Host.Step();
        Assert.Same(staying.DrawCall, moved.DrawCall);

        Root.SceneObject.Destroy();
        Host.Step();
        // Draw calls have renderers of their own in the scene, so destroying the screen must take
        // them along; inactive ones are searched too.
        Assert.Empty(SceneObject.FindComponents<Renderer>(includeInactive: true));
        Assert.Empty(Host.Errors);
    }

    [Fact]
    public void Alpha_multiplies_down_through_panels_and_widgets()
    {
        // Half from the widget and half from the outer panel make 0.25, passed down through the
        // nested panel between them.
        var sprite = AddSprite(parent: Add(new Widget { Alpha = 0.5f }, Add(new Panel())));
        Panel.Alpha = 0.5f;
        Host.Step();
        Assert.Equal(0.25f, sprite.DrawCall!.Mesh.Colors[0].A);

        Panel.Alpha = 0;
        Host.Step();
        // At alpha 0 the sprite has no draw call at all, rather than one that draws nothing
        // visible.
        Assert.Null(sprite.DrawCall);
    }

    // A scene's objects are made, and given their members, on its reader's worker while the frames go on. Every member of
    // every component of the toolkit is set there to another value, on objects that the reader would make: none of it may
    // reach the toolkit's lists or counts, which are the main thread's. Stirred from there, the list of frames to look at
    // again was torn as the main thread took it in, a slot of it left empty.
    [Fact]
    public void Members_set_as_a_scene_is_read_on_its_worker_leave_the_widget_system_alone()
    {
        var toolkit = Engine.Get<WidgetSystem>();
        Host.Step();
        // Taken after a frame, so that work left from setting up the screen does not change the
        // counts later.
        var before = Counts(toolkit);
        var made = new List<Frame>();
        var worker = new Thread(() =>
        {
            var holder = SceneObject.CreateDormant("Read");
            foreach (var type in typeof(Widget).Assembly.GetTypes().Where(type => !type.IsAbstract && type.IsSubclassOf(typeof(Component))))
            {
                var component = new SceneObject(type.Name, holder.Transform).AddComponentOfContent(type);
                if (component is Frame frame)
                    made.Add(frame);

                foreach (var member in SerializedMember.Of(type).Where(member => !member.IsShorthand))
                {
                    try
                    {
                        // Other gives null for a type that it has no other value for, and that
                        // member is left as it is.
                        if (Other(member.Type, member.GetValue(component)) is { } value)
                            member.SetValue(component, value);
                    }
                    catch (Exception refused) when (refused is TargetInvocationException or ArgumentException)
                    {
                        // A value that the setter refuses changes nothing.
                    }
                }
            }
        });
        worker.Start();
        // The main thread waits and runs no frame meanwhile, so any difference in the counts comes
        // from the worker, and the list of frames is read only once the worker is done with it.
        worker.Join();

        // Guards against a test that passes because no frame was made at all.
        Assert.Contains(made, frame => frame is Panel);
        Assert.Equal(before, Counts(toolkit));
        Assert.DoesNotContain(made, frame => frame.IsStirred);

        static (int, int, int, int, int, int) Counts(WidgetSystem toolkit) => (toolkit.AlphaVersion, toolkit.ClipVersion,
            toolkit.HierarchyVersion, toolkit.StructureVersion, toolkit.ScreenVersion, toolkit.LabelsOwingLayout);

        // Gives a value that differs from the present one, since a setter may ignore an equal
        // value. Fractions switch between 0.5 and 0.25, which stay within 0 to 1 for members such
        // as alpha. An enum with a single value gives null.
        static object? Other(Type type, object? value) => value switch
        {
            float number => number == 0.5f ? 0.25f : 0.5f,
            int number => number + 1,
            bool flag => !flag,
            Enum => Enum.GetValues(type).Cast<object>().FirstOrDefault(each => !each.Equals(value)),
            Color color => color with { A = color.A == 0.5f ? 0.25f : 0.5f },
            Vector2 vector => vector + Vector2.One,
            Vector3 vector => vector + Vector3.One,
            string text => text + "changed",
            null when type == typeof(string) => "changed",
            _ => null,
        };
    }

    // What a widget takes from above it is kept between frames; each change above must still reach what it draws.
    [Fact]
    public void A_widget_follows_each_change_of_the_fade_and_place_above_it()
    {
        var outer = Add(new Widget(), Panel);
        var link = new SceneObject("Link", outer.Transform);
        // The sprite is 40 wide around the link at 10, so its left edge starts at -10.
        link.Transform.LocalPosition = new Vector3(10, 0, 0);
        var sprite = AddSprite(parent: link.Transform);
        var other = new SceneObject("Other", Root.Transform);
        other.Transform.LocalPosition = new Vector3(-30, 0, 0);
        Host.Step();

        (string, Action, float Alpha, float Left)[] changes =
        [
            ("alpha of a widget above", () => outer.Alpha = 0.5f, 0.5f, -10),
            ("alpha of the panel", () => Panel.Alpha = 0.5f, 0.25f, -10),
            ("a plain object between moved", () => link.Transform.LocalPosition = new Vector3(25, 0, 0), 0.25f, 5),
            ("the widget above moved", () => outer.Transform.LocalPosition = new Vector3(10, 0, 0), 0.25f, 15),
            ("the widget above switched off", () => outer.Enabled = false, 0.5f, 15),
            ("moved out from under it", () => sprite.Transform.SetParent(other.Transform, keepWorldPose: false), 0.5f, -50),
        ];

        // The changes add up, each starting from the state that the last one left: the link at 25
        // puts the edge at 5, and the outer widget at 10 puts it at 15. Switched off, that widget
        // no longer fades, but its transform still moves what is below it. Under the other object,
        // at -30, the edge is at -50.
        foreach (var (change, make, alpha, left) in changes)
        {
            make();
            Host.Step();
            var mesh = sprite.DrawCall!.Mesh;
            Assert.True(
                (alpha, left) == (mesh.Colors[0].A, mesh.Positions.ToArray().Min(point => point.X)),
                $"{change}: alpha {mesh.Colors[0].A}, left {mesh.Positions.ToArray().Min(point => point.X)}");
        }
    }

    // An outer soft window, a mask within it, and a soft window within that; a panel that does not clip takes the windows
    // of the one around it.
    [Fact]
    public void Windows_within_a_mask_keep_the_mask_first_and_follow_the_panels_around()
    {
        var outer = Add(new Panel { Clipping = Clipping.Soft, ClipRegion = new(0, 0, 200, 200) });
        var mask = Add(new Panel { Clipping = Clipping.TextureMask, ClipRegion = new(0, 0, 100, 100) }, outer);
        mask.Transform.LocalPosition = new Vector3(50, 0, 0);
        var inner = Add(new Panel { Clipping = Clipping.Soft, ClipRegion = new(0, 0, 100, 40) }, mask);
        inner.Transform.LocalPosition = new Vector3(30, 0, 0);
        var (inMask, inInner, inPlain) = (AddSprite(parent: mask), AddSprite(parent: inner), AddSprite(parent: Add(new Panel(), inner)));
        Host.Step();

        // All three panels clip, but a material has two windows: the mask keeps the first, and the
        // soft windows are intersected into the second.
        Assert.Equal(3, inner.ClipCount);
        AssertWindows(inMask, " (TextureClip)", Rect.FromMinMax(new(-50), new(50)), Rect.FromMinMax(new(-100), new(100)));
        // Each window is given in the space of its own panel. The inner one lies at 50 + 30 = 80
        // in the outer, whose right edge at 100 is 20 there, so its range of -50 to 50 is cut to
        // -50 to 20.
        AssertWindows(inInner, " (TextureClip)", Rect.FromMinMax(new(-50), new(50)), Rect.FromMinMax(new(-50, -20), new(20, 20)));
        AssertWindows(inPlain, " (TextureClip)", Rect.FromMinMax(new(-50), new(50)), Rect.FromMinMax(new(-50, -20), new(20, 20)));

        outer.ClipOffset = new Vector2(-40, 0);
        Host.Step();
        // The outer window now ends at 60, which is -20 for the inner panel. The mask's own window
        // is unchanged.
        AssertWindows(inInner, " (TextureClip)", Rect.FromMinMax(new(-50), new(50)), Rect.FromMinMax(new(-50, -20), new(-20, 20)));

        mask.Clipping = Clipping.Soft;
        Host.Step();
        // Without a mask the innermost window comes first. The second is the middle panel's cut by
        // the outer's: its edge at 60 is 10 in a panel that lies at 50.
        AssertWindows(inInner, " 2", Rect.FromMinMax(new(-50, -20), new(50, 20)), Rect.FromMinMax(new(-50), new(10, 50)));
        AssertWindows(inPlain, " 2", Rect.FromMinMax(new(-50, -20), new(50, 20)), Rect.FromMinMax(new(-50), new(10, 50)));

        static void AssertWindows(Widget widget, string variant, Rect first, Rect second)
        {
            var material = widget.DrawCall!.DynamicMaterial;
            Assert.EndsWith(variant, material.Shader!.Name);
            Assert.True(Vector4.Distance(Range(first), material.GetVector("_ClipRange0")) < 1e-5, $"{material.GetVector("_ClipRange0")}");
            Assert.True(Vector4.Distance(Range(second), material.GetVector("_ClipRange1")) < 1e-5, $"{material.GetVector("_ClipRange1")}");
        }

        // Turns a window into an offset and a scale that bring its points to the range -1 to 1:
        // point * scale + offset. For -50 to 20 the middle is -15 and the half width 35, so the
        // scale is 1/35 and the offset 15/35.
        static Vector4 Range(Rect window) => new(-window.Center / (window.Size / 2), 2 / window.Width, 2 / window.Height);
    }

    [Fact]
    public void The_dynamic_material_keeps_its_own_values_and_follows_the_given_one()
    {
        var given = new Material(Shader.Find("Unlit/Transparent Colored Edge Glow"));
        var picture = Add(new Picture { Texture = ImageTexture.White, Material = given }, Add(new Panel { Clipping = Clipping.Soft }));
        Host.Step();
        // Set on the draw call's material, not on the given one, and must outlast a rebuild of the
        // draw calls.
        picture.DrawCall!.DynamicMaterial.SetFloat("_AlphaCutoff", 0.5f);
        picture.Panel!.RebuildDrawCalls();
        Host.Step();
        Assert.Equal(0.5f, picture.DrawCall.DynamicMaterial.GetFloat("_AlphaCutoff"));

        // A later change of the given material still reaches the one in use, whose shader is the
        // variant for one clip window.
        given.SetFloat("_GlowWidth", 9);
        Host.Step();
        Assert.Equal(9, picture.DrawCall.DynamicMaterial.GetFloat("_GlowWidth"));
        Assert.Equal("Hidden/Unlit/Transparent Colored Edge Glow 1", picture.DrawCall.DynamicMaterial.Shader!.Name);
    }

    [Fact]
    public void Three_nested_clips_become_two_windows()
    {
        var outer = Add(new Panel { Clipping = Clipping.Soft, ClipRegion = new(50, 0, 100, 400) });
        var middle = Add(new Panel { Clipping = Clipping.Soft, ClipRegion = new(0, 0, 400, 100) }, outer);
        var inner = Add(new Panel { Clipping = Clipping.Soft, ClipRegion = new(10, 0, 40, 80), ClipSoftness = new(4, 0) }, middle);
        var sprite = AddSprite(parent: inner);
        Host.Step();

        var material = sprite.DrawCall!.DynamicMaterial;
        Assert.Equal(("Hidden/Unlit/Transparent Colored 2", 3), (material.Shader!.Name, inner.ClipCount));
        // The panel's own window, -10 to 30 by -40 to 40, stays apart because it has its own
        // softness.
        Assert.Equal(new Vector4(-0.5f, 0, 1 / 20f, 1 / 40f), material.GetVector("_ClipRange0"));
        // The first value is the half width over the softness, 20 / 4 = 5; a softness of 0 gives
        // 1000 instead of a division by zero.
        Assert.Equal(new Vector4(5, 1000, 0, 1), material.GetVector("_ClipArgs0"));
        // The outer two become one window: 0 to 100 from the outer and -50 to 50 from the middle,
        // so the middle is (50, 0) and both half sizes are 50.
        Assert.True(Vector4.Distance(new(-1, 0, 1 / 50f, 1 / 50f), material.GetVector("_ClipRange1")) < 1e-4);
        Assert.True(sprite.IsVisibleAt(Root.Transform.TransformPoint(new(5, 0, 0))));
        // -5 lies within the sprite's own panel, which reaches to -10, but outside the outer
        // window, which starts at 0.
        Assert.False(sprite.IsVisibleAt(Root.Transform.TransformPoint(new(-5, 0, 0))));
    }

    // Widgets below one chain of plain objects share its climb to the frame and the screen above, until the hierarchy
    // changes: a link moved, or a screen or panel put on one, is found by all of them.
    [Fact]
    public void Widgets_below_plain_objects_find_the_screen_and_panel_above_as_the_objects_change()
    {
        var top = new SceneObject("Top", Root.Transform);
        var middle = new SceneObject("Middle", top.Transform);
        var (first, second) = (AddSprite(parent: middle.Transform), AddSprite(parent: middle.Transform));
        var other = new SceneObject("Other").Add(new ScreenRoot());
        var otherPanel = other.SceneObject.AddComponent<Panel>();
        // Asking here also fills whatever the search keeps, so each later assertion would show an
        // answer left over from before a change.
        Assert.Equal((Root, Panel, Root, Panel), (first.Root, first.Panel, second.Root, second.Panel));

        middle.Transform.Parent = other.Transform;
        Assert.Equal((other, otherPanel, other, otherPanel), (first.Root, first.Panel, second.Root, second.Panel));

        middle.Transform.Parent = top.Transform;
        // A screen put on the link is nearer than the old one, but it brings no panel, so the
        // panel is still found further up.
        var inner = middle.AddComponent<ScreenRoot>();
        Assert.Equal((inner, Panel, inner, Panel), (first.Root, first.Panel, second.Root, second.Panel));

        var own = top.AddComponent<Panel>();
        Assert.Equal((inner, own, inner, own), (first.Root, first.Panel, second.Root, second.Panel));
    }

    // The climb past plain objects is shared between searches, and must follow a plain object that moves with no frame
    // below it, and a panel or widget that comes into the chain.
    [Fact]
    public void The_panel_found_above_a_plain_chain_follows_its_changes()
    {
        var (first, second) = (Add(new Panel()), Add(new Panel()));
        var top = new SceneObject("Plain", first.Transform);
        var link = top.Transform;
        for (int i = 0; i < 20; i++)
            link = new SceneObject("Plain", link).Transform;

        // Two links above the end, so that one search starts below the object that is changed
        // later and another starts at it.
        var middle = link.Parent!.Parent!.SceneObject;
        Assert.Equal((first, first), (Panel.Find(link), Panel.Find(middle.Transform)));

        top.Transform.Parent = second.Transform;
        Assert.Equal(second, Panel.Find(link));

        var own = middle.AddComponent<Panel>();
        Assert.Equal((own, second), (Panel.Find(link), Panel.Find(top.Transform)));

        // A disabled panel is passed over. The widget added above it must not stop the search, and
        // must itself find the same panel.
        own.Enabled = false;
        var widget = middle.Transform.Parent!.SceneObject.AddComponent<Widget>();
        Assert.Equal(widget.Panel, Panel.Find(link));
        Assert.Equal(second, Panel.Find(link));

        // Cut loose, the chain has no panel above it, and a plain search makes none. With create,
        // the panel goes on the topmost object, not on the one asked from, and later searches find
        // it.
        top.Transform.Parent = null;
        Assert.Null(Panel.Find(middle.Transform));
        var made = Panel.Find(link, create: true);
        Assert.Equal((top.GetComponent<Panel>(), made), (made, Panel.Find(middle.Transform)));
    }

    // What a panel or widget keeps of the chain above it must follow each change that moves the chain.
    [Fact]
    public void What_is_kept_of_the_panels_around_follows_their_changes()
    {
        var outer = Add(new Panel { Clipping = Clipping.Soft });
        var middle = Add(new Panel(), outer);
        var inner = Add(new Panel { Clipping = Clipping.Soft }, middle);
        var sprite = AddSprite(parent: inner);
        var other = new SceneObject("Other").Add(new ScreenRoot());
        // The middle panel does not clip, so it is not counted, and the innermost and outermost
        // clippers are the two around it.
        Assert.Equal((2, inner, outer, Root), (inner.ClipCount, inner.NearestClipper, inner.OutermostClipper, sprite.Root));
        Assert.True(Panel.CompareDrawOrder(inner, middle) > 0);

        outer.Clipping = Clipping.None;
        Assert.Equal((1, inner, inner), (inner.ClipCount, inner.NearestClipper, inner.OutermostClipper));

        middle.Clipping = Clipping.Soft;
        Assert.Equal((2, inner, middle), (inner.ClipCount, inner.NearestClipper, inner.OutermostClipper));

        // Once off, the inner panel no longer takes the sprite, which goes to the middle one; that
        // one's count does not include a panel below it.
        inner.Enabled = false;
        Assert.Equal((middle, middle), (Panel.Find(sprite.Transform), middle.NearestClipper));
        Assert.Equal(1, middle.ClipCount);

        inner.Enabled = true;
        // Moves the middle panel with all below it to another screen, away from the outer panel,
        // whose window no longer counts.
        middle.Transform.Parent = other.Transform;
        Assert.Equal((2, middle, other), (inner.ClipCount, inner.OutermostClipper, sprite.Root));
        Assert.True(Panel.CompareDrawOrder(outer, inner) < 0 && Panel.CompareDrawOrder(inner, middle) > 0);
    }

    // A point asked again after the windows move is answered afresh.
    [Fact]
    public void Visibility_follows_a_window_that_moves_between_queries()
    {
        var clip = Add(new Panel { Clipping = Clipping.Soft, ClipRegion = new(0, 0, 100, 100) });
        var sprite = AddSprite(parent: Add(new Panel(), clip));
        var point = Root.Transform.TransformPoint(new Vector3(10, 10, 0));
        Assert.True(sprite.IsVisibleAt(point));

        // The window goes from -50 to 50 across to 150 to 250, so the same point at 10 is now
        // outside. The sprite's own panel does not clip and depends on the one around it.
        clip.ClipOffset = new Vector2(200, 0);
        Assert.False(sprite.IsVisibleAt(point));

        clip.Clipping = Clipping.None;
        Assert.True(sprite.IsVisibleAt(point));
    }

    [Fact]
    public void Custom_widgets_take_queues_between_the_draw_calls()
    {
        var (sprite, label, above) = (AddSprite(depth: 0), Add(new Label { Text = "a", Depth = 5 }), AddSprite(parent: Add(new Panel())));
        Model[] models = [new(depth: 9, Id: 1, Queues: 3), new(depth: 5, Id: 3, Queues: 1), new(depth: 5, Id: 2, Queues: 2)];
        Array.ForEach(models, Panel.AddCustomWidget);
        Host.Step();

        // A custom widget goes before a label of the same depth, and lower Ids go first. The
        // sprite has 3000, Id 2 takes 3001 and 3002, Id 3 takes 3003, the label 3004, Id 1 takes
        // 3005 to 3007, and the next panel starts at 3008.
        Assert.Equal([3005, 3003, 3001], models.Select(model => model.Queue));
        Assert.Equal([3000, 3004, 3008], new Widget[] { sprite, label, above }.Select(widget => widget.DrawCall!.RenderQueue));
    }

    /// <summary>
    /// Stands for something that is drawn outside the panel's meshes but needs its own queues among
    /// them; it records the first queue that it is given, and null means that none has been set.
    /// </summary>
    sealed record Model(int depth, int Id, int Queues) : ICustomWidget
    {
        public int? Queue { get; private set; }

        public bool IsRenderQueueSet() => Queue is not null;

        public void ClearSetRenderQueueState() => Queue = null;

        public void SetRenderQueue(int queue) => Queue = queue;

        public int GetRenderQueueCount() => Queues;
    }
}
