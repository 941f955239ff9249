/*
 * Tests refreshes after small changes in two ways: by what ends up drawn and by how many widgets
 * were looked at. The theory settles a scene, makes one named change, steps, and keeps the draw
 * list as text; it then forces a full rebuild of the same scene and expects equal text. The first
 * fact reads the panel's counter of looked-at widgets after each step, and the second checks an
 * anchor tied late through a side already held. All of them depend on the frames stepped between a
 * change and its check.
 */
namespace Qelvo.UI.Tests;

/// <summary>
/// A panel looks only at the widgets that changed or moved since its last refresh: what it then draws must be what a look
/// at every widget draws, and a frame in which nothing changed looks at none.
/// </summary>
public sealed class StillScreenTests : WidgetFixture
{
    /// <summary>
    /// Each name picks one case of the switch below, and xUnit runs it on a new instance of the
    /// class, so no change carries over into the next.
    /// </summary>
    [Theory]
    [InlineData("move")]
    [InlineData("move the group")]
    [InlineData("scale the group")]
    [InlineData("resize")]
    [InlineData("hide")]
    [InlineData("show")]
    [InlineData("reparent")]
    [InlineData("depth")]
    [InlineData("alpha")]
    [InlineData("group alpha")]
    [InlineData("group alpha over a panel")]
    [InlineData("panel alpha")]
    [InlineData("nested panel alpha")]
    [InlineData("colour")]
    [InlineData("grey")]
    [InlineData("sprite name")]
    [InlineData("clip")]
    [InlineData("text")]
    [InlineData("anchor target")]
    [InlineData("anchors given")]
    [InlineData("side tied")]
    [InlineData("join")]
    [InlineData("join below a widget")]
    [InlineData("join among siblings")]
    [InlineData("leave")]
    [InlineData("leave and return")]
    [InlineData("switch a widget off")]
    [InlineData("switch a widget on")]
    [InlineData("depths")]
    [InlineData("move between panels")]
    [InlineData("move within the panel")]
    [InlineData("move a plain holder")]
    public void A_change_draws_what_a_look_at_every_widget_draws(string change)
    {
        var group = Add(new Widget { Width = 300, Height = 200 });
        // Depths run 0, 1, 2, 0, 1, 2, 0, 1; the first four sprites hang below the group and the
        // last four below the root, so changes to the group reach only half of them.
        var sprites = Enumerable.Range(0, 8).Select(i => AddSprite(depth: i % 3, parent: i < 4 ? group : Root)).ToArray();
        for (int i = 0; i < sprites.Length; i++)
            sprites[i].Transform.LocalPosition = new Vector3(20 * i, 10 * i, 0);

        var label = Add(new Label { Text = "still" }, group);
        var clipped = Add(new Panel { Clipping = Clipping.Soft, ClipRegion = new Vector4(0, 0, 100, 100) });
        var inside = AddSprite(parent: clipped);
        var hidden = AddSprite(parent: group);
        hidden.SceneObject.SetActive(false);
        var follower = Add(new Sprite { Atlas = Atlas, SpriteName = "frame" });
        // Ties the left edge of the follower 4 to the right of the right edge of sprites[5], so
        // whatever moves that sprite has to move a widget that was not itself touched.
        follower.LeftAnchor.Set(sprites[5].Transform, 1, 4);
        // The scene must settle first; otherwise the widgets would still be new to the panel and a
        // missed change could not show.
        Host.StepFrames(3);

        switch (change)
        {
            case "move": sprites[6].Transform.LocalPosition += new Vector3(7, 3, 0); break;
            case "move the group": group.Transform.LocalPosition += new Vector3(-11, 5, 0); break;
            case "scale the group": group.Transform.LocalScale = new Vector3(2, 2, 1); break;
            case "resize": sprites[2].Width = 77; break;
            case "hide": sprites[1].SceneObject.SetActive(false); break;
            case "show": hidden.SceneObject.SetActive(true); break;
            case "reparent": sprites[7].Transform.SetParent(group.Transform); break;
            case "depth": sprites[0].Depth = 5; break;
            case "alpha": sprites[3].Alpha = 0.5f; break;
            case "group alpha": group.Alpha = 0.25f; break;
            // The panel is moved below the group and settled before the fade, so the fade alone
            // has to reach the widgets of a nested panel.
            case "group alpha over a panel":
                clipped.Transform.SetParent(group.Transform);
                Host.Step();
                group.Alpha = 0.25f;
                break;
            case "panel alpha": Panel.Alpha = 0.5f; break;
            case "nested panel alpha": clipped.Alpha = 0.5f; break;
            case "colour": sprites[4].Color = new Color(1, 0, 0, 1); break;
            case "grey": sprites[5].Greyed = true; break;
            case "sprite name": sprites[6].SpriteName = "frame"; break;
            case "clip": clipped.ClipOffset = new Vector2(12, -8); break;
            case "text": label.Text = "moving"; break;
            case "anchor target": sprites[5].Transform.LocalPosition += new Vector3(30, 0, 0); break;
            case "side tied": sprites[2].LeftAnchor.Set(sprites[5].Transform, 1, 3); break;
            case "join": Join(group, sprites[0].Transform.LocalPosition, depth: 1); break;
            case "join below a widget": Join(sprites[2], new Vector3(5, 5, 0), depth: 0); break;
            // Depth 0 is shared with sprites[0] and sprites[3], so place among the siblings
            // decides: at index 1 the new sprite has to be drawn between those two.
            case "join among siblings": Join(group, new Vector3(9, 9, 0), depth: 0).Transform.SiblingIndex = 1; break;
            case "leave": sprites[1].SceneObject.Destroy(); sprites[6].SceneObject.SetActive(false); break;
            // Going off and on again falls within one frame, with no refresh between; likewise
            // sprites[3] is replaced by a sprite of its own position and depth, 0.
            case "leave and return":
                sprites[2].SceneObject.SetActive(false);
                sprites[2].SceneObject.SetActive(true);
                sprites[3].SceneObject.Destroy();
                Join(group, sprites[3].Transform.LocalPosition, depth: 0);
                break;
            // Only the component goes off, not its object, so the sprites below the group stay
            // active, unlike in "hide".
            case "switch a widget off": group.Enabled = false; break;
            // The step makes the panel refresh without the widget, so that switching it on brings
            // it back instead of cancelling out within a frame.
            case "switch a widget on":
                group.Enabled = false;
                Host.Step();
                group.Enabled = true;
                break;
            // Depths 0 and 2 change places while 1 stays 1, so the order turns round in a single
            // frame.
            case "depths":
                foreach (var sprite in sprites)
                    sprite.Depth = 2 - sprite.Depth;
                break;
            case "move between panels": sprites[4].Transform.SetParent(clipped.Transform); inside.Transform.SetParent(group.Transform); break;
            case "move within the panel": sprites[0].Transform.SetParent(sprites[6].Transform); sprites[7].Transform.SiblingIndex = 0; break;
            // Steps separate the moves, so the last one pending is that of an object with no
            // widget of its own; sprites[5] goes along with it, and the follower is tied to that
            // sprite.
            case "move a plain holder":
                var holder = new SceneObject("Holder", Root.Transform).Transform;
                Host.Step();
                sprites[5].Transform.SetParent(holder);
                Host.Step();
                holder.SetParent(group.Transform);
                break;
            // Serves "anchors given", the one name without a case; a name added above needs its
            // own case or it would run this change instead.
            default: inside.Anchors = "left 10, right 10"; break;
        }

        // The second step is for destroyed objects: they go at the end of the first, and the panel
        // lets them go in the next.
        Host.Step();
        Host.Step();
        // Must be read before the rebuild below, which replaces what the change alone produced.
        var drawn = DrawList();

        // As a panel that watched nothing would: every widget looked at, filled and shared out again.
        Engine.Get<WidgetSystem>().HierarchyChanged();
        // The draw list covers the panels of the whole system, so a panel added to this scene has
        // to be added here too.
        foreach (var panel in new[] { Panel, clipped })
        {
            panel.SetDirty();
            panel.RebuildDrawCalls();
        }

        Host.Step();
        // Calls are compared one by one, so their boundaries must match as well as their vertices.
        Assert.Equal(DrawList(), drawn);
    }

    [Fact]
    public void A_still_frame_looks_at_no_widget_and_a_changed_one_at_what_changed()
    {
        var group = Add(new Widget());
        var inGroup = Enumerable.Range(0, 10).Select(_ => AddSprite(parent: group)).ToArray();
        var apart = Enumerable.Range(0, 2_000).Select(_ => AddSprite()).ToArray();
        Host.StepFrames(3);
        Assert.Equal(0, Panel.WidgetsLookedAt);

        apart[5].Transform.LocalPosition += new Vector3(3, 0, 0);
        apart[6].Color = new Color(0, 1, 0, 1);
        apart[7].Width = 3;
        inGroup[0].SpriteName = "frame";
        Host.Step();
        // Four different widgets with one change each, out of more than two thousand.
        Assert.Equal(4, Panel.WidgetsLookedAt);

        group.Transform.LocalPosition += new Vector3(0, 9, 0);
        Host.Step();
        // The group and its ten sprites, which move with it: 1 + 10.
        Assert.Equal(11, Panel.WidgetsLookedAt);

        Host.Step();
        // The count is that of the latest refresh and does not add up over frames.
        Assert.Equal(0, Panel.WidgetsLookedAt);

        // What comes or fades costs itself and what lies below it; what goes costs nothing.
        var joined = AddSprite(parent: group);
        AddSprite(parent: joined);
        Host.Step();
        Assert.Equal(2, Panel.WidgetsLookedAt);

        group.Alpha = 0.5f;
        Host.Step();
        // The group, its ten first sprites, the joined one and the one below that: 1 + 10 + 2.
        Assert.Equal(13, Panel.WidgetsLookedAt);

        apart[9].SceneObject.Destroy();
        inGroup[3].SceneObject.SetActive(false);
        Host.Step();
        Assert.Equal(0, Panel.WidgetsLookedAt);

        // A destroyed one goes at the end of its frame.
        Host.Step();
        Assert.Equal(0, Panel.WidgetsLookedAt);
        // 1 group, 10 sprites in it and 2,000 apart, plus 2 joined, less 1 destroyed and 1
        // switched off.
        Assert.Equal(2_011, Panel.Widgets.Count);
    }

    [Fact]
    public void A_side_handed_out_before_the_panel_took_the_widget_in_is_followed_once_tied()
    {
        var target = AddSprite();
        Host.Step();
        var follower = Add(new Sprite { Atlas = Atlas, SpriteName = "plain", Width = 10, Height = 10 });
        // Held from before the step in which the panel takes the follower in; the tie must go
        // through this reference, since reading the property again later would test another path.
        var side = follower.LeftAnchor;
        Host.Step();

        side.Set(target.Transform, 1, 4);
        Host.Step();
        // A relative 1 means the right edge of the target, so the follower starts 4 beyond it.
        Assert.Equal(OnScreen(target).Max.X + 4, OnScreen(follower).Min.X, 0.01f);
    }

    Sprite Join(Widget parent, Vector3 at, int depth)
    {
        var sprite = AddSprite(depth, parent);
        sprite.Transform.LocalPosition = at;
        return sprite;
    }

    // Each draw call of each panel in the order drawn: its queue, shader, texture, greying and every vertex.
    static string[] DrawList() =>
    [
        .. Engine.Get<WidgetSystem>().Panels.SelectMany(panel => panel.DrawCalls).Select(call => string.Join(" ",
            call.RenderQueue, call.DynamicMaterial.Shader?.Name, call.DynamicMaterial.MainTexture?.Width,
            call.DynamicMaterial.GetFloat("_Greyed"), string.Join(";", call.Mesh.Positions.ToArray()),
            string.Join(";", call.Mesh.UVs.ToArray()), string.Join(";", call.Mesh.Colors.ToArray()))),
    ];
}
