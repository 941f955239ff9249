using Kelmar.World.Roguelike;
using static Kelmar.Tests.Scripts;
using static Kelmar.Tests.ScriptScreen;

namespace Kelmar.Tests;

/// <summary>An event held from a frame whose scripts have had all their time, that hands the script an object, an item of a
/// list or a hit, is never made once that object has gone, even while what owns the call lasts.</summary>
public sealed class SpentFrameItemEventsTests
{
    const string Screen = """
        "Grid": { "UT_UIScrollView": { "mColumn": 2, "mRow": 2, "mItemWidth": 100, "mItemHeight": 50, "mExtraLines": 1 } },
        "Cell": { "Label": { "width": 50, "height": 50 }, "HitBox": {} }
        """;

    const string Rows = """
        "View": { "Panel": { "clipping": "Soft", "clipRegion": [50, -25, 150, 100] }, "ScrollView": {}, "children": {
          "Rows": { "WrapContent": { "enabled": false, "itemWidth": 50, "itemHeight": 50, "itemCount": 3 } } } },
        "Item": { "Block": { "width": 50, "height": 50 }, "HitBox": {} }
        """;

    const string Map = DragMap;

    const string Line = """
        "Across": { "Panel": { "clipping": "Soft", "clipRegion": [0, 0, 100, 100] }, "ScrollView": {}, "children": {
          "Line": { "UINewWrapContent": { "enabled": false, "minIndex": -3 }, "children": { "A": {}, "B": {}, "C": {} } } } }
        """;

    const string Grounds = """
        "Ground": { "BoxShape": {} }
        """;

    static double Number(string expression) => (double)State.Run($"return {expression}")![0]!;

    // The frame's first work is a loop that the watchdog stops, so whatever comes due in it finds the frame spent.
    static void SpendTheNextFrame(Action inIt)
    {
        State.CallTimeLimit = TimeSpan.FromMilliseconds(200);
        Engine.Post(() => State.Run("while true do end"));
        Engine.Post(inIt);
    }

    // The waiting calls have all been made or dropped once none is held, after one has been.
    static void UntilHeldAreGone()
    {
        bool held = false;
        Sandbox.Host.StepUntil(() => (held |= Engine.Get<Qelvo.Lua.HeldOverCalls>().Count > 0) && Engine.Get<Qelvo.Lua.HeldOverCalls>().Count == 0, patience: 10);
        TakeErrors();
    }

    public static TheoryData<string, Action<Qelvo.UI.EventListener>> ItemEvents => new()
    {
        { "cs.AddWrapItemClick(view, function(item, index) told[#told + 1] = index end)", listener => listener.OnClick() },
        { "cs.AddWrapItemPress(view, function(item, pressed, index) told[#told + 1] = index end)", listener => listener.OnPress(true) },
        { "cs.AddWrapItemLongPress(view, function(item, index) told[#told + 1] = index end)", listener => listener.onLongPress!(listener.SceneObject) },
    };

    // Two items have an event in the spent frame, whose own later work destroys the first: only the second's is made.
    [Theory]
    [MemberData(nameof(ItemEvents))]
    public void A_grid_items_event_held_from_a_spent_frame_is_not_made_once_the_item_has_gone(string listen, Action<Qelvo.UI.EventListener> raise) =>
        Play(Screen, () =>
        {
            Do($"""
                told, filled, items = {"{}"}, 0, {"{}"}
                view = get('Grid', 'UT_UIScrollView')
                cs.InitWrapView(view, o.Cell, function(item, index) filled, items[index] = filled + 1, item end)
                {listen}
                cs.ResizeWrapItemCount(view, 4)
                """);
            // Its items answer their events once the grid has loaded them all.
            var view = Get<SceneObject>("o.Grid")!.GetComponent<Kelmar.UI.UT_UIScrollView>()!;
            Sandbox.Host.StepUntil(() => view.mItemLoaded && Number("filled") >= 4, patience: 10);
            var first = Get<SceneObject>("items[1]");
            var second = Get<SceneObject>("items[2]");

            SpendTheNextFrame(() =>
            {
                raise(Qelvo.UI.EventListener.Get(first!));
                raise(Qelvo.UI.EventListener.Get(second!));
                first!.DestroyNow();
            });
            UntilHeldAreGone();

            Assert.Equal("2", Do("return table.concat(told, ',')")[0]);
        });

    // A wrap list's items are pressed in the spent frame, and the first destroyed: only the second's press is told.
    [Fact]
    public void A_wrap_lists_item_press_held_from_a_spent_frame_is_not_told_once_the_item_has_gone() => Play(Rows, () =>
    {
        Do("told = 0 cs.InitWrapContent(o.Rows, o.Item, 6, function() end, nil, nil, function() told = told + 1 end)");
        var rows = Get<SceneObject>("o.Rows")!;
        Frames(2);
        var (first, second) = (rows.Transform.Children[0].SceneObject, rows.Transform.Children[1].SceneObject);

        SpendTheNextFrame(() =>
        {
            Qelvo.UI.EventListener.Get(first).OnPress(true);
            Qelvo.UI.EventListener.Get(second).OnPress(true);
            first.DestroyNow();
        });
        UntilHeldAreGone();

        Assert.Equal(1d, Number("told"));
    });

    public static TheoryData<int, Action<Qelvo.UI.EventListener>, bool> WrapItemEvents => new()
    {
        { 5, listener => listener.OnClick(), false },
        { 6, listener => listener.onLongPress!(listener.SceneObject), false },
        { 7, listener => listener.OnPress(true), true },
    };

    // Two items of a wrap list have an event in the spent frame, whose own later work moves the first to show another
    // index: a click or a long press of the first is dropped, since the entry that was touched is no longer there, and its
    // press names the index that it shows then. The second's is told as it came.
    [Theory]
    [MemberData(nameof(WrapItemEvents))]
    public void A_wrap_lists_item_event_held_from_a_spent_frame_names_no_index_that_its_item_has_left(int at, Action<Qelvo.UI.EventListener> raise, bool toldMoved) => Play(Rows, () =>
    {
        string hooks = string.Join(", ", Enumerable.Range(5, 3).Select(place => place == at ? "tell" : "nil"));
        Do($"told = {"{}"} tell = function(slot, index) told[#told + 1] = slot .. ':' .. index end cs.InitWrapContent(o.Rows, o.Item, 6, function() end, {hooks})");
        var rows = Get<SceneObject>("o.Rows")!;
        var content = rows.GetComponent<Qelvo.UI.WrapContent>()!;
        Frames(2);
        var (first, second) = (rows.Transform.Children[0].SceneObject, rows.Transform.Children[1].SceneObject);
        content.FindChildIndex(second, out int secondSlot, out int secondIndex);

        SpendTheNextFrame(() =>
        {
            raise(Qelvo.UI.EventListener.Get(first));
            raise(Qelvo.UI.EventListener.Get(second));
            first.Transform.LocalPosition += new Vector3(0, -100, 0);
        });
        UntilHeldAreGone();

        content.FindChildIndex(first, out int firstSlot, out int firstIndex);
        string expected = (toldMoved ? $"{firstSlot}:{firstIndex}," : "") + $"{secondSlot}:{secondIndex}";
        Assert.Equal(expected, Do("return table.concat(told, ',')")[0]);
    });

    // The hits below a point are told in a later frame; the one whose object went in the spent frame is not told.
    [Fact]
    public void A_hit_held_from_a_spent_frame_is_not_told_once_its_object_has_gone() => Play(Grounds, () =>
    {
        var find = (Qelvo.Lua.LuaFunctionRef)Do("calls, found = 0, {} return function(hit) calls = calls + 1 found[#found + 1] = hit.name end")[0]!;
        var ground = Get<SceneObject>("o.Ground")!;
        var under = ground.Clone(new Vector3(0, -5, 0), Quaternion.Identity);
        under.Name = "Under";
        Frames(2);
        RaycastDownFindPoint.Instance().RegisterLuaFunctionOnFindPoint(find);

        SpendTheNextFrame(() =>
        {
            RaycastDownFindPoint.Instance().RaycastDownByPoint(new Vector3(0, 10, 0));
            ground.DestroyNow();
        });
        UntilHeldAreGone();
        RaycastDownFindPoint.Instance().RegisterLuaFunctionOnFindPoint(null);

        Assert.Equal(("Under", 1d), ((string)Do("return table.concat(found, ',')")[0]!, Number("calls")));
    });

    // Told at once, as the hits are walked: one whose object the callback for an earlier hit destroyed is not told either.
    [Fact]
    public void A_hit_whose_object_the_callback_for_an_earlier_one_destroyed_is_not_told() => Play(Grounds, () =>
    {
        var under = Get<SceneObject>("o.Ground")!.Clone(new Vector3(0, -5, 0), Quaternion.Identity);
        under.Name = "Under";
        Set("under", under);
        var find = (Qelvo.Lua.LuaFunctionRef)Do("found = {} return function(hit) found[#found + 1] = hit.name under:DestroyNow() end")[0]!;
        Frames(2);
        RaycastDownFindPoint.Instance().RegisterLuaFunctionOnFindPoint(find);
        RaycastDownFindPoint.Instance().RaycastDownByPoint(new Vector3(0, 10, 0));
        RaycastDownFindPoint.Instance().RegisterLuaFunctionOnFindPoint(null);

        Assert.Equal("Ground", Do("return table.concat(found, ',')")[0]);
    });

    // The hits under the pointer are told in a later frame: the list names only the objects still there, and the miss is
    // told once none is.
    [Theory]
    [InlineData(false, "hit Under")]
    [InlineData(true, "missed")]
    public void A_hit_list_held_from_a_spent_frame_names_no_object_that_has_gone(bool both, string told) => Play(Grounds, () =>
    {
        var ground = Get<SceneObject>("o.Ground")!;
        var under = ground.Clone(new Vector3(0, -5, 0), Quaternion.Identity);
        under.Name = "Under";
        var camera = Set("camera", Stage.AddMainCamera(new Vector3(0, 10, 0), pitch: 90).SceneObject);
        var rays = camera.AddComponent<Kelmar.Presentation.CameraRaycastComponent>();
        Do("""
            told = {}
            cs.RegisterCameraRaycastComponentOnHit(camera, function(hits)
              for at = 0, #hits - 1 do told[#told + 1] = hits[at].HitObject and 'hit ' .. hits[at].HitObject.name or 'gone' end
            end)
            cs.RegisterCameraRaycastComponentOnNotHit(camera, function() told[#told + 1] = 'missed' end)
            """);
        Stage.MoveTo(Stage.Center);

        SpendTheNextFrame(() =>
        {
            rays.Raycast();
            ground.DestroyNow();
            if (both)
                under.DestroyNow();
        });
        UntilHeldAreGone();

        Assert.Equal(told, Do("return table.concat(told, ',')")[0]);
    });

    // The marker reaches its destination, which is destroyed before the glide's end is told: the end is told to no one.
    [Fact]
    public void A_glides_end_is_not_told_once_its_destination_has_gone() => Play(Map, () =>
    {
        Do("told = 0 cs.UIDragWithinScreen_StartMove(o.Content, o.Map, o.Marker, o.East, 600, function() told = told + 1 end)");
        var map = Get<Kelmar.UI.UIDragWithinScreen>("get('Map', 'UIDragWithinScreen')")!;
        Sandbox.Host.StepUntil(() => !map.gotoTarget, patience: 600);
        Get<SceneObject>("o.East")!.DestroyNow();
        Sandbox.Host.StepUntil(() => map.onMoveEnd is null, patience: 10);

        Assert.Equal(0d, Number("told"));
        Assert.Empty(TakeErrors());
    });

    public static TheoryData<string> ObjectEvents => new()
    {
        "get('Map', 'UIDragWithinScreen').onMoveEnd = function(reached) told[#told + 1] = reached and reached.name or 'gone' end",
        "cs.UIDragWithinScreen_StartMove(o.Content, o.Map, o.Marker, o.West, 1, function(reached) told[#told + 1] = reached and reached.name or 'gone' end)",
    };

    // A script's function that the host keeps as a delegate is told of two objects in the spent frame, and the first is
    // destroyed: only the second is told of.
    [Theory]
    [MemberData(nameof(ObjectEvents))]
    public void A_delegates_event_held_from_a_spent_frame_is_not_made_once_an_object_that_it_names_has_gone(string listen) => Play(Map, () =>
    {
        Do($"told = {"{}"} {listen}");
        var map = Get<Kelmar.UI.UIDragWithinScreen>("get('Map', 'UIDragWithinScreen')")!;
        var (east, west) = (Get<SceneObject>("o.East")!, Get<SceneObject>("o.West")!);

        SpendTheNextFrame(() =>
        {
            var report = map.onMoveEnd!;
            report(east);
            report(west);
            east.DestroyNow();
        });
        UntilHeldAreGone();

        Assert.Equal("West", Do("return table.concat(told, ',')")[0]);
    });

    // The distinct numbers that the fills were told, in order.
    const string ToldOnce = "table.sort(told) local seen = {} for _, n in ipairs(told) do if seen[#seen] ~= n then seen[#seen + 1] = n end end return table.concat(seen, ',')";

    // A grid's refresh is held from a spent frame, and then its entries are cut to two: the fills held for the entries that
    // went are not made, so no fill names an entry that the list no longer has.
    [Fact]
    public void A_grids_fill_held_from_a_spent_frame_names_no_entry_that_has_gone() => Play(Screen, () =>
    {
        Do("""
            told, filled = {}, 0
            view = get('Grid', 'UT_UIScrollView')
            cs.InitWrapView(view, o.Cell, function(item, index) filled = filled + 1 told[#told + 1] = index end)
            cs.ResizeWrapItemCount(view, 4)
            """);
        var view = Get<SceneObject>("o.Grid")!.GetComponent<Kelmar.UI.UT_UIScrollView>()!;
        Sandbox.Host.StepUntil(() => view.mItemLoaded && Number("filled") >= 4, patience: 10);
        Do("told = {}");

        bool paced = Kelmar.UI.UT_UIScrollView.mUpdateOnce;
        Kelmar.UI.UT_UIScrollView.mUpdateOnce = true;
        try
        {
            SpendTheNextFrame(() =>
            {
                view.UpdateAllItems();
                view.ResizeItemCount(2);
            });
            UntilHeldAreGone();
        }
        finally
        {
            Kelmar.UI.UT_UIScrollView.mUpdateOnce = paced;
        }

        Assert.Equal("1,2", Do(ToldOnce)[0]);
    });

    // A line's refresh is held from a spent frame, and then a child goes and the line takes its children again: the fill
    // held for the place that no child has now is not made.
    [Fact]
    public void A_lines_fill_held_from_a_spent_frame_names_no_place_that_has_gone() => Play(Line, () =>
    {
        Do("told = {} cs.InitNewWrapContent({}, o.Line, function(_, item, slot) told[#told + 1] = slot end)");
        var line = Get<SceneObject>("o.Line")!.GetComponent<Kelmar.UI.UINewWrapContent>()!;
        var second = Get<SceneObject>("o.B")!;
        Sandbox.Host.StepUntil(() => Do("return #told")[0] is >= 3d, patience: 10);
        Do("told = {}");

        SpendTheNextFrame(() =>
        {
            line.UpdateAllItems();
            second.DestroyNow();
            line.SortAlphabetically();
        });
        UntilHeldAreGone();

        Assert.Equal("0,1", Do(ToldOnce)[0]);
    });

    // A wrap list's fills are held from a spent frame, and then an item goes and the list takes its items again: the fills
    // held for the places that the items have left are not made.
    [Fact]
    public void A_wrap_lists_fill_held_from_a_spent_frame_names_no_place_that_has_gone() => Play(Rows, () =>
    {
        Do("told = {} cs.InitWrapContent(o.Rows, o.Item, 6, function(item, slot) told[#told + 1] = slot end)");
        var rows = Get<SceneObject>("o.Rows")!;
        var content = rows.GetComponent<Qelvo.UI.WrapContent>()!;
        Sandbox.Host.StepUntil(() => Do("return #told")[0] is >= 6d, patience: 10);
        var second = rows.Transform.Children[1].SceneObject;
        Do("told = {}");

        SpendTheNextFrame(() =>
        {
            content.ReInitialze();
            second.DestroyNow();
            content.ReInitialze();
        });
        UntilHeldAreGone();

        Assert.Equal("0,1,2,3,4", Do(ToldOnce)[0]);
    });
}
