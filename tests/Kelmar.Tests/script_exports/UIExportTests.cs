/*
 * Calls the UI functions that the client exports to Lua from small Lua scripts, and checks what
 * they do to widgets, hooks, captures and the server list. Most tests hand Play a JSON fragment of
 * the scene, then run Lua against it as cs, o and get, stepping frames wherever the client does
 * its work later than the call. Lua globals set in one Do are read by later ones in the same test,
 * so the order of the blocks matters. Hooks report through note, and notes gives what was reported
 * and empties it, so a second reading shows just what came since.
 */
using static Kelmar.Tests.Scripts;
using static Kelmar.Tests.ScriptScreen;

namespace Kelmar.Tests;

public sealed class UIExportTests
{
    /// <summary>
    /// The exports are registered into a table of their own, family, and each name found there must
    /// also be in cs, which the scripts use. The name is the assert's message, so a failure tells
    /// which export is missing. The count of 137 has to change together with the set of exports.
    /// </summary>
    [Fact]
    public void The_family_has_all_its_exports() => Scripts.Run(() =>
    {
        // Reg fills the table that NewTable left on the stack, so the Pop has to come after it.
        // The script then reads the table by its global name.
        var lua = State.Stack;
        lua.NewTable("family");
        global::Script.UIExport2Lua.Reg(lua);
        lua.Pop();
        Do("local count = 0 for name in pairs(family) do count = count + 1 assert(cs[name], name) end same(count, 137)");
    });

    /// <summary>
    /// Which objects are bound, and as what, follows from names and components: m_title gives its
    /// Label although it has a button too, m_ok with a button and a Toggle gives the object itself,
    /// and M_group is passed over while its inactive child m_plain is bound. M_CCbox is bound as an
    /// object and closes off what is below it, so m_inner is missing from the root's table and
    /// appears when M_CCbox is itself the root. The second table stores nothing, so __newindex
    /// hears every assignment, in order.
    /// </summary>
    [Fact]
    public void Named_objects_are_bound_by_their_main_component() => Play(
        """
        "m_title": { "Label": {}, "CP_BtnCtrl": {} }, "m_ok": { "CP_BtnCtrl": {}, "Toggle": {} }, "cc_grid": { "GridLayout": {} },
        "M_group": { "children": { "m_plain": { "active": false } } },
        "M_CCbox": { "Label": {}, "children": { "m_inner": {} } }
        """,
        """
        local ui = cs.RegisterUI(root, {})
        same(ui.gameObject, root) same(ui.m_title, get("m_title", "Label")) same(ui.m_ok, o.m_ok)
        same(ui.cc_grid, get("cc_grid", "GridLayout")) same(ui.m_plain, o.m_plain) same(ui.M_group, nil)
        same(ui.M_CCbox, o.M_CCbox) same(ui.m_inner, nil)

        cs.RegisterUI(o.M_CCbox, setmetatable({}, { __newindex = function(_, name) note(name) end }))
        same(notes(), "gameObject; M_CCbox; m_inner")
        """);

    /// <summary>
    /// Colours reach a label as numbers, as hex digits with or without a leading #, as gray and as
    /// a gradient. The inactive child Hidden is there to show that graying and fading the parent
    /// leave its white as it was.
    /// </summary>
    [Fact]
    public void Colours_come_from_numbers_and_from_digits() => Play(
        """
        "Text": { "Label": {}, "CPWidgetAlphaController": {}, "children": { "Hidden": { "active": false, "Block": {} } } }
        """,
        () =>
        {
            // A last number of 0 in SetUIColor still gives an alpha of 1, whereas eight digits
            // carry their own: 80 is 128 of 255. The label is a global because the blocks after
            // this one use it again.
            Do("""
                label = get("Text", "Label")
                cs.SetUIColor(label, 1, 0, 0, 0) near(channels(label.color), { 1, 0, 0, 1 })
                cs.SetUIHexColor(label, "00ff0080") near(channels(label.color), { 0, 1, 0, 128 / 255 })
                cs.SetUIHexColor(label, "#0000ff") near(label.color.g, 1)
                cs.SetGray(o.Text, true) near(channels(label.color), { 0.5, 0.5, 0.5, 1 })
                cs.SetLabelGradientColor(label, 3, "ff0000", "00ff00", "0000ff")
                near({ label.gradientTop.r, label.gradientMiddle.g, label.gradientBottom.b, label.gradientBottom.r }, { 1, 1, 1, 0 })
                cs.SetAlpha(o.Text, 0.25)
                """);
            // The alpha set on the object is read from the label after a frame has run.
            Frames();
            Do("near(label.alpha, 0.25) near(channels(get('Hidden', 'Block').color), { 1, 1, 1, 1 })");
            // Three colours announced with two given, a colour of three digits, and a nil object
            // must all fail.
            Fails("cs.SetLabelGradientColor(label, 3, 'ff0000', '00ff00')");
            Fails("cs.SetLabelEffectHexColor(label, 'fff')");
            Fails("cs.SetGray(nil, true)");
        });

    /// <summary>
    /// Follows one picture from having no texture, through loading, resizing and changing its
    /// material, to objects made and cloned from it.
    /// </summary>
    [Fact]
    public void Pictures_load_resize_and_give_their_pixels() => Play(""" "Box": { "Picture": {} } """, () =>
    {
        // The served image is 8 by 4 and wholly red, so both the widget's size and the pixel read
        // at its middle can be told from a default.
        Sandbox.Serve("art/flag", new ImageTexture(8, 4)).EditPixels().Fill(Color.Red);
        // SetTextureSize takes the height first: 100, 200 leaves a widget 200 wide and 100 high.
        // Material 8 sets the edge glow shader and 10 clears the material again. A clone comes
        // inactive unless a fourth argument is given, and 0 counts as given, since 0 is true in
        // Lua. A font that does not exist still leaves a label of the size asked for.
        Do("""
            picture = get("Box", "Picture")
            same(cs.GetTexture2DSize(picture), nil) same(cs.LoadUITextureColored(picture, ""), false)
            same(cs.LoadUITextureColored(picture, "art/flag", true, true), true) near({ cs.GetWidgetSize(o.Box) }, { 8, 4 })
            near(channels(cs.GetPixelByUV(picture, 0.5, 0.5)), { 1, 0, 0, 1 })
            cs.SetTextureSize(picture, 100, 200) near({ cs.GetWidgetSize(o.Box) }, { 200, 100 })
            same(cs.LoadUITextureMaterial(picture, 8), true) same(picture.material.shader.name, "Unlit/Transparent Colored Edge Glow")
            same(cs.LoadUITextureMaterial(picture, 10), true) same(picture.material, nil)

            cs.AddUITexture(o.Box, 1.5, 2, 0, "Made", "art/flag")
            local made = o.Box.transform:Find("Made").sceneObject
            near(place(made), { 1.5, 2 }) same(made.layer, 5) near({ cs.GetWidgetSize(made) }, { 8, 4 })
            same(cs.AddUILabel(o.Box, 0, 0, 0, 24, 3, "Name", "hello", "no such font").fontSize, 24)
            same(cs.CloneUi(root, made, false).isActive, false) same(cs.CloneUi(root, made, false, 0).isActive, true)
            same(cs.LoadUIResources("screen").isActive, false)
            """);

        // Loading art that is not there logs an error, so it runs through State.Run and the log is
        // emptied before the next check. The call answers false and the picture keeps its 8 by 4
        // texture.
        State.Run("found = cs.LoadUITexture(picture, 'art/none', 2)");
        TakeErrors();
        Do("same(found, false) near({ cs.GetTexture2DSize(picture) }, { 8, 4 })");
    });

    /// <summary>
    /// Hooks on one object are added to those already there, run in the order they were added, and
    /// get the extra values given with them.
    /// </summary>
    [Fact]
    public void Hooks_add_up_and_get_their_own_values() => Play(
        """ "Bar": { "Block": {}, "Slider": {} }, "Check": { "Block": {}, "Toggle": {} } """,
        () =>
        {
            // A nil hook is accepted and adds nothing, so one change of the slider gives three
            // notes. SetProgressValue brings 1.5 down to 1 and runs no hook, which the empty notes
            // show. A toggle's hook gets the new state before its owner, and is silent once
            // removed.
            Do("""
                cs.AddChange(o.Bar, note, "a", 7) cs.AddChange(o.Bar, note, "b") cs.AddChange(o.Bar, nil)
                same(cs.AddUISliderOnChanged(o.Bar, note), note)
                get("Bar", "Slider").value = 0.25 same(notes(), "a 7; b; 0.25")
                cs.SetProgressValue(o.Bar, 1.5) same(notes(), "") same(get("Bar", "Slider").value, 1)

                local toggle = get("Check", "Toggle")
                cs.AddToggleOnChangedEvent(toggle, function(on, owner) note(on, owner.id) end, { id = 4 })
                cs.SetToggleStatus(toggle, true) same(notes(), "true 4")
                cs.RemoveToggleOnChangedEvent(toggle) cs.SetToggleStatus(toggle, false) same(notes(), "")
                """);
            // Bar has no TextField, so there is nothing to listen to and the call must fail.
            Fails("cs.AddUIInputDelegate(o.Bar, note)");
        });

    /// <summary>
    /// Typing and confirming have separate hooks: a change of the text runs the first, and Return
    /// runs the second once, with its extra value 7.
    /// </summary>
    [Fact]
    public void A_confirmed_text_is_reported_once_and_typing_it_is_not() => Play(
        """ "Field": { "Label": { "width": 200, "height": 40 }, "TextField": {} } """,
        () =>
        {
            // The field is selected last, so that the keys fed below go to it.
            Do("""
                cs.AddUIInputDelegate(o.Field, note, "typed")
                cs.AddUIInputSubmitDelegate(o.Field, note, "sent", 7)
                cs.SetUIInputSelect(o.Field, true)
                """);
            // The four letters arrive within one frame and count as one change; the Backspace
            // makes the second. Neither may run the submit hook.
            Input.Feed.Type("Ashe");
            Frames();
            Input.Feed.Tap(Key.Backspace);
            Frames(2);
            Do("same(notes(), 'typed; typed') same(get('Field', 'TextField').value, 'Ash')");

            // The frames after Return leave time for a second report, which would show in the
            // notes. The text stays in the field.
            Input.Feed.Tap(Key.Return);
            Frames(3);
            Do("same(notes(), 'sent 7') same(get('Field', 'TextField').value, 'Ash')");
        });

    /// <summary>
    /// The panel shows 100 of a sheet 300 high, which leaves 200 to scroll; both the drag amount
    /// and the order of the drag's reports are checked against that.
    /// </summary>
    [Fact]
    public void A_scroll_view_reports_its_drags_and_its_place() => Play(
        """
        "View": { "Panel": { "clipping": "Soft", "clipRegion": [0, 0, 100, 100] }, "ScrollView": {},
          "children": { "Sheet": { "Block": { "width": 100, "height": 300 }, "DragForwarder": {} } } }
        """,
        () =>
        {
            // Moving the view by 100 of the 200 left to scroll gives an amount of 0.5. The third
            // corner lies half the clip height, 50, above the middle, and 360 units of the
            // interface make one unit of the world.
            Do("""
                local view = get("View", "ScrollView")
                cs.ResetScrollViewPosition(view) near({ cs.GetScrollViewDragAmount(view) }, { 0, 0 })
                cs.MoveRelative(o.View, 0, 100, 0) near({ cs.GetScrollViewDragAmount(view) }, { 0, 0.5 })
                near({ cs.GetWidgetRelativeBoundSize(o.Sheet.transform) }, { 100, 300, 0 })
                near(select(3, cs.GetPanelWorldCorners(o.View)).y, 50 / 360)
                cs.AddScrollViewDragStart(view, function() note("start") end)
                cs.AddScrollViewDragFinished(view, function() note("end") end)
                cs.AddScrollViewStopMoving(view, function() note("rest") end)
                """);
            Drag(0, -20, 0, 40);
            Release();
            // The view moves on after the release, and its stop is reported once it has come to
            // rest, so the frames must run long enough for that.
            Frames(240);
            Do("same(notes(), 'start; end; rest')");
        });

    /// <summary>
    /// Without names the item's own hooks for click and press are heard. With names, the click is
    /// listened to on those parts instead: Nowhere matches no part and is passed over, and the
    /// press hook stays silent. Icon is inactive in the first case so that the click lands on the
    /// item itself.
    /// </summary>
    [Theory]
    [InlineData("", "press 4 4 true; press 4 4 false; click 4 4 Item(Clone)")]
    [InlineData(", 'Nowhere', 'Icon'", "click 4 4 Icon")]
    // A part named again, however often, is listened to once.
    [InlineData(", unpack((function() local all = {} for i = 1, 100 do all[i] = 'Icon' end return all end)())", "click 4 4 Icon")]
    public void A_wrap_content_gets_whole_rows_of_items(string names, string events) => Play(
        $$"""
        "View": { "Panel": { "clipping": "Soft", "clipRegion": [50, -25, 150, 100] }, "ScrollView": {}, "children": {
          "Rows": { "WrapContent": { "enabled": false, "itemWidth": 50, "itemHeight": 50, "itemCount": 3 } } } },
        "Item": { "Block": { "width": 50, "height": 50 }, "HitBox": {}, "children": {
          "Icon": { "active": {{(names == "" ? "false" : "true")}}, "Block": { "width": 20, "height": 20, "depth": 1 }, "HitBox": {} } } }
        """,
        () =>
        {
            // Of the 14 items asked for, 12 are made: four whole rows of three. A capacity of 20
            // needs seven such rows, numbered from 0 down to -6, hence minIndex. Slots count from
            // 0 and Lua lists from 1, so fill stores at slot + 1.
            Do($$"""
                indexes = {}
                local function as(kind) return function(...) note(kind, ...) end end
                local function fill(_, slot, index) indexes[slot + 1] = index end
                same(cs.InitWrapContent(o.Rows, o.Item, 14, fill, as("click"), nil, as("press"){{names}}), 12)
                cs.SetWrapContentCapacity(o.Rows, 20) same(get("Rows", "WrapContent").minIndex, -6)
                """);
            Frames(2);
            // Items are 50 apart, so this point is the second column of the second row: slot 1 * 3
            // + 1 = 4, which still shows index 4.
            Click(50, -50);
            Do($"same(notes(), '{events}')");
            // The move sends the first row to the far end: slots 0 to 2 are filled again with 12,
            // 13 and 14, and the other nine keep their indexes.
            Do($"cs.MoveRelative(o.View, 0, 100, 0) near(indexes, {{ 12, 13, 14, 3, 4, 5, 6, 7, 8, 9, 10, 11 }})");
        });

    // The count is the fill's own list's: changed within the fill, the layout that follows it would be refused with its
    // indexes changed and the items not moved to them.
    [Fact]
    public void A_fill_that_changes_its_wrap_contents_count_is_refused_and_changes_nothing() => Play(
        """
        "View": { "Panel": { "clipping": "Soft", "clipRegion": [50, -25, 150, 100] }, "ScrollView": {}, "children": {
          "Rows": { "WrapContent": { "enabled": false, "itemWidth": 50, "itemHeight": 50, "itemCount": 3 } } } },
        "Item": { "Block": { "width": 50, "height": 50 }, "HitBox": {} }
        """,
        () =>
        {
            // The empty fill lets the first layout finish undisturbed; the one that interferes is
            // put in afterwards.
            Do("""
                asked = false
                cs.InitWrapContent(o.Rows, o.Item, 12, function() end)
                cs.SetWrapContentCapacity(o.Rows, 20)
                """);
            Frames(2);
            // The flag is set before the call that is refused, so it stays set when the error ends
            // the fill, and the capacity is tried once.
            Do("""
                cs.ListenerForWrapContent_OnInitializeItem(get("Rows", "WrapContent"), function()
                  if not asked then asked = true cs.SetWrapContentCapacity(o.Rows, 200) end
                end)
                """);
            // The refusal is expected in the log, where the next line takes it.
            Scripts.State.Run("cs.UpdateAllItems(o.Rows)");

            Assert.Contains(Scripts.TakeErrors(), error => error.Contains("is filling an item", StringComparison.Ordinal));
            // asked proves that the fill did run, and minIndex is still that of 20 entries; 200
            // would need 67 rows.
            Do("same(asked, true) same(get('Rows', 'WrapContent').minIndex, -6)");
        });

    /// <summary>
    /// Checks where anchors and tweens put widgets after a known time, half a second into each
    /// tween.
    /// </summary>
    [Fact]
    public void Anchors_and_tweens_move_widgets() => Play(
        """
        "Frame": { "Block": { "width": 300, "height": 200 } }, "Inner": { "Block": {} }, "Dot": { "PositionTween": { "enabled": false } }
        """,
        () =>
        {
            // The sides stand 10 within the frame's 300, giving 280, and the other two edges at 1
            // and 0.25 of its 200 give 150. A tween of no duration is at its end at once, without
            // a frame. pulse is global because the next block stops it.
            Do("""
                cs.SetAnchor(o.Inner, o.Frame, true, 0, 10, true, 1, -10, true, 1, 0, true, 0.25, 0)
                local tween = get("Dot", "PositionTween")
                cs.PlayTweenPosition(tween, Vector3(10, 0, 0), 0) near(place(o.Dot), { 10, 0 })
                cs.PlayTweenPosition(tween, Vector3(10, 40, 0), 1)
                pulse = cs.PlayTweenScalePingPong(o.Dot, Vector3(1, 1, 1), Vector3(3, 3, 3), 0.4)
                """);
            // Thirty frames are half a second: the move of one second is at 20 of 40. The scale
            // reached 3 after 0.4 seconds and has been going back for 0.1, a quarter of the way to
            // 1, so it is near 2.5.
            Frames(30);
            Do("""
                near({ cs.GetWidgetSize(o.Inner) }, { 280, 150 }) near(place(o.Dot), { 10, 20 }, 1)
                near(o.Dot.transform.localScale.x, 2.5, 0.1) same(cs.StopPlayTweenScale(pulse).enabled, false)
                """);
        });

    /// <summary>
    /// Points go in as tables with the string keys "1" and "2", and come out as lists with number
    /// keys. An entry that is not a table is skipped, so three points remain and make two segments;
    /// a single point makes none.
    /// </summary>
    [Fact]
    public void A_spline_is_sampled_segment_by_segment() => Scripts.Run("""
        local function at(x, y) return { ["1"] = x, ["2"] = y } end
        local segments = cs.GetSplinePoints({ at(0, 5), "skipped", at(100, 5), at(200, 5) }, 10, 1)
        same(#segments, 2) near(segments[2][#segments[2]], { 200, 5 }) near(segments[1][2][2], 5)
        same(#cs.GetSplinePoints({ at(1, 1) }, 10, 1), 0)
        """);

    // A spacing of a thousandth along 1,000 units would be tens of millions of points, made before any reached Lua, and
    // a part of 10^8 a loop of two billion chords; a part of 1,000 is 20,001 chords in each segment.
    [Theory]
    [InlineData("cs.GetSplinePoints({ at(0, 0), at(1000, 0) }, 1e-6, 1)", "sampled at most 65536 times")]
    [InlineData("spline({ V(0, 0, 0), V(1000, 0, 0) }):GetSegmentedPoints(1e-3, 1)", "sampled at most 65536 times")]
    [InlineData("spline(line(100)):GetSegmentedPoints(1, 1000)", "in at most 1048576 chords")]
    [InlineData("spline({ V(0, 0, 0), V(1000, 0, 0) }):GetBezierSegmentLength(0, 1e8)", "in at most 65536 chords")]
    public void A_spline_makes_no_more_points_and_measures_no_more_chords_than_its_bound(string call, string refusal) =>
        Scripts.Run(() =>
        {
            // The helpers are globals because the call under test is compiled as a chunk of its
            // own. The 100 points of line make 99 segments, and 99 times 20,001 chords is
            // 1,980,099, past the bound of 1,048,576.
            Scripts.Do("""
                function at(x, y) return { ["1"] = x, ["2"] = y } end
                V = import('Vector3')
                function spline(points) local s = import('ZTR.Geometries.BezierSpline')() s:SetPoints(points) return s end
                function line(n) local points = {} for i = 1, n do points[i] = V(i, 0, 0) end return points end
                """);
            Assert.Contains(refusal, FailureOf(call));
            // The same two points at a spacing of 10 are still sampled after the refusal.
            Scripts.Do("same(#cs.GetSplinePoints({ at(0, 0), at(1000, 0) }, 10, 1)[1], 70)");
        });

    // The refusal is the script's error, which it catches.
    static string FailureOf(string call)
    {
        // pcall turns the error into two results, false and the message. No results at all become
        // an empty list, which the pattern below turns down with the call named; the pattern also
        // makes the cast to string hold.
        var results = Scripts.State.Run($"return pcall(function() return {call} end)") ?? [];
        Assert.True(results is [false, string], $"{call}: answered {string.Join(", ", results)}");
        return (string)results[1]!;
    }

    [Fact]
    public void The_server_list_shows_the_choice_and_the_saved_choice_apart() => Scripts.Run(() =>
    {
        // The listener is in place before the document is parsed, so the single notice expected at
        // the end covers the parse and both settings.
        int notices = 0;
        MessageHelper.AddListener(MessageName.MN_SELECT_SERVER, () => notices++);
        Sandbox.StartShell().ParseServerInfo("""
            { "CMMServer": { "IP": "10.0.0.1", "Port": 1, "State": 1 },
              "GameServer": [{ "ID": 3, "Name": "Elm", "State": 0 }, { "ID": 7, "Name": "Ash", "State": 1 }] }
            """);

        // The rows are sorted before they are compared, so the test does not depend on the order
        // of the list.
        Do("""
            cs.SetSelectServer(3) cs.SetSelectServerConfig(7)
            local info, rows = cs.GetServersInfo(), {}
            for i, server in ipairs(info.server_list) do rows[i] = table.concat(server, " ") end
            table.sort(rows)
            same(table.concat(rows, ", "), "3 Elm 0, 7 Ash 1") same(info.select_server, 3) same(info.last_server, 7)
            same(cs.GetServersInfoVersion(), 1)
            """);
        Assert.Equal(1, notices);
    });

    // An answer of as many rows as its characters allow: the list takes the first of them, and says once what it left out.
    [Fact]
    public void A_server_list_of_thousands_of_rows_takes_its_bound_and_logs_the_rest_once() => Scripts.Run(() =>
    {
        // This must stay above MostServers, or nothing would be left out and the message expected
        // below would not fit.
        const int Rows = 7_000;
        var rows = string.Join(',', Enumerable.Range(1, Rows).Select(id => $$"""{"ID":{{id}},"Name":"s","State":1}"""));
        // Empties the log, so that the comparison at the end sees just what the start and this
        // document add to it.
        TakeErrors();
        Assert.True(Sandbox.StartShell().ParseServerInfo($$"""{ "CMMServer": { "IP": "10.0.0.1", "Port": 1, "State": 1 }, "GameServer": [{{rows}}] }"""));

        // The ids run from 1 without gaps, so a last id equal to the count shows that the first
        // rows were taken, in order.
        var list = Kelmar.Shell.SYSServerSystem.Instance().GetServerList();
        Assert.Equal((Kelmar.Shell.ServerDocument.MostServers, 1, Kelmar.Shell.ServerDocument.MostServers), (list.Count, list[0].id, list[^1].id));
        Assert.Equal([$"The server list takes the first {Kelmar.Shell.ServerDocument.MostServers} game servers of a document; {Rows - Kelmar.Shell.ServerDocument.MostServers} more are left out."], TakeErrors());
    });

    // The camera looks straight down from 10, and sees 10 to each side of the middle along z.
    [Fact]
    public void Boards_follow_objects_and_are_asked_for_again_once_lost() => Play(""" "Board": {} """, () =>
    {
        var camera = new SceneObject { Tag = "MainCamera" }.Add(new Camera { FieldOfView = 90 });
        (camera.Transform.Position, camera.Transform.EulerAngles) = (new Vector3(0, 10, 0), new Vector3(90, 0, 0));
        var unit = Set("unit", new SceneObject()).Transform;
        unit.Position = new Vector3(0, 0, 5);
        Click(0, 0);
        // A point at z 8 is at 0.9 of the view's height; held to 0.75 it falls on z 5, an offset
        // of 3, while z 4 is at 0.7 and needs none. The unit at z 5 stands at 0.5 on the
        // interface, outside a limit of 0.4 and inside 0.6. From the camera it is the root of 10 *
        // 10 + 5 * 5 away, which sets the board's scale.
        Do("""
            near({ cs.GetClampedWorldPositionOffset(0, 0, 8, 0, 1, 0, 0.75) }, { 0, 3 })
            near({ cs.GetClampedWorldPositionOffset(0, 0, 4, 0, 1, 0, 0.75) }, { 0, 0 })
            near(cs.GetClampedUIPosition(0, 0, 8, 0, 1, 0, 0.75).y, 0.5)
            same(cs.SetUIPosFrom3DPos(unit, o.Board, 0, 0.4, 100), false) same(cs.SetUIPosFrom3DPos(unit, o.Board, 0, 0.6, 100), true)
            near(o.Board.transform.position.y, 0.5)

            entry.CallSystem = note
            same(cs.AddSetUIPosFrom3DPos(unit, o.Board, 0, 36, 2, 77, 5), true)
            local distance = math.sqrt(125)
            near({ o.Board.transform.position.y, o.Board.transform.localScale.x }, { 0.44 * (1 + 1.2 / distance), 10 / distance })
            """);

        // Here the unit is out of the board's range: the board is put far off at 100000 and the
        // script is not called.
        unit.Position = new Vector3(0, 0, 7);
        Frames();
        Do("near(o.Board.transform.position.y, 100000, 1) same(notes(), '')");
        // Back in the middle, the script is asked for the board again with the 2 and 77 given when
        // it was added, twice within these six frames.
        unit.Position = Vector3.Zero;
        Frames(6);
        Do("same(notes(), 'system_world add_name_info 2 77; system_world add_name_info 2 77')");
    });

    /// <summary>
    /// A path that leads out of the data folder and an empty one both save no file, yet the texture
    /// is kept under its key and the script is answered, with an empty path.
    /// </summary>
    [Theory]
    [InlineData("shots/a.jpg", true)]
    [InlineData("../a.jpg", false)]
    [InlineData("", false)]
    public void A_capture_is_kept_by_its_key_and_saved_only_inside_the_data_folder(string file, bool saved) => Play(
        """ "Card": { "position": [100, 50, 0] } """,
        () =>
        {
            Graphics.Current.Codec = new Qelvo.Desktop.SkiaImageCodec();
            Do($"""
                entry.CallSystem = note
                cs.InitCaptureCamera(o.Card) cs.CaptureCamera(o.Card, 200, 100, "{file}", -1, "card")
                same(cs.GetCaptureTexture("card"), nil)
                """);
            // The capture is taken as the frame runs, which is why the texture was still nil
            // above.
            Frames();

            string path = saved ? Path.Combine(Device.PersistentFolder, file) : "";
            var first = Get<ImageTexture>("cs.GetCaptureTexture('card')")!;
            // The card's middle is at 740, 410 on a screen of 1280 by 720, so the area starts at
            // 640. Its y counts from the top: 720 - 460 = 260.
            var area = Get<Rect>("get('Card', 'UT_CaptureCamera'):GetRect(o.Card.transform, import('Vector2')(200, 100))");
            Assert.Equal($"system_misc capture_camera_success card {path}", Get<string>("notes()"));
            Assert.Equal((200, 100, saved, new Rect(640, 260, 200, 100)), (first.Width, first.Height, File.Exists(path), area));

            // A new capture under the same key destroys the texture it replaces. Once the card is
            // inactive, the key gives nothing.
            Do("cs.CaptureFullScreen('', -1, 'card')");
            Frames(2);
            Assert.False(first.IsAlive());
            Do("same(cs.GetCaptureTexture('card').width, 1280) o.Card:SetActive(false) same(cs.GetCaptureTexture('card'), nil)");
        });

    // Each is a picture of the screen's size outside the scripts' memory, and each asked for draws the scene again, reads
    // it back and may encode it: sixteen of them at one frame's end held it for a quarter of a second.
    [Fact]
    public void Sixteen_captures_are_kept_at_the_most_sixteen_wait_and_a_frame_takes_its_share() => Play(""" "Card": {} """, () =>
    {
        Graphics.Current.Codec = new Qelvo.Desktop.SkiaImageCodec();
        // taken counts the textures present under a prefix, so it can be asked after every frame
        // how far the queue has come.
        Do("entry.CallSystem = function() end cs.InitCaptureCamera(o.Card) for i = 1, 16 do cs.CaptureFullScreen('', -1, 'k' .. i) end "
            + "function taken(prefix) local n = 0 for i = 1, 16 do if cs.GetCaptureTexture(prefix .. i) then n = n + 1 end end return n end");
        // TakenPerFrame has to divide 16, or the loop would end with captures still waiting and
        // the check of all sixteen below would fail.
        for (int share = 1; share <= 16 / Kelmar.Presentation.UT_CaptureCamera.TakenPerFrame; share++)
        {
            Frames();
            Assert.Equal(share * Kelmar.Presentation.UT_CaptureCamera.TakenPerFrame, Get<int>("taken('k')"));
        }

        // The first asked are taken first.
        var first = Get<ImageTexture>("cs.GetCaptureTexture('k1')")!;
        // Reading k1 to k16 in order leaves k1 both the oldest and the longest unread, so it is
        // the one to go when k17 needs room.
        Do("for i = 1, 16 do assert(cs.GetCaptureTexture('k' .. i), i) end cs.CaptureFullScreen('', -1, 'k17')");
        Frames();
        Do("same(cs.GetCaptureTexture('k1'), nil) assert(cs.GetCaptureTexture('k2') and cs.GetCaptureTexture('k17'))");
        Assert.False(first.IsAlive());

        // The queue is filled again without a frame between, so the next request is refused. That
        // one leaves nothing behind, and the sixteen before it are all taken.
        Do("for i = 1, 16 do cs.CaptureFullScreen('', -1, 'again' .. i) end");
        Assert.Contains("16 captures have been asked for and wait to be taken already", Scripts.Raises("cs.CaptureFullScreen('', -1, 'one too many')"), StringComparison.Ordinal);
        Frames(16 / Kelmar.Presentation.UT_CaptureCamera.TakenPerFrame);
        Do("same(cs.GetCaptureTexture('one too many'), nil) same(taken('again'), 16)");
    });

    // A capture that a script destroyed leaves the table: it is not handed out again, and it takes no room from those alive.
    [Fact]
    public void A_destroyed_capture_leaves_the_table_and_makes_room_for_those_alive() => Play(""" "Card": {} """, () =>
    {
        Graphics.Current.Codec = new Qelvo.Desktop.SkiaImageCodec();
        Do("entry.CallSystem = function() end cs.InitCaptureCamera(o.Card) for i = 1, 16 do cs.CaptureFullScreen('', -1, 'k' .. i) end");
        Frames(16 / Kelmar.Presentation.UT_CaptureCamera.TakenPerFrame);
        // k1, the oldest, is left alive on purpose: if the fifteen destroyed ones still held their
        // places, k17 would push it out.
        Do("for i = 2, 16 do cs.GetCaptureTexture('k' .. i):DestroyNow() end");
        Do("same(cs.GetCaptureTexture('k2'), nil) cs.CaptureFullScreen('', -1, 'k17')");
        Frames();
        Do("assert(cs.GetCaptureTexture('k1'), 'the one alive was let go') assert(cs.GetCaptureTexture('k17'))");
    });

    // The keys stay with the client, outside the scripts' memory, so each is a name of a bounded length: sixteen keys as
    // long as a small ceiling allows would otherwise hold several times that ceiling.
    [Fact]
    public void A_capture_refuses_a_key_longer_than_a_name_that_is_kept() => Play(""" "Card": {} """, () =>
    {
        Graphics.Current.Codec = new Qelvo.Desktop.SkiaImageCodec();
        // A key of exactly the longest length, which the test shows to be accepted; one character
        // more is refused, both through cs and on the component itself.
        Do($"entry.CallSystem = function() end cs.InitCaptureCamera(o.Card) long = ('k'):rep({EngineKept.MostNameCharacters})");
        Assert.Contains("characters of a capture's key are kept", Scripts.Raises("cs.CaptureFullScreen('', -1, long .. 'x')"), StringComparison.Ordinal);
        Assert.Contains("characters of a capture's key are kept", Scripts.Raises("get('Card', 'UT_CaptureCamera'):CaptureCamera(o.Card, import('Vector2')(2, 2), '', -1, long .. 'x')"), StringComparison.Ordinal);
        Do("cs.CaptureFullScreen('', -1, long)");
        Frames();
        Do("assert(cs.GetCaptureTexture(long)) long = nil");
    });

    // Only the screen is drawn to be read. The script hears of every capture, and finds no texture when nothing of it was left.
    [Theory]
    [InlineData(600, 50, 200, 100, "140 100")]
    [InlineData(0, 0, 36000, 18000, "1280 720")]
    [InlineData(36000, 18000, 200, 100, "none")]
    public void A_capture_keeps_what_is_on_the_screen_and_is_answered_even_when_that_is_nothing(
        int x, int y, int width, int height, string kept) => Play($$""" "Card": { "position": [{{x}}, {{y}}, 0] } """, () =>
        {
            Graphics.Current.Codec = new Qelvo.Desktop.SkiaImageCodec();
            // A capture of the whole screen is put under the key first, so that the case with
            // nothing on the screen shows that this older texture is not handed out in its place.
            Do("entry.CallSystem = note cs.InitCaptureCamera(o.Card) cs.CaptureFullScreen('', -1, 'card')");
            Frames();
            // The notes of the first capture are dropped here. In the first case the area runs
            // from 1140 to 1340 across, of which 140 lie within 1280, and its height of 100 fits
            // whole.
            Do($"notes() cs.CaptureCamera(o.Card, {width}, {height}, 'shots/a.jpg', -1, 'card')");
            Frames();

            var texture = Get<ImageTexture>("cs.GetCaptureTexture('card')");
            // With nothing kept there is no file either, so the answer's path is empty.
            string path = texture is null ? "" : Path.Combine(Device.PersistentFolder, "shots/a.jpg");
            Assert.Equal(
                ($"system_misc capture_camera_success card {path}", kept, texture is not null),
                (Get<string>("notes()"), texture is null ? "none" : $"{texture.Width} {texture.Height}", File.Exists(path)));
        });

    // The disk's refusal is the capture's failure, said in the log as such, not an error of the client's escaping its frame.
    [Fact]
    public void A_capture_whose_file_cannot_be_written_is_kept_and_answered_without_a_path() => Play(""" "Card": {} """, () =>
    {
        Graphics.Current.Codec = new Qelvo.Desktop.SkiaImageCodec();
        // A folder that already has the file's name makes the write fail.
        Directory.CreateDirectory(Path.Combine(Device.PersistentFolder, "taken.jpg"));
        Do("entry.CallSystem = note cs.InitCaptureCamera(o.Card) cs.CaptureCamera(o.Card, 20, 10, 'taken.jpg', -1, 'card')");
        Frames();

        // One line in the log tells of the failure, with its reason and without the name of an
        // exception type.
        var error = Assert.Single(TakeErrors());
        Assert.Matches(@"The capture was not saved as '[^']*taken\.jpg': ", error);
        Assert.DoesNotContain("Exception", error);
        // The answer ends in a space because its path is empty, and the texture is kept although
        // the file was not written.
        Do("same(notes(), 'system_misc capture_camera_success card ') same(cs.GetCaptureTexture('card').width, 20)");
    });
}
