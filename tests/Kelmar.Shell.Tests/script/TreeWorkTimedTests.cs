/*
 * Runs Lua snippets in endless loops over large scenes and checks which of two limits ends each
 * loop. Each theory first builds its scene and leaves the objects in Lua globals, which are the
 * only link between that setup and the snippet of a case. It then hands the snippet to
 * StoppedByItsScriptsTime, which lets frames pass, lowers the limits, runs the loop and puts the
 * default limits back. The setup has to come first, since building thousands of objects under the
 * lowered limits would itself be measured.
 */
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>A call that is cheap for the script but sets the host walking a whole tree, or all that a component gathered
/// from one, is paid for as the script's own time: a loop of them is stopped with the call's first limit, and the frame
/// is not held for its whole duration.</summary>
public class TreeWorkTimedTests
{
    /// <summary>
    /// Calls that set a state come in pairs that undo each other, so the next pass has the whole
    /// change to make again.
    /// </summary>
    [Theory]
    [InlineData("switched off and on", "r:SetActive(false) r:SetActive(true)")]
    [InlineData("moved to another layer and back", "r:MoveToLayer(3) r:MoveToLayer(0)")]
    [InlineData("copied and destroyed at once", "r:Clone():DestroyNow()")]
    [InlineData("copied under a parent and destroyed", "r:Clone(off.Transform):Destroy()")]
    [InlineData("a button's widgets tinted and untinted", "b:SetGrayed(true) b:SetGrayed(false)")]
    [InlineData("a button's widgets given their colour again", "b:ResetColor()")]
    public void A_loop_of_calls_over_a_tree_is_stopped_by_the_scripts_time(string kind, string call) => Scripts.Run(() =>
    {
        // The button is added last, when the 8000 Blocks already hang under the root, so they are
        // there for it to gather.
        Scripts.Do("local made = import('SceneObject') off = made('off') off:SetActive(false) r = made('root') "
            + "for i = 1, 8000 do local c = made('c') c.Transform:SetParent(r.Transform) c:AddComponent('Block') end "
            + "b = r:AddComponent('CP_BtnCtrl')");
        StoppedByItsScriptsTime(kind, call);
    });

    /// <summary>
    /// Bounds is assigned to a local because Lua does not accept a bare property read as a
    /// statement.
    /// </summary>
    [Theory]
    [InlineData("a grid placed again", "g:Reposition()")]
    [InlineData("a table placed again", "t:Reposition()")]
    [InlineData("a scroll view's content measured", "local b = sv.Bounds")]
    [InlineData("a scroll view told that its content changed", "sv:OnContentChanged()")]
    [InlineData("a scroll view kept within its content", "sv:RestrictWithinBounds(true)")]
    [InlineData("a scroll view dragged to a place", "sv:SetDragAmount(0.5, 0.5) sv:SetDragAmount(0, 0)")]
    [InlineData("a panel's widgets greyed and back", "p:SetGrey(true) p:SetGrey(false)")]
    [InlineData("a recycling list gathered again", "wc:ReInitialze()")]
    public void A_loop_of_calls_over_many_widgets_is_stopped_by_the_scripts_time(string kind, string call) => Scripts.Run(() =>
    {
        // Each layout gets 3000 Blocks of its own, so the panel and scroll view above them have
        // 9000 below.
        Scripts.Do("local made = import('SceneObject') r = made('root') p = r:AddComponent('Panel') sv = r:AddComponent('ScrollView') "
            + "local function under(name) local o = made(name) o.Transform:SetParent(r.Transform) return o end "
            + "local c, d, e = under('grid'), under('table'), under('list') "
            + "g, t, wc = c:AddComponent('GridLayout'), d:AddComponent('TableLayout'), e:AddComponent('WrapContent') "
            + "for i = 1, 3000 do for _, o in ipairs({ c, d, e }) do local x = made('x' .. i) x.Transform:SetParent(o.Transform) "
            + "x:AddComponent('Block') end end");
        StoppedByItsScriptsTime(kind, call);
    });

    // The client's lists go over all their slots or children for one call, however small the move that asks.
    [Theory]
    [InlineData("a grid's slots recycled", "v:WrapContent()")]
    [InlineData("a grid moved by nothing", "v:Move(zero)")]
    [InlineData("a grid sent to an entry", "v:MoveTo(1500, false) v:MoveTo(0, false)")]
    [InlineData("a grid's items all refreshed", "v:UpdateAllItems()")]
    [InlineData("a grid's item looked for by its place", "v:FindItem(-1, -1)")]
    [InlineData("a grid's item looked for by its entry", "v:FindRealItem(-1)")]
    [InlineData("a line's children recycled", "w:WrapContent()")]
    [InlineData("a line's items all refreshed", "w:UpdateAllItems()")]
    [InlineData("a line laid out again", "w:ResetChildPositions()")]
    [InlineData("a recycling list's children recycled", "wc:Wrap()")]
    [InlineData("a recycling list's child looked for", "wc:FindChildIndex(o.Cell)")]
    public void A_loop_of_calls_over_a_lists_slots_is_stopped_by_the_scripts_time(string kind, string call) => ScriptScreen.Play("""
        "Grid": { "UT_UIScrollView": { "mColumn": 32, "mRow": 32, "mExtraLines": 96, "mItemWidth": 10, "mItemHeight": 10,
          "mInitPerFrame": 4096 } },
        "Cell": { "Block": { "width": 10, "height": 10 } },
        "Across": { "Panel": { "clipping": "Soft", "clipRegion": [0, 0, 100, 100] }, "ScrollView": {}, "children": {
          "Line": { "UINewWrapContent": { "enabled": false } } } },
        "View": { "Panel": { "clipping": "Soft", "clipRegion": [50, -25, 150, 100] }, "ScrollView": {}, "children": {
          "Rows": { "WrapContent": { "enabled": false, "itemWidth": 50, "itemHeight": 50, "itemCount": 3 } } } }
        """, () =>
    {
        // The children are added before InitNewWrapContent and ReInitialze run, so both lists
        // start with their 6000. The grid's 4000 entries keep the move to 1500 within its range.
        Scripts.Do("local made = import('SceneObject') zero = Vector3.zero "
            + "v, w, wc = get('Grid', 'UT_UIScrollView'), get('Line', 'UINewWrapContent'), get('Rows', 'WrapContent') "
            + "for i = 1, 6000 do for _, o in ipairs({ o.Line, o.Rows }) do local x = made('x' .. i) x.Transform:SetParent(o.Transform) end end "
            + "cs.InitWrapView(v, o.Cell) cs.ResizeWrapItemCount(v, 4000) cs.InitNewWrapContent({}, o.Line) wc:ReInitialze()");
        // The flag is read before each step, so at most ten steps are made: with frames at 10 and
        // the grid still not loaded, the assertion fails instead of looping forever.
        for (int frames = 0; !Scripts.Get<bool>("v.mItemLoaded"); frames++)
        {
            Assert.True(frames < 10, "the grid did not build its slots");
            ScriptScreen.Frames();
        }

        StoppedByItsScriptsTime(kind, call);
    });

    static void StoppedByItsScriptsTime(string kind, string call)
    {
        // These frames run under the limits still in force, so work that the setup left for a
        // frame is not charged to the loop.
        Scripts.Step(2);
        // The limits lie thirty times apart so that uncounted host work shows. If a pass took 40
        // ms and only 1 ms were counted, 3 s would bring just 75 ms of script time, and the
        // duration would end the loop first.
        var state = Scripts.State;
        (state.CallTimeLimit, state.CallDurationLimit) = (TimeSpan.FromMilliseconds(100), TimeSpan.FromSeconds(3));
        try
        {
            var stopped = Assert.Throws<LuaException>(() => state.Run($"while true do {call} end"));
            Assert.Contains("was stopped", stopped.Message);
            // The message alone does not say which limit was hit; this flag does.
            Assert.False(state.StoppedForDuration, $"{kind}: the loop ran its whole duration with its scripts' time short of their limit");
        }
        finally
        {
            (state.CallTimeLimit, state.CallDurationLimit) = (LuaState.DefaultCallTimeLimit, LuaState.DefaultCallDurationLimit);
        }

        // The frame runs with the default limits back, and its errors are then discarded with the
        // earlier ones.
        Scripts.Step();
        Scripts.TakeErrors();
    }
}
