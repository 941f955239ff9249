/*
 * Plays pointer input against small screens written as JSON and checks what the controls then show
 * and report. Each test builds its screen with Show, adds handlers that write to the heard list,
 * moves the pointer or sets values, and compares the list with the expected order of calls. xUnit
 * makes a new instance for each test, so the list starts empty. Run lets time pass where a control
 * eases towards its state.
 */
namespace Qelvo.UI.Tests;

public sealed class ControlTests : PlayedScreen
{
    readonly List<string> heard = [];

    [Fact]
    public void A_button_runs_its_template_call_before_added_handlers_and_recovers_when_they_hide_it()
    {
        Show("""
            "Ok": { "Widget": { "color": [0.5, 1, 1] }, "Button": { "onClick": ["Switch:Toggle.OnClick"] }, "ButtonScale": {} },
            "Switch": { "position": [300, 0, 0], "Widget": {}, "Toggle": {} }
            """);
        // The switch starts off, so "True" is heard only if the template's call has flipped it
        // before this handler runs.
        Find<Button>("Ok").onClick.Add(() => heard.Add($"{Find<Toggle>("Switch").Value}"));
        // Hides the button in the middle of its own click, when it is still tinted and shrunk;
        // both must be undone all the same.
        Find<Button>("Ok").onClick.Add(() => Find("Ok").SetActive(false));

        Press(0, 0);
        Run(0.2f);
        // The pressed tint multiplies the widget's own colour by 0.8: 0.5 gives 0.4, and 1 gives
        // 0.8.
        Assert.Equal(new Color(0.4f, 0.8f, 0.8f), Find<Widget>("Ok").Color);
        Assert.Equal(0.95f, Find("Ok").Transform.LocalScale.X, 0.001f);
        Release();

        Assert.Equal(["True"], heard);
        Assert.Equal((new Color(0.5f, 1, 1), Vector3.One), (Find<Widget>("Ok").Color, Find("Ok").Transform.LocalScale));
    }

    [Fact]
    public void A_selected_button_scale_and_an_unavailable_button_ignore_the_pointer()
    {
        Show("""
            "Tab": { "Widget": {}, "Button": { "isAvailable": false }, "ButtonScale": { "enableSelected": true, "isSelected": true } }
            """);
        Find<Button>("Tab").onClick.Add(() => heard.Add("click"));

        Press(0, 0);
        Run(0.2f);
        Assert.Equal(Vector3.One, Find("Tab").Transform.LocalScale);
        Release();
        Assert.Empty(heard);
    }

    [Fact]
    public void A_group_keeps_one_toggle_on_and_reports_which_one_changed()
    {
        Show("""
            "A": { "Widget": {}, "Toggle": { "group": 1, "value": true, "mark": "Dot" }, "children": { "Dot": { "Widget": {} } } },
            "B": { "position": [200, 0, 0], "Widget": {}, "Toggle": { "group": 1 } }
            """);
        // Toggle.Current is the toggle whose handlers are running, and is null again once they are
        // done.
        foreach (var toggle in Root.GetComponentsInChildren<Toggle>())
            toggle.onChange.Add(() => heard.Add($"{Toggle.Current?.Name} {Toggle.Current?.Value}"));

        Click(200, 0);
        // B is already on, so a second click neither switches it off nor reports anything.
        Click(200, 0);
        // Gives the mark of A time to fade out to an alpha of 0.
        Run(0.3f);

        Assert.Equal(["A False", "B True"], heard);
        Assert.Equal((0, null), (Find<Widget>("Dot").Alpha, Toggle.Current));
    }

    // Toggles that leave and come back are met in the order they were enabled in, whoever left before them.
    [Fact]
    public void A_chosen_toggle_switches_the_others_off_in_the_order_they_were_enabled()
    {
        // A, B and C start in groups of their own so that all three can be on; moving them into
        // group 1 below switches none of them off.
        Show("""
            "A": { "Widget": {}, "Toggle": { "group": 1, "value": true } },
            "B": { "Widget": {}, "Toggle": { "group": 2, "value": true } },
            "C": { "Widget": {}, "Toggle": { "group": 3, "value": true } },
            "D": { "Widget": {}, "Toggle": { "group": 1 } }
            """);
        foreach (var toggle in Root.GetComponentsInChildren<Toggle>())
        {
            toggle.Group = 1;
            toggle.onChange.Add(() => heard.Add($"{Toggle.Current?.Name} {Toggle.Current?.Value}"));
        }

        // A toggle that comes back goes to the end of the order: A, B, C, D becomes B, C, D, A and
        // then B, C, A, D. D reports last because the others go off before it tells its own
        // handlers.
        foreach (char name in "AD")
        {
            Find<Toggle>($"{name}").SceneObject.SetActive(false);
            Run(0);
            Find<Toggle>($"{name}").SceneObject.SetActive(true);
        }

        Find<Toggle>("D").Value = true;

        Assert.Equal(["B False", "C False", "A False", "D True"], heard);
    }

    // Only those active, on and in the group at the time are switched off, however they came to be on or in it.
    [Fact]
    public void A_chosen_toggle_leaves_alone_those_moved_to_another_group_or_switched_off()
    {
        Show("""
            "A": { "Widget": {}, "Toggle": { "group": 1, "value": true } },
            "B": { "Widget": {}, "Toggle": { "group": 2, "value": true } },
            "C": { "Widget": {}, "Toggle": { "group": 1 } }
            """);
        // A joins B in group 2 while both are on, and both stay on; turning C on then finds no
        // other toggle in group 1.
        Find<Toggle>("A").Group = 2;
        Find<Toggle>("C").Value = true;
        Assert.Equal((true, true, true), (Find<Toggle>("B").Value, Find<Toggle>("A").Value, Find<Toggle>("C").Value));

        // C leaves while on and comes back still on, after A has entered its group.
        Find<Toggle>("C").SceneObject.SetActive(false);
        Find<Toggle>("A").Group = 1;
        Find<Toggle>("C").SceneObject.SetActive(true);
        // Off first, so that the next line is a real change to on, which must then switch C off.
        Find<Toggle>("A").Value = false;
        Find<Toggle>("A").Value = true;
        Assert.Equal((true, false), (Find<Toggle>("A").Value, Find<Toggle>("C").Value));
    }

    [Fact]
    public void A_slider_follows_the_bar_and_the_thumb_and_a_forced_value_is_silent()
    {
        Show("""
            "Bar": { "Picture": { "width": 400, "height": 10 }, "Slider": { "value": 0.5, "thumb": "Thumb" },
                     "children": { "Thumb": { "Widget": { "width": 40, "height": 40, "depth": 1 } } } }
            """);
        var slider = Find<Slider>("Bar");
        slider.onChange.Add(() => heard.Add($"{slider.Value:0.00}"));

        // The bar runs from -200 to 200, so a click at -100 gives 100 / 400 = 0.25.
        Click(-100, 0);
        // A height of 15 misses the bar, which reaches only 5 up, but hits the thumb, now centred
        // on -100. The grab itself changes nothing, and its distance of 10 from the centre is
        // kept: halfway through the 400 moved the pointer is at 110 and the thumb at 100, which
        // gives 0.75. The end lies past the bar and is held to 1.
        Drag(-90, 15, 400, 0, frames: 2);
        Release();
        Assert.Equal(["0.25", "0.75", "1.00"], heard);

        // Held to 0, which puts the thumb at the bar's left end, and the count of calls stays at
        // 3.
        slider.ForceSetValue(-3);
        Assert.Equal((3, new Vector4(0, 0, 0, 1)), (heard.Count, Find<Picture>("Bar").DrawRegion));
        Assert.Equal(-200, Find("Thumb").Transform.LocalPosition.X, 0.01f);
    }

    // A script's count over a total of 0 is no number; the bar shows it as empty, and only the first tells the handlers.
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void A_progress_bar_given_no_number_is_empty_and_tells_its_handlers_once(int steps)
    {
        Show("""
            "Bar": { "Picture": { "width": 400, "height": 10 }, "ProgressBar": { "value": 0.5 } }
            """);
        var bar = Find<ProgressBar>("Bar");
        bar.Steps = steps;
        bar.onChange.Add(() => heard.Add($"{bar.Value}"));

        // NaN is unequal even to itself, so comparing the raw values would report a change each
        // time; the bar goes from 0.5 to 0 once and then stays there.
        for (int i = 0; i < 3; i++)
            bar.Value = float.NaN;
        Assert.Equal(["0"], heard);
        Assert.Equal(new Vector4(0, 0, 0, 1), Find<Picture>("Bar").DrawRegion);

        // Moves the bar off 0 again, so that the forced NaN has something to empty; only this line
        // is heard.
        bar.Value = 0.5f;
        bar.ForceSetValue(float.NaN);
        Assert.Equal((0, new Vector4(0, 0, 0, 1)), (bar.Value, Find<Picture>("Bar").DrawRegion));
        Assert.Equal(["0", "0.5"], heard);
    }

    [Fact]
    public void A_carried_item_leaves_its_clipping_is_dropped_on_what_is_under_it_and_returns()
    {
        Show("""
            "Bag": { "Panel": { "clipping": "Soft", "clipRegion": [0, 0, 100, 100] },
                     "children": { "Gem": { "Widget": {}, "DragDropItem": {} } } },
            "Slot": { "position": [300, 0, 0], "Widget": {}, "HitBox": {} }
            """);
        var gem = Find<Widget>("Gem");
        EventListener.Get(Find("Slot")).onDrop = (_, item) => heard.Add(item.Name);

        Drag(0, 0, 300, 0);
        // The bag clips at 50 from its centre and the slot is at 300, so the gem can be visible
        // there only if it has left the bag's panel while carried.
        Assert.True(gem.IsVisibleAt(Find("Slot").Transform.Position) && gem.Contains(Find("Slot").Transform.Position));
        Release();

        Assert.Equal(["Gem"], heard);
        Assert.Equal(("Bag", Vector3.Zero), (gem.Transform.Parent?.Name, gem.Transform.LocalPosition));

        Drag(0, 0, 300, 0);
        Assert.NotEqual("Bag", gem.Transform.Parent?.Name);
        // Destroys the screen in the middle of a drag: the release must cope with that, and the
        // gem must go too although it is no longer under the bag.
        Root.Destroy();
        Release();
        Assert.False(gem.IsAlive());
    }

    [Fact]
    public void A_flung_object_moves_along_its_axes_and_comes_to_rest_inside_its_panel()
    {
        Show("""
            "Tray": { "Panel": { "clipping": "Soft", "clipRegion": [0, 0, 500, 500] },
                      "children": { "Puck": { "Widget": {}, "DragObject": { "axes": [1, 0], "restrictWithinPanel": true } } } }
            """);

        Drag(0, 0, 150, 40, frames: 5);
        Release();
        Run(3);

        // The drag covers 150 and the fling carries the puck on to 200, where it stops short of
        // the panel's edge at 250. The 40 upwards is lost, since the axes let it move only
        // sideways.
        Assert.True(Vector3.Distance(new Vector3(200, 0, 0), Find("Puck").Transform.LocalPosition) < 0.1f);
    }
}
