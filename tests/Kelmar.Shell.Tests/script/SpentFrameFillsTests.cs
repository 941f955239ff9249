using static Kelmar.Tests.Scripts;
using static Kelmar.Tests.ScriptScreen;

namespace Kelmar.Tests;

/// <summary>A list's or a grid's fill that comes due in a frame whose scripts have had all their time is made in a later
/// frame as it would have been made at once: what the fill did to its item stands, and an item gone meanwhile is not filled.</summary>
public sealed class SpentFrameFillsTests
{
    const string Lists = """
        "View": { "Panel": { "clipping": "Soft", "clipRegion": [50, -25, 150, 100] }, "ScrollView": {}, "children": {
          "Rows": { "WrapContent": { "enabled": false, "itemWidth": 50, "itemHeight": 50, "itemCount": 3 } } } },
        "Item": { "Block": { "width": 50, "height": 50 } },
        "Grid": { "UT_UIScrollView": { "mColumn": 2, "mRow": 2, "mItemWidth": 100, "mItemHeight": 50, "mExtraLines": 1 } },
        "Cell": { "Label": { "width": 50, "height": 50 } }
        """;

    // Read while the log holds the spent frame's refusal.
    static double Number(string expression) => (double)State.Run($"return {expression}")![0]!;

    // The frame's first work is a loop that the watchdog stops, so whatever comes due in it finds the frame spent.
    static void SpendTheNextFrame(Action? inIt = null)
    {
        State.CallTimeLimit = TimeSpan.FromMilliseconds(200);
        Engine.Post(() => State.Run("while true do end"));
        if (inIt is not null)
            Engine.Post(inIt);
    }

    // Each fill hides its item: a grid item first made in a spent frame is filled in a later one, and stays hidden there
    // as one filled at once does, rather than shown again as it is first shown.
    [Fact]
    public void A_grid_item_made_in_a_spent_frame_stays_as_its_held_fill_left_it() => Play(Lists, () =>
    {
        Do("""
            filled = 0
            function fill(item, index) filled = filled + 1 item:SetActive(false) end
            view = get('Grid', 'UT_UIScrollView')
            cs.InitWrapView(view, o.Cell, fill) cs.ResizeWrapItemCount(view, 4)
            """);
        SpendTheNextFrame();
        bool held = false;
        Sandbox.Host.StepUntil(() => (held |= Engine.Get<Qelvo.Lua.HeldOverCalls>().Count > 0) && Number("filled") >= 4, patience: 10);
        Frames(3);
        TakeErrors();

        var grid = Get<SceneObject>("o.Grid")!;
        Assert.Empty(grid.GetComponentsInChildren<Qelvo.UI.Label>().Select(label => label.SceneObject.Name));
    });

    // The list fills its items in a spent frame, whose own later work destroys one of them: its fill is never made.
    [Fact]
    public void A_list_item_destroyed_in_the_spent_frame_of_its_fill_is_not_filled() => Play(Lists, () =>
    {
        Do("""
            filled = {}
            function fill(item, slot, index) filled[#filled + 1] = slot end
            cs.InitWrapContent(o.Rows, o.Item, 14, fill)
            """);
        var rows = Get<SceneObject>("o.Rows")!;
        var content = rows.GetComponent<Qelvo.UI.WrapContent>()!;
        Frames(2);
        Do("filled = {}");

        var first = rows.Transform.Children[0].SceneObject;
        SpendTheNextFrame(() =>
        {
            content.ResetChildPositions();
            first.DestroyNow();
        });
        Sandbox.Host.StepUntil(() => Number("#filled") > 0, patience: 10);
        Frames(2);
        TakeErrors();

        Assert.DoesNotContain("0", Do("return table.concat(filled, ',')")[0]!.ToString()!.Split(','));
    });
}
