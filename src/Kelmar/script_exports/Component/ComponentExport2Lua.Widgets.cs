using Kelmar.Foundation;

namespace Kelmar.ScriptExports;

public static partial class ComponentExport2Lua
{
    /// <summary>Stops a panel's clipping.</summary>
    /// <script>SetPanelClipNone(panel)</script>
    static int SetPanelClipNone(LuaStack lua)
    {
        lua.Required<Panel>(1).Clipping = Clipping.None;
        return 0;
    }

    /// <summary>Makes a panel clip to its window.</summary>
    /// <script>SetPanelClipSoftClip(panel)</script>
    static int SetPanelClipSoftClip(LuaStack lua)
    {
        lua.Required<Panel>(1).Clipping = Clipping.Soft;
        return 0;
    }

    /// <summary>The corners of the object's panel in the world.</summary>
    /// <script>GetPanelWorldCorners(object): bottomLeft, topLeft, topRight, bottomRight</script>
    static int GetPanelWorldCorners(LuaStack lua)
    {
        var owner = lua.Optional<SceneObject>(1);
        if (owner?.GetComponent<Panel>()?.WorldCorners is { } corners)
            return lua.Push(corners.BottomLeft, corners.TopLeft, corners.TopRight, corners.BottomRight);

        Log.LogError(owner is null ? "GetPanelWorldCorners go=null!" : $"GetPanelWorldCorners {QuotedText.Of(owner.Name)} has no panel");
        return 0;
    }

    /// <summary>Calls function(value, table) whenever a toggle changes.</summary>
    /// <script>AddToggleOnChangedEvent(toggle, function, table)</script>
    static int AddToggleOnChangedEvent(LuaStack lua)
    {
        var toggle = lua.Required<Toggle>(1);
        ScriptKept.RoomForHandler(toggle.onChange.Count);
        var (function, table) = (lua.FunctionAt(2), lua.TableAt(3));
        toggle.onChange.Add(() => function?.CallOnce(toggle, toggle.Value, table));
        return 0;
    }

    /// <summary>Drops all that a toggle calls when it changes, the calls of its template too.</summary>
    /// <script>RemoveToggleOnChangedEvent(toggle)</script>
    static int RemoveToggleOnChangedEvent(LuaStack lua)
    {
        var calls = lua.Required<Toggle>(1).onChange;
        LuaRef.LetGoOf(calls);
        calls.Clear();
        return 0;
    }

    /// <summary>Switches a toggle on or off, as a click would.</summary>
    /// <script>SetToggleStatus(toggle, on)</script>
    static int SetToggleStatus(LuaStack lua)
    {
        lua.Required<Toggle>(1).Value = lua.BoolAt(2);
        return 0;
    }

    /// <summary>Sets the size that the screens under a root were designed for.</summary>
    /// <script>SetUIRootContent(screenRoot, width, height)</script>
    static int SetUIRootContent(LuaStack lua)
    {
        if (lua.Optional<ScreenRoot>(1) is { } root)
            (root.manualWidth, root.manualHeight) = (lua.IntAt(2), lua.IntAt(3));
        else
            Log.LogError("uiroot is null");

        return 0;
    }

    /// <summary>Sets whether the object's scroll view stays still while its content fits.</summary>
    /// <script>SetScrollViewDisableDragIfFits(object, disable)</script>
    static int SetScrollViewDisableDragIfFits(LuaStack lua)
    {
        if (lua.Optional<SceneObject>(1) is not { } owner)
            Log.LogError("SetScrollViewDisableDragIfFits go=null!");
        else if (owner.GetComponent<ScrollView>() is not { } view)
            Log.LogError($"SetScrollViewDisableDragIfFits: {QuotedText.Of(owner.Name)} has not scrollview");
        else
            view.DisableDragIfFits = lua.BoolAt(2);

        return 0;
    }

    /// <summary>Sets where a scroll view's content starts, from 0 (top left) to 8 (bottom right).</summary>
    /// <script>SetScrollViewPivot(scrollView, pivot)</script>
    static int SetScrollViewPivot(LuaStack lua)
    {
        lua.Optional<ScrollView>(1)?.ContentPivot = lua.EnumAt<Pivot>(2);
        return 0;
    }

    /// <summary>Sets how a scroll view moves: 0 across, 1 upright, 2 freely, 3 along its own direction.</summary>
    /// <script>SetScrollViewMovement(scrollView, movement)</script>
    static int SetScrollViewMovement(LuaStack lua)
    {
        lua.Optional<ScrollView>(1)?.Movement = lua.EnumAt<ScrollMovement>(2);
        return 0;
    }

    /// <summary>Sets a widget's pivot, from 0 (top left) to 8 (bottom right).</summary>
    /// <script>SetWidgetPivot(widget, pivot)</script>
    static int SetWidgetPivot(LuaStack lua)
    {
        lua.Optional<Widget>(1)?.Pivot = lua.EnumAt<Pivot>(2);
        return 0;
    }

    /// <summary>Sets what a label does with too much text: 0 shrink it, 1 cut it, 2 grow, 3 grow in height.</summary>
    /// <script>SetLabelOverflow(label, overflow)</script>
    static int SetLabelOverflow(LuaStack lua)
    {
        lua.Optional<Label>(1)?.Overflow = lua.EnumAt<Overflow>(2);
        return 0;
    }

    /// <summary>The size of the box around the widgets under a transform, in its own units.</summary>
    /// <script>GetWidgetRelativeBoundSize(transform, includeInactive): x, y, z</script>
    static int GetWidgetRelativeBoundSize(LuaStack lua) =>
        lua.Optional<Transform>(1) is { } root ? lua.PushXyz(WidgetBounds.Relative(root, lua.BoolAt(2)).Size) : 0;
}
