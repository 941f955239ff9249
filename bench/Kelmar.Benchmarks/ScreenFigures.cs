/*
 * Compares scrolling a list of 100,000 items with scrolling one of 100, to show whether the cost
 * depends on the length. Both lists share one Lua fill function and one layout, and are stepped by
 * the same sandbox host. They must be loaded and hold equally many objects before the timing
 * starts.
 */
using Kelmar.Tests;
using Kelmar.UI;
using Qelvo.Lua;
using Qelvo.UI;

namespace Kelmar.Benchmarks;

static class ScreenFigures
{
    const int Columns = 2, Rows = 6, CellSize = 50, Step = 20;

    // All that the shorter list can scroll.
    const int Sweep = (100 / Columns - Rows) * CellSize;

    /// <summary>
    /// The remainder keeps both lists to the same hundred texts at most, so the longer one has no
    /// more text to lay out.
    /// </summary>
    const string Filler = "return function(item, index) item:GetComponent('Label').text = 'Entry ' .. index % 100 end";

    [Figure("list-length", "times", AtMost = 1.1)]
    static double ListLength()
    {
        using var sandbox = Sandbox.Open();
        using var lua = new LuaState();
        var fill = (LuaFunctionRef)lua.Run(Filler)![0]!;
        var (longList, shortList) = (MakeList(100_000, fill), MakeList(100, fill));
        longList.MoveTo(50_000, spring: false);
        Sandbox.Host.Step();

        if (ObjectsOf(longList) != ObjectsOf(shortList))
            throw new InvalidOperationException("The longer list has more objects.");

        return Measure.Ratio(() => ScrollDownAndUp(longList), () => ScrollDownAndUp(shortList));
    }

    static int ObjectsOf(UT_UIScrollView list) => list.GetComponentsInChildren<Transform>(includeInactive: true).Count;

    static void ScrollDownAndUp(UT_UIScrollView list)
    {
        // Sweep is (100 / 2 - 6) * 50 = 2,200, so 110 moves of 20 go one way and 110 come back.
        // They add up to zero, so that one sample does not shift the start of the next.
        for (int moved = -Sweep; moved < Sweep; moved += Step)
        {
            list.Move(new Vector3(0, moved < 0 ? Step : -Step, 0));
            Sandbox.Host.Step();
        }
    }

    static UT_UIScrollView MakeList(int count, LuaFunctionRef fill)
    {
        var root = new SceneObject().AddComponent<ScreenRoot>().SceneObject;
        var list = root.Add(new UT_UIScrollView
        {
            mColumn = Columns,
            mRow = Rows,
            mExtraLines = 2,
            mItemWidth = 4 * CellSize,
            mItemHeight = CellSize,
            mItemCount = count,
            mCloneItem = WidgetTree.AddChild<Label>(root).SceneObject,
            onUpdateItemFunction = fill,
        });
        // Loading is stepped to its end here, so it stays out of the measured ratio.
        Sandbox.Host.StepUntil(() => list.mItemLoaded);
        return list;
    }
}
