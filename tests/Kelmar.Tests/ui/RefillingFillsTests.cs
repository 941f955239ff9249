using static Kelmar.Tests.Scripts;
using static Kelmar.Tests.ScriptScreen;

namespace Kelmar.Tests;

/// <summary>
/// A list's fill that asks for the list to be laid out or filled again: the list fills one item at a time, however the fill
/// asks, so that fills never nest. Nested, each level would start a pass of its own at every item, and a fill that always
/// asks held the frame for minutes.
/// </summary>
public sealed class RefillingFillsTests
{
    const string Lists = """
        "View": { "Panel": { "clipping": "Soft", "clipRegion": [50, -25, 150, 100] }, "ScrollView": {}, "children": {
          "Rows": { "WrapContent": { "enabled": false, "itemWidth": 50, "itemHeight": 50, "itemCount": 3 } } } },
        "Item": { "Block": { "width": 50, "height": 50 } },
        "Across": { "Panel": { "clipping": "Soft", "clipRegion": [0, 0, 100, 100] }, "ScrollView": {}, "children": {
          "Line": { "UINewWrapContent": { "enabled": false, "minIndex": -3 }, "children": { "A": {}, "B": {}, "C": {} } } } },
        "Grid": { "UT_UIScrollView": { "mColumn": 2, "mRow": 3, "mItemWidth": 100, "mItemHeight": 50, "mExtraLines": 2 } },
        "Cell": { "Label": { "width": 50, "height": 50 } }
        """;

    // Each list starts with a fill that asks again while it is within a bound, which stops the nesting of the old way.
    [Theory]
    [InlineData("cs.InitWrapContent(o.Rows, o.Item, 14, fill)", "cs.SetWrapContentCapacity(o.Rows, 30)")]
    [InlineData("cs.InitWrapContent(o.Rows, o.Item, 14, fill)", "cs.UpdateAllItems(o.Rows)")]
    [InlineData("cs.InitWrapContent(o.Rows, o.Item, 14, fill)", "get('Rows', 'WrapContent'):ReInitialze()")]
    [InlineData("cs.InitNewWrapContent({}, o.Line, function(_, ...) fill(...) end)", "cs.UpdateAllItemsNew(o.Line)")]
    [InlineData("cs.InitWrapView(get('Grid', 'UT_UIScrollView'), o.Cell, fill) cs.ResizeWrapItemCount(get('Grid', 'UT_UIScrollView'), 20)",
        "cs.UpdateWrapItems(get('Grid', 'UT_UIScrollView'))")]
    [InlineData("cs.InitWrapView(get('Grid', 'UT_UIScrollView'), o.Cell, fill) cs.ResizeWrapItemCount(get('Grid', 'UT_UIScrollView'), 20)",
        "cs.ResizeWrapItemCount(get('Grid', 'UT_UIScrollView'), 20)")]
    public void A_fill_that_asks_for_the_list_again_is_never_nested(string start, string again) => Play(Lists, () =>
    {
        // A fill that is refused its request fails as an export does, and logs it.
        State.Run($$"""
            cs.SetWrapViewUpdateMode(true)
            fills, depth, deepest = 0, 0, 0
            function fill()
              fills, depth = fills + 1, depth + 1
              deepest = math.max(deepest, depth)
              if fills < 400 then {{again}} end
              depth = depth - 1
            end
            {{start}}
            """);
        Frames(5);
        TakeErrors();
        Do("assert(fills > 0, 'the list filled nothing') same(deepest, 1)");
    });
}
