using Kelmar.UI;

namespace Script;

public static partial class UIExport2Lua
{
    /// <summary>Gives a recycling grid its item template, update(item, index), destroy(object), shown(item, index).</summary>
    /// <script>InitWrapView(view, template, update, destroy, [background], [shown])</script>
    static int InitWrapView(LuaStack lua)
    {
        var view = lua.Required<UT_UIScrollView>(1);
        (view.mCloneItem, view.mDefaultItemBG) = (lua.Optional<SceneObject>(2), lua.Optional<SceneObject>(5));
        LuaRef.Replace(ref view.onUpdateItemFunction, lua.FunctionAt(3));
        LuaRef.Replace(ref view.onDestoryGoFunction, lua.FunctionAt(4));
        LuaRef.Replace(ref view.onLastInitShowFunction, lua.FunctionAt(6));
        return 0;
    }

    /// <summary>Makes all recycling grids refresh at once unless they have a pace, and sets one grid's pace in frames.</summary>
    /// <script>SetWrapViewUpdateMode(atOnce, [view, frames])</script>
    static int SetWrapViewUpdateMode(LuaStack lua)
    {
        if (lua.Has(3))
        {
            var view = lua.Required<UT_UIScrollView>(2);
            (view.mUpdateOnce_mine_times, view.mUpdateOnce_mine_times_age) = (lua.IntAt(3), 0);
        }

        UT_UIScrollView.mUpdateOnce = lua.BoolAt(1);
        return 0;
    }

    /// <summary>Whether a recycling grid has made all its items.</summary>
    /// <script>IsWrapViewInitialized(view): flag</script>
    static int IsWrapViewInitialized(LuaStack lua) => WrapView(lua) is { } view ? lua.Push(view.mItemLoaded) : 0;

    /// <summary>Sets the number of a recycling grid's entries, and refreshes it.</summary>
    /// <script>ResizeWrapItemCount(view, count)</script>
    static int ResizeWrapItemCount(LuaStack lua)
    {
        WrapView(lua)?.ResizeItemCount(lua.IntAt(2));
        return 0;
    }

    /// <summary>Scrolls a recycling grid back to its start.</summary>
    /// <script>ResetWrapItemPosition(view)</script>
    static int ResetWrapItemPosition(LuaStack lua)
    {
        WrapView(lua)?.ResetPosition();
        return 0;
    }

    /// <summary>Fills every item of a recycling grid again.</summary>
    /// <script>UpdateWrapItems(view)</script>
    static int UpdateWrapItems(LuaStack lua)
    {
        WrapView(lua)?.UpdateAllItems();
        return 0;
    }

    /// <summary>The item in a row and a column of a recycling grid's window, both from 1.</summary>
    /// <script>FindWrapItemByIndex(view, row, column): object</script>
    static int FindWrapItemByIndex(LuaStack lua) =>
        WrapView(lua) is { } view ? lua.Push(view.FindItem(lua.IntAt(2) - 1, lua.IntAt(3) - 1)) : 0;

    /// <summary>The item that shows an entry, counted from 1, or nil when none does.</summary>
    /// <script>FindWrapItemByRealIndex(view, index): object</script>
    static int FindWrapItemByRealIndex(LuaStack lua) => WrapView(lua) is { } view ? lua.Push(view.FindRealItem(lua.IntAt(2) - 1)) : 0;

    /// <summary>Scrolls a recycling grid until an entry, counted from 1, is wholly in view.</summary>
    /// <script>MoveWrapToItem(view, index, smoothly)</script>
    static int MoveWrapToItem(LuaStack lua)
    {
        lua.Required<UT_UIScrollView>(1).MoveTo(lua.IntAt(2) - 1, lua.BoolAt(3));
        return 0;
    }

    /// <summary>Sets the function(item, index) for clicks. Call it before the grid first fills its items.</summary>
    /// <script>AddWrapItemClick(view, function)</script>
    static int AddWrapItemClick(LuaStack lua)
    {
        if (WrapView(lua) is { } view)
            LuaRef.Replace(ref view.onClickItemFunction, lua.FunctionAt(2));
        return 0;
    }

    /// <summary>Sets the function(item, pressed, index) for presses. Call it before the grid first fills its items.</summary>
    /// <script>AddWrapItemPress(view, function)</script>
    static int AddWrapItemPress(LuaStack lua)
    {
        if (WrapView(lua) is { } view)
            LuaRef.Replace(ref view.onPressItemFunction, lua.FunctionAt(2));
        return 0;
    }

    /// <summary>Sets the function(item, index) for long presses. Call it before the grid first fills its items.</summary>
    /// <script>AddWrapItemLongPress(view, function)</script>
    static int AddWrapItemLongPress(LuaStack lua)
    {
        if (WrapView(lua) is { } view)
            LuaRef.Replace(ref view.onLongPressItemFunction, lua.FunctionAt(2));
        return 0;
    }

    static UT_UIScrollView? WrapView(LuaStack lua) => lua.Optional<UT_UIScrollView>(1);
}
