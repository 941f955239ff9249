using Kelmar.Foundation;

namespace Script;

public static partial class WebRequestExport2Lua
{
    const float Unchanged = -1;

    /// <summary>Calls a function with true when an input field gets the focus, and with false when it loses it.</summary>
    /// <script>ListenerForUIInput_OnDeselectEvent(textField, function)</script>
    static int ListenerForUIInput_OnDeselectEvent(LuaStack lua) => Listen(ref lua.Required<TextField>(1).onFocus, lua.FunctionAt(2));

    /// <summary>Calls a function when a scroll view pulls its content back, with a flag for the end that was overrun.</summary>
    /// <script>ListenerForUIScrollView_OnMove2BoundsEvent(scrollView, function)</script>
    static int ListenerForUIScrollView_OnMove2BoundsEvent(LuaStack lua) =>
        Listen(ref lua.Required<ScrollView>(1).onMove2Bounds, lua.FunctionAt(2));

    /// <summary>Sets the middle and the size of a panel's window. A number that is -1 stays as it is.</summary>
    /// <script>SetScrollViewClipRegion(panel, x, y, width, height)</script>
    static int SetScrollViewClipRegion(LuaStack lua)
    {
        var panel = lua.Required<Panel>(1);
        var region = panel.ClipRegion;
        for (int i = 0; i < 4; i++)
        {
            if (lua.FloatAt(2 + i) is not Unchanged and var value)
                region[i] = value;
        }

        panel.ClipRegion = region;
        return 0;
    }

    /// <summary>The middle and the size of a panel's window.</summary>
    /// <script>GetScrollViewClipRegion(panel): x, y, width, height</script>
    static int GetScrollViewClipRegion(LuaStack lua)
    {
        var region = lua.Required<Panel>(1).ClipRegion;
        return lua.Push(region.X, region.Y, region.Z, region.W);
    }

    /// <summary>Shifts a panel's window.</summary>
    /// <script>SetScrollViewClipOffset(panel, x, y)</script>
    static int SetScrollViewClipOffset(LuaStack lua)
    {
        lua.Required<Panel>(1).ClipOffset = lua.Vector2At(2);
        return 0;
    }

    static int Listen(ref Action<bool>? notification, LuaFunctionRef? function)
    {
        ScriptKept.RoomForHandler(notification);
        notification += flag => function?.CallOnce(null, flag);
        return 0;
    }
}
