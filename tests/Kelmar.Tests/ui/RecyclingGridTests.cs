using static Kelmar.Tests.Scripts;
using static Kelmar.Tests.ScriptScreen;

namespace Kelmar.Tests;

/// <summary>Two columns of 100 by 50 in a window of three rows, or the same on its side.</summary>
public sealed class RecyclingGridTests
{
    const string Upright = """ "mColumn": 2, "mRow": 3, "mItemWidth": 100, "mItemHeight": 50 """;
    const string Sideways = """ "mColumn": 3, "mRow": 2, "mItemWidth": 50, "mItemHeight": 100, "mHorizontal": true """;

    [Fact]
    public void Items_are_made_in_batches_and_those_past_the_end_stay_hidden() => RunList(Upright, 7, frames: 0, () =>
    {
        Frames();
        Do("same(cs.IsWrapViewInitialized(view), false) same(fills, 5) same(shown, 5) same(cs.FindWrapItemByRealIndex(view, 1), nil)");
        Frames(2);
        Do("""
            same(cs.IsWrapViewInitialized(view), true) same(fills, 7) same(shown, 10) same(o.Item.isActive, false)
            same(window(), "1 2 3 4 5 6")
            local slot = cs.FindWrapItemByRealIndex(view, 7).transform.parent
            same(slot.name, "vitem3,0") near(place(slot), { -50, -100 })
            same(slot.parent:Find("vitem3,1"):GetChild(0).sceneObject.isActive, false)
            same(cs.FindWrapItemByRealIndex(view, 8), nil) same(cs.FindWrapItemByRealIndex(view, 0), nil)
            """);
    });

    [Theory]
    [InlineData(Upright, "99995 99996 99997 99998 99999 100000", "501 502 503 504 505 506", "1 2 3 4 5 6")]
    [InlineData(Sideways, "99995 99997 99999 99996 99998 100000", "501 503 505 502 504 506", "1 3 5 2 4 6")]
    public void Moving_to_an_entry_scrolls_the_least_distance(string shape, string end, string middle, string start) =>
        RunList(shape, 100_000, frames: 5, () =>
        {
            Do("cs.MoveWrapToItem(view, 100000, true)");
            Frames(120);
            Do($"same(window(), '{end}') same(scrolled.sceneObject:GetComponent('PanelSpring').enabled, false)");
            Do($"cs.MoveWrapToItem(view, 501, false) same(window(), '{middle}') cs.MoveWrapToItem(view, 504) same(window(), '{middle}')");
            Do($"cs.ResetWrapItemPosition(view) same(window(), '{start}')");
        });

    // A slot is an object made at once, and the window's cells are numbers that content and scripts set: a count of them
    // that is less than none lays slots out on lines that the view has not got.
    [Theory]
    [InlineData(""" "mColumn": 400, "mRow": 400 """, "would have 160800 slots")]
    [InlineData(""" "mColumn": 2, "mRow": -1 """, "would have 2 slots (1 lines of 2); it has at most 4096, and none of its columns (2), rows (-1)")]
    [InlineData(""" "mColumn": -1, "mRow": -3 """, "would have 1 slots (-1 lines of -1)")]
    public void A_window_of_too_many_slots_is_refused_once_and_builds_when_it_is_mended(string shape, string logged) =>
        RunList(shape + """, "mItemWidth": 100, "mItemHeight": 50 """, 10, frames: 0, () =>
        {
            Sandbox.Host.StepFrames(3);
            Assert.Single(Sandbox.Host.Log, record => record.Text.Contains(logged, StringComparison.Ordinal));
            Sandbox.Host.ClearLog();
            Do("same(o.List.transform:Find('ScrollPanel'), nil)");

            Do("view.mColumn, view.mRow = 2, 3");
            Frames(3);
            Do("same(cs.IsWrapViewInitialized(view), true) same(window(), '1 2 3 4 5 6')");
        });

    // A slot's item and the template behind it are copied together in one frame, whatever share of the frame's copies is
    // left: an item of more objects than the whole share was made whole in one frame, for each slot of the window. Such a
    // view is refused once, by its name, and builds nothing.
    [Fact]
    public void A_view_whose_item_is_larger_than_a_frame_s_share_is_refused_once_and_builds_nothing()
    {
        string parts = string.Join(", ", Enumerable.Range(0, ContentCopies.ObjectsPerFrame).Select(i => $"\"p{i}\": {{}}"));
        Play($$"""
            "List": { "UT_UIScrollView": { {{Upright}}, "mExtraLines": 2 } },
            "Item": { "Label": { "width": 50, "height": 50 }, "children": { {{parts}} } }
            """,
            () =>
            {
                State.Run("view = get('List', 'UT_UIScrollView') cs.InitWrapView(view, o.Item, function() end) cs.ResizeWrapItemCount(view, 10)");
                Sandbox.Host.StepFrames(3);
                Assert.Equal([$"The view \"List\" has an item that holds {ContentCopies.ObjectsPerFrame + 2} objects"],
                    TakeErrors().Select(error => error[..error.IndexOf(" with", StringComparison.Ordinal)]));
                Do("same(o.List.transform:Find('ScrollPanel'), nil) same(cs.IsWrapViewInitialized(view), false)");
            });
    }

    // The slots are built once: a shape given later, too large to build or smaller, leaves the view holding what it built,
    // and what it declares, and so what its party pays for, stays that.
    [Theory]
    [InlineData("view.mColumn = 100000")]
    [InlineData("view.mRow, view.mExtraLines = 0, 0")]
    [InlineData("view.mColumn, view.mRow = 40, 40")]
    public void A_built_view_declares_the_slots_that_it_built_whatever_shape_it_is_given_later(string reshape) =>
        RunList(Upright, 10, frames: 0, () =>
        {
            var view = Get<Kelmar.UI.UT_UIScrollView>("view")!;
            for (int frame = 0; frame < 100 && !view.mItemLoaded; frame++)
                Sandbox.Host.StepFrames(1);
            var built = view.DeclaredCost;
            Assert.True(built.Objects > 10, $"declares {built.Objects} objects once built");

            Do(reshape);
            Assert.Equal(built, view.DeclaredCost);
        });

    // The lines and cells that a built view lays its slots out in, and scrolls by, are those that it built.
    [Theory]
    [InlineData("view.mRow, view.mExtraLines = 0, 0")]
    [InlineData("view.mRow, view.mExtraLines = -2^31, -2^31")]
    [InlineData("view.mColumn = -1")]
    [InlineData("view.mColumn, view.mRow = 0, 2^31 - 1")]
    [InlineData("view.mHorizontal = true")]
    public void A_built_view_scrolls_by_the_shape_that_it_built_whatever_shape_it_is_given_later(string reshape) =>
        RunList(Upright, 100, frames: 5, () =>
        {
            Do(reshape);
            Sandbox.Host.ClearLog();
            Do("cs.MoveWrapToItem(view, 51, false)");
            Drag(50, -50, 0, 100);
            Release();
            Frames(30);
            Assert.DoesNotContain(Sandbox.Host.Log, record => record.Kind != LogKind.Information);
            Do("view.mColumn, view.mRow, view.mHorizontal = 2, 3, false");
            Do("cs.MoveWrapToItem(view, 51, false) same(window(), '51 52 53 54 55 56')");
        });

    [Fact]
    public void A_drag_scrolls_and_coasts_and_an_overshoot_springs_back() => RunList(Upright, 100, frames: 5, () =>
    {
        Drag(50, -50, 0, 100);
        Release();
        float released = Get<float>("scrolled.localPosition.y");
        Frames(60);
        Assert.InRange(released, 80, 110);
        Assert.True(Get<float>("scrolled.localPosition.y") > released + 50);

        Do("cs.ResetWrapItemPosition(view)");
        Drag(0, 70, 0, -420);
        Release();
        Frames(90);
        Do("near(place(scrolled), { 0, 0 }) same(window(), '1 2 3 4 5 6') same(notes():find('click'), nil)");
    });

    [Fact]
    public void A_drag_ends_even_if_its_item_was_hidden_meanwhile() => RunList(Upright, 100, frames: 5, () =>
    {
        Drag(50, -50, 0, 40);
        Do("cs.SetWrapViewUpdateMode(true, view, 1000) cs.UpdateWrapItems(view)");
        Release();
        Frames(90);
        Do("rest = place(scrolled)");
        MoveTo(0, 200);
        Do("near(place(scrolled), rest)");
    });

    [Fact]
    public void The_wheel_scrolls_and_events_name_the_entry_now_shown() => RunList(Upright, 100, frames: 5, () =>
    {
        MoveTo(0, 0);
        Input.Feed.TurnWheel(-6);
        Frames(60);
        Click(50, 50);
        Do("same(notes(), 'press true 14; press false 14; click 14')");
    });

    [Theory]
    [InlineData(10, "5 6 7 8 9 10")]
    [InlineData(4, "1 2 3 4 - -")]
    public void A_list_that_shrinks_comes_back_into_view(int count, string expected) => RunList(Upright, 100, frames: 5, () =>
    {
        Do($"cs.MoveWrapToItem(view, 60, false) cs.ResizeWrapItemCount(view, {count})");
        Frames(60);
        Do($"same(window(), '{expected}')");
    });

    [Theory]
    [InlineData("false", "0 5 10 10")]
    [InlineData("true", "10 10 10 10")]
    [InlineData("true, view, 2", "0 0 5 5")]
    public void A_refresh_keeps_the_pace_of_its_mode(string mode, string fillsByFrame) => RunList(Upright, 100, frames: 5, () =>
    {
        Do($"cs.SetWrapViewUpdateMode({mode}) fills = 0 cs.UpdateWrapItems(view)");
        foreach (string expected in fillsByFrame.Split(' '))
        {
            Do($"same(fills, {expected})");
            Frames();
        }

        Do("o.List:DestroyNow() same(notes(), 'destroyed')");
    });

    // The view goes on with the rest of its batch only while it and its template last: past them it called functions that
    // its end had let go of, one failure logged for each, or copied a template that was gone and was stood down.
    [Theory]
    [InlineData("fill", "o.List:DestroyNow()")]
    [InlineData("fill", "o.Item:DestroyNow()")]
    [InlineData("shown", "o.List:DestroyNow()")]
    public void A_callback_that_ends_its_view_or_template_is_the_last_of_its_batch(string callback, string ending) =>
        RunList(Upright, 100, frames: 0, () =>
        {
            Do($$"""
                calls = 0
                local function ends() calls = calls + 1 if calls == 1 then {{ending}} end end
                cs.InitWrapView(view, o.Item, function() {{(callback == "fill" ? "ends()" : "")}} end, nil, nil,
                  function() {{(callback == "shown" ? "ends()" : "")}} end)
                """);
            Frames(5);

            var errors = Sandbox.Host.Errors;
            Assert.True(errors.Count == 0, string.Join('\n', errors));
            Do("same(calls, 1)");
        });

    // A callback may destroy what the view goes on to show, hide or move: an item of a later slot as one is first shown,
    // its own item as it is filled before a refresh hides every item, a slot, or the panel itself. The view passes over
    // what has gone and goes on scrolling, resizing and refreshing the rest, with nothing logged.
    [Theory]
    [InlineData("shown", "item.transform.parent.parent:GetChild(1):GetChild(0).sceneObject:DestroyNow()", 9)]
    [InlineData("fill", "item:DestroyNow()", 9)]
    [InlineData("shown", "item.transform.parent.sceneObject:DestroyNow()", 9)]
    [InlineData("shown", "item.transform.parent.parent.parent.sceneObject:DestroyNow()", 0)]
    public void A_callback_that_destroys_part_of_the_view_leaves_the_rest_working(string callback, string destroy, int left) =>
        RunList(Upright, 100, frames: 0, () =>
        {
            Do($$"""
                calls = 0
                local function destroys(item) calls = calls + 1 if calls == 1 then {{destroy}} end end
                cs.InitWrapView(view, o.Item, function(item) {{(callback == "fill" ? "destroys(item)" : "")}} end, nil, nil,
                  function(item) {{(callback == "shown" ? "destroys(item)" : "")}} end)
                """);
            Frames(5);
            Do("cs.UpdateWrapItems(view) cs.MoveWrapToItem(view, 50, true) cs.ResizeWrapItemCount(view, 60)");
            Drag(50, -50, 0, 100);
            Release();
            Frames(30);

            var errors = Sandbox.Host.Errors;
            Assert.True(errors.Count == 0, string.Join('\n', errors));
            Assert.Equal(left, Scripts.Get<SceneObject>("o.List")!.GetComponentsInChildren<Qelvo.UI.Label>(includeInactive: true).Count);
        });

    // A copy of a built view builds its own panel, slots and items for the entries that the original had: copied, they
    // were a second panel that no view knew, beside the copy's own, whose items listened to the original. What the copy
    // builds is its script's, and goes with it.
    [Fact]
    public void A_copy_of_a_built_view_builds_its_own_and_works_once_the_original_has_gone() => RunList(Upright, 100, frames: 5, () =>
    {
        var state = Scripts.State;
        state.Collect();
        long before = state.BytesInUse;
        Do("""
            copy = o.List:Clone()
            view = copy:GetComponent("UT_UIScrollView")
            cs.InitWrapView(view, o.Item, function(item, index) item:GetComponent("Label").text = tostring(index) end, nil)
            """);
        Frames(5);
        state.Collect();
        long built = state.BytesInUse - before;
        Assert.True(built > 6 * 1024, $"the copy's slots and items were charged {built} bytes");

        Do("o.List:DestroyNow()");
        Frames(2);
        Do("same(copy.transform.childCount, 2) same(window(), '1 2 3 4 5 6')");

        Do("copy:DestroyNow() copy, view = nil, nil");
        state.Collect();
        Assert.True(state.BytesInUse - before < 64 << 10, $"{state.BytesInUse - before} bytes stay charged once the copy has gone");
    });

    static void RunList(string shape, int count, int frames, Action body) => Play(
        $$"""
        "List": { "UT_UIScrollView": { {{shape}}, "mExtraLines": 2 } },
        "Item": { "Label": { "width": 50, "height": 50 }, "HitBox": {} }
        """,
        () =>
        {
            Do($$"""
                view, fills, shown = get("List", "UT_UIScrollView"), 0, 0
                local function fill(item, index)
                  assert(index >= 1)
                  fills, item:GetComponent("Label").text = fills + 1, tostring(index)
                end
                cs.InitWrapView(view, o.Item, fill, function() note("destroyed") end, nil, function() shown = shown + 1 end)
                cs.AddWrapItemClick(view, function(_, index) note("click", index) end)
                cs.AddWrapItemPress(view, function(_, pressed, index) note("press", pressed, index) end)
                cs.ResizeWrapItemCount(view, {{count}})
                function window()
                  local texts = {}
                  for row = 1, view.mRow do
                    for column = 1, view.mColumn do
                      local item = cs.FindWrapItemByIndex(view, row, column)
                      texts[#texts + 1] = item.isActive and item:GetComponent("Label").text or "-"
                    end
                  end
                  return table.concat(texts, " ")
                end
                """);
            Frames(frames);
            Do("scrolled = o.List.transform:Find('ScrollPanel')");
            body();
        });
}
