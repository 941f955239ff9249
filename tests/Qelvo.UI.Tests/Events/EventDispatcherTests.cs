/*
 * Drives a pointer over screens described in JSON and checks which objects hear what, and in which
 * order. Most tests call Show, put listeners on objects with Record, make gestures such as Click
 * or Drag, and compare the lines gathered in heard through AssertHeard. Others ask the dispatcher
 * directly what lies under a point; the random piles compare its search with EveryHitInTurn, a
 * plain walk over all hits. Objects have to be shown before they are found, and recorded before
 * the gesture that they should hear.
 */
namespace Qelvo.UI.Tests;

public sealed class EventDispatcherTests : PlayedScreen
{
    /// <summary>
    /// The members of a JSON object without its braces, so that a test can append more. A lies at
    /// the centre and B 200 to its right, apart enough for a drag to leave one before it meets the
    /// other.
    /// </summary>
    const string TwoBoxes = """
        "A": { "Widget": {}, "HitBox": {} },
        "B": { "position": [200, 0, 0], "Widget": {}, "HitBox": {} }
        """;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the list starts empty every
    /// time.
    /// </summary>
    readonly List<string> heard = [];

    [Fact]
    public void What_hits_nothing_falls_through_as_taps_and_drags()
    {
        Show(TwoBoxes);
        EventDispatcher.FallThrough = Record(new SceneObject("Scene"));

        // No box reaches x = -300, so the fall-through object gets the press. The second click at
        // the same place is still a click, with the double after it.
        Click(-300, 0);
        Click(-300, 0);
        AssertHeard("Scene down", "Scene up", "Scene click", "Scene down", "Scene up", "Scene click", "Scene double");

        // 40 units over 2 frames give the two drags of 20. The scene is both what is dragged and
        // what lies under the pointer, so it is over itself, and neither a drop nor a click
        // follows.
        Drag(-300, 0, 40, 0, frames: 2);
        Run(1);
        Release();
        AssertHeard(
            "Scene down", "Scene start", "Scene over Scene", "Scene drag 20", "Scene drag 20",
            "Scene out Scene", "Scene end", "Scene up");
    }

    [Fact]
    public void A_drag_onto_another_object_is_a_drop_and_no_click()
    {
        Show(TwoBoxes);
        Record(Find("A"));
        Record(Find("B"));

        Drag(0, 0, 200, 0, frames: 1);
        Release();

        // The order matters to handlers: B hears the drag come over it before A hears the
        // movement, and the drop comes last, after A has had its end and its release.
        AssertHeard("A down", "A start", "B over A", "A drag 200", "B out A", "A end", "A up", "B drop A");
    }

    // A drop target lit by a drag over it, or one that takes the dropped object as its child, would be handed an object
    // that is gone: the press ends with it, and the objects that the pointer crosses after hear nothing of it. The one it
    // was over hears it go, as it would at a release: it was once left lit.
    [Theory]
    [InlineData("start", "A down,A start")]
    [InlineData("drag", "A down,A start,B over A,A drag 200,B out A")]
    [InlineData("over", "A down,A start,B over A,B out A")]
    [InlineData("a frame", "A down,A start,B over A,A drag 200,B out A")]
    [InlineData("end", "A down,A start,B over A,A drag 200,B out A,C over A,A drag -400,C out A,B over A,A drag 400,B out A,A end")]
    [InlineData("up", "A down,A start,B over A,A drag 200,B out A,C over A,A drag -400,C out A,B over A,A drag 400,B out A,A end,A up")]
    public void A_dragged_object_that_a_handler_destroys_is_handed_to_no_one_after(string destroyedAt, string expected)
    {
        Show(TwoBoxes + """, "C": { "position": [-200, 0, 0], "Widget": {}, "HitBox": {} } """);
        var (a, b) = (EventListener.Get(Record(Find("A"))), EventListener.Get(Record(Find("B"))));
        Record(Find("C"));
        // Kept before the switch because two of the cases assign a new handler. Reading the
        // property inside that handler would find the handler itself and call it without end.
        var (heardPress, heardOver) = (a.onPress!, b.onDragOver!);
        switch (destroyedAt)
        {
            case "start":
                a.onDragStart += Destroy;
                break;
            case "drag":
                a.onDrag += (self, _) => Destroy(self);
                break;
            case "end":
                a.onDragEnd += Destroy;
                break;
            case "a frame":
                break;
            case "up":
                a.onPress = (self, down) =>
                {
                    heardPress(self, down);
                    // The handler runs for the press as well, and only the release may destroy the
                    // object here.
                    if (!down)
                        Destroy(self);
                };
                break;
            // The "over" case: B destroys what is dragged over it, so A never hears the drag of
            // 200, though B still hears it leave.
            default:
                b.onDragOver = (self, dragged) =>
                {
                    heardOver(self, dragged);
                    Destroy(dragged);
                };
                break;
        }

        // From A to B, across to C and back to B, the drags are 200, -400 and 400. The case named
        // "a frame" destroys A between two moves, outside any handler.
        Drag(0, 0, 200, 0, frames: 1);
        if (destroyedAt == "a frame")
            Destroy(Find("A"));
        MoveTo(-200, 0);
        MoveTo(200, 0);
        Release();
        // A fresh click on B shows that the dispatcher is not left stuck in the press that ended
        // early.
        Click(200, 0);

        AssertHeard([.. expected.Split(','), "B down", "B up", "B click"]);

        static void Destroy(SceneObject dragged) => dragged.DestroyNow();
    }

    [Fact]
    public void A_held_press_is_one_long_press_and_the_hook_hears_presses_first()
    {
        Show(TwoBoxes);
        var listener = EventListener.Get(Find("A"));
        listener.onPress = (_, down) => heard.Add($"press {down}");
        listener.onLongPress = _ => heard.Add("long");
        listener.onClick = _ => heard.Add("click");
        EventDispatcher.Pressing += (target, down) => heard.Add($"hook {target.Name} {down}");

        Press(0, 0);
        // After 0.4 the press is not yet a long one; after 2 more it is, and is told once. The
        // release then brings no click.
        Run(0.4f);
        AssertHeard("hook A True", "press True");
        Run(2);
        Release();

        AssertHeard("long", "hook A False", "press False");
    }

    /// <summary>
    /// In turn: a greater depth wins; a z of -50 does not make up for a lesser one; a widget of
    /// zero alpha is passed over; the panel's depth outranks the widget's; and a clip region that
    /// leaves out the clicked point hides its widget from the pointer.
    /// </summary>
    [Theory]
    [InlineData(""" "Top": { "Widget": { "depth": 2 }, "HitBox": {} } """, "Top")]
    [InlineData(""" "Top": { "position": [0, 0, -50], "Widget": { "depth": 0 }, "HitBox": {} } """, "Base")]
    [InlineData(""" "Top": { "Widget": { "depth": 2, "color": "#ffffff00" }, "HitBox": {} } """, "Base")]
    [InlineData(""" "P": { "Panel": { "depth": 1 }, "children": { "Top": { "Widget": { "depth": -5 }, "HitBox": {} } } } """, "Top")]
    [InlineData("""
        "P": { "Panel": { "depth": 1, "clipping": "Soft", "clipRegion": [40, 0, 20, 20] },
               "children": { "Top": { "Widget": {}, "HitBox": {} } } }
        """, "Base")]
    public void The_pointer_hits_what_is_seen_on_top(string rival, string expected)
    {
        Show($$""" "Base": { "Widget": { "depth": 1 }, "HitBox": {} }, {{rival}} """);

        Click(0, 0);

        Assert.Equal(expected, EventDispatcher.Selected?.Name);
    }

    // Random piles of widgets, faded ones, plain colliders and things of no panel, in panels of random depths that clip
    // or not, some nested: at each point the hit is the one that the whole list of hits, nearest first, gives when the
    // first seen is kept until a seen one of a panel covers it.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_hit_is_what_every_hit_in_turn_would_give(int seed)
    {
        Show("");
        // A fixed seed gives the same pile on each run, so a failure can be repeated.
        var random = new Random(seed);
        // Each new panel joins the list of possible parents, which is how some come to be nested
        // in others.
        var holders = new List<Transform> { Root.Transform };
        for (int i = 0; i < 4; i++)
        {
            var panel = Made("Panel", holders[random.Next(holders.Count)]).Add(new Panel { Depth = random.Next(3) });
            if (random.Next(2) == 0)
                (panel.Clipping, panel.ClipRegion) = (Clipping.Soft, new(random.Next(-60, 60), random.Next(-60, 60), 120, 120));
            holders.Add(panel.Transform);
        }

        for (int i = 0; i < 60; i++)
        {
            // Six of the sixty, numbers 9, 19 and so on to 59, get no parent and so lie in no
            // panel.
            var thing = Made($"T{i}", i % 10 == 9 ? null : holders[random.Next(holders.Count)]);
            thing.Transform.LocalPosition = new Vector3(random.Next(-100, 100), random.Next(-100, 100), random.Next(-3, 3));
            if (thing.Transform.Parent is null)
            {
                // In the world, where the screen is a couple of units across.
                thing.Transform.Position = new Vector3(thing.Transform.Position.XY() / Screen.Height, 1);
                thing.Add(new BoxShape { Size = new Vector3(0.2f, 0.2f, 0.1f) });
            }
            else if (i % 3 == 0)
                thing.Add(new BoxShape { Size = new Vector3(60, 60, 1) });
            else
            {
                // Numbers such as 7 and 14 are fully faded: their hit boxes are still there for a
                // ray, but the search must pass them over.
                thing.Add(new Block { Width = 60, Height = 60, Depth = random.Next(4), Alpha = i % 7 == 0 ? 0 : 1 });
                thing.AddComponent<HitBox>();
            }
        }

        Run(FrameTime);
        var dispatcher = Find<EventDispatcher>("Camera");
        var winners = new HashSet<SceneObject?>();
        // 51 by 51 points. They reach past the pile, whose panel things end within 130 of the
        // centre, so some points should hit nothing.
        for (int x = -200; x <= 200; x += 8)
        {
            for (int y = -200; y <= 200; y += 8)
            {
                var expected = EveryHitInTurn(dispatcher, OnScreen(x, y));
                Assert.Equal(expected, dispatcher.FindHit(OnScreen(x, y))?.Target);
                winners.Add(expected);
            }
        }

        Assert.Contains(null, winners);
        // At most 61 winners: the sixty things and null. The lower bound makes sure that the pile
        // is varied enough to test the order, and not ruled by a few things on top.
        Assert.InRange(winners.Count, 20, 61);

        SceneObject Made(string name, Transform? parent) => new(name, parent) { Layer = Root.Layer };
    }

    // The hit that a test of each hit in turn finds: what the dispatcher's own search must agree with.
    internal static SceneObject? EveryHitInTurn(EventDispatcher dispatcher, Vector2 point)
    {
        var camera = dispatcher.Camera!;
        SceneObject? best = null;
        foreach (var hit in Rays.CastAll(camera.ScreenToRay(point), camera.FarClip - camera.NearClip, dispatcher.Mask & camera.CullingMask))
        {
            var target = hit.Collider.SceneObject;
            // An object with no frame above it cannot be clipped or faded, so it counts as seen.
            // The first seen hit is the nearest and stays unless a later one covers it.
            if ((target.GetComponentInParents<Frame>()?.IsVisibleAt(hit.Point) ?? true) && (best is null || Covers(target, best)))
                best = target;
        }

        return best;

        static bool Covers(SceneObject target, SceneObject other)
        {
            // Where either lies outside a panel, depth says nothing and the nearer hit is kept.
            // The result therefore depends on taking the hits in order of distance.
            if (Panel.Find(target.Transform) is not { } panel || Panel.Find(other.Transform) is not { } otherPanel)
                return false;

            if (panel.Depth != otherPanel.Depth)
                return panel.Depth > otherPanel.Depth;

            var (widget, otherWidget) = (target.GetComponentInChildren<Widget>(), other.GetComponentInChildren<Widget>());
            // At equal panel depth a widget covers a plain collider, while a plain collider covers
            // nothing.
            return widget is not null && (otherWidget is null || Widget.CompareDrawOrder(widget, otherWidget) > 0);
        }
    }

    [Fact]
    public void A_hit_box_follows_the_size_and_the_pivot_of_its_widget()
    {
        Show(TwoBoxes);
        Find<Widget>("A").Height = 300;
        Run(0.05f);
        // At 300 high the widget reaches 150 above its centre, so 140 is inside.
        Assert.True(EventDispatcher.HitsAt(OnScreen(0, 140)));

        Find<Widget>("A").Pivot = Pivot.Bottom;
        Run(0.05f);
        Assert.True(EventDispatcher.HitsAt(OnScreen(0, 140)));
        // A box hung the wrong way from its pivot would span -300 to 0, taking in -160 and missing
        // 140.
        Assert.False(EventDispatcher.HitsAt(OnScreen(0, -160)));
    }

    [Fact]
    public void Disabling_the_dispatcher_ends_a_press_without_a_click_and_keeps_the_camera()
    {
        Show(TwoBoxes);
        Record(Find("A"));

        Press(0, 0);
        Find<EventDispatcher>("Camera").Enabled = false;
        // The press has already ended with the disabling, which gave A its release, so neither
        // this nor the next click is heard.
        Release();
        Click(0, 0);

        AssertHeard("A down", "A up");
        Assert.Same(Find<Camera>("Camera"), EventDispatcher.CurrentCamera);
    }

    [Theory]
    [InlineData(false, "A down,A up,A click,Tower down,Tower up,Tower click")]
    [InlineData(true, "A down,Tower down,A up,A click,Tower up,Tower down,Tower up")]
    public void A_scene_camera_gets_what_the_widgets_leave_unless_it_is_independent(bool independent, string expected)
    {
        Show(TwoBoxes);
        Record(Find("A"));
        // The widgets' camera sees only the root's layer, which leaves the tower to the second
        // camera.
        Find<Camera>("Camera").CullingMask = 1 << Root.Layer;
        var eye = new SceneObject("Eye");
        eye.Transform.Position = new Vector3(0, 0, -100);
        eye.Add(new Camera { Depth = -1, CullingMask = 1 });
        eye.Add(independent ? new Clickless() : new EventDispatcher());
        Record(new SceneObject("Tower")).Add(new BoxShape { Size = new Vector3(80) });

        // A and the tower both lie under the first click, and only the tower under the second. An
        // independent dispatcher hears the first one too, beside the widgets' own.
        Click(0, 0);
        Run(1);
        Click(0, 100);

        AssertHeard(expected.Split(','));
    }

    /// <summary>
    /// Assigns the handlers and does not add to them, so a test that wants its own beside these
    /// must add or wrap them afterwards. Returns its argument so that a call can be built around
    /// it.
    /// </summary>
    SceneObject Record(SceneObject target)
    {
        var listener = EventListener.Get(target);
        listener.onPress = (self, down) => heard.Add($"{self.Name} {(down ? "down" : "up")}");
        listener.onClick = self => heard.Add($"{self.Name} click");
        listener.onDoubleClick = self => heard.Add($"{self.Name} double");
        listener.onDragStart = self => heard.Add($"{self.Name} start");
        listener.onDrag = (self, delta) => heard.Add($"{self.Name} drag {delta.X}");
        listener.onDragEnd = self => heard.Add($"{self.Name} end");
        listener.onDragOver = (self, other) => heard.Add($"{self.Name} over {other.Name}");
        listener.onDragOut = (self, other) => heard.Add($"{self.Name} out {other.Name}");
        listener.onDrop = (self, other) => heard.Add($"{self.Name} drop {other.Name}");
        return target;
    }

    void AssertHeard(params string[] expected)
    {
        Assert.Equal(expected, heard);
        // Cleared so that the next check in the same test sees only what came after this one.
        heard.Clear();
    }

    sealed class Clickless : EventDispatcher
    {
        protected internal override bool IsIndependent => true;

        /// <summary>
        /// Left empty, so the tower hears presses and releases but no clicks, which tells this
        /// dispatcher's work from the plain one's.
        /// </summary>
        protected internal override void DeliverClick(SceneObject target, Pointer pointer) { }
    }
}
