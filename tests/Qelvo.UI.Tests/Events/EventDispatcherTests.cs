namespace Qelvo.UI.Tests;

public sealed class EventDispatcherTests : PlayedScreen
{
    const string TwoBoxes = """
        "A": { "Widget": {}, "HitBox": {} },
        "B": { "position": [200, 0, 0], "Widget": {}, "HitBox": {} }
        """;

    readonly List<string> heard = [];

    [Fact]
    public void What_hits_nothing_falls_through_as_taps_and_drags()
    {
        Show(TwoBoxes);
        EventDispatcher.FallThrough = Record(new SceneObject("Scene"));

        Click(-300, 0);
        Click(-300, 0);
        AssertHeard("Scene down", "Scene up", "Scene click", "Scene down", "Scene up", "Scene click", "Scene double");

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

        AssertHeard("A down", "A start", "B over A", "A drag 200", "B out A", "A end", "A up", "B drop A");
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
        Run(0.4f);
        AssertHeard("hook A True", "press True");
        Run(2);
        Release();

        AssertHeard("long", "hook A False", "press False");
    }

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

    [Fact]
    public void A_hit_box_follows_the_size_and_the_pivot_of_its_widget()
    {
        Show(TwoBoxes);
        Find<Widget>("A").Height = 300;
        Run(0.05f);
        Assert.True(EventDispatcher.HitsAt(OnScreen(0, 140)));

        Find<Widget>("A").Pivot = Pivot.Bottom;
        Run(0.05f);
        Assert.True(EventDispatcher.HitsAt(OnScreen(0, 140)));
        Assert.False(EventDispatcher.HitsAt(OnScreen(0, -160)));
    }

    [Fact]
    public void Disabling_the_dispatcher_ends_a_press_without_a_click_and_keeps_the_camera()
    {
        Show(TwoBoxes);
        Record(Find("A"));

        Press(0, 0);
        Find<EventDispatcher>("Camera").Enabled = false;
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
        Find<Camera>("Camera").CullingMask = 1 << Root.Layer;
        var eye = new SceneObject("Eye");
        eye.Transform.Position = new Vector3(0, 0, -100);
        eye.Add(new Camera { Depth = -1, CullingMask = 1 });
        eye.Add(independent ? new Clickless() : new EventDispatcher());
        Record(new SceneObject("Tower")).Add(new BoxShape { Size = new Vector3(80) });

        Click(0, 0);
        Run(1);
        Click(0, 100);

        AssertHeard(expected.Split(','));
    }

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
        heard.Clear();
    }

    sealed class Clickless : EventDispatcher
    {
        protected internal override bool IsIndependent => true;

        protected internal override void DeliverClick(SceneObject target, Pointer pointer) { }
    }
}
