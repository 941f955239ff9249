using Kelmar.Foundation;
using Kelmar.ScriptExports;

namespace Script;

public static partial class UIExport2Lua
{
    /// <summary>Calls a function with the child that the object's centring component has brought to the middle.</summary>
    /// <script>AddOnCenterCallback(object, function)</script>
    static int AddOnCenterCallback(LuaStack lua)
    {
        var centring = lua.RequiredComponent<CenterOnChild>(1);
        ScriptKept.RoomForHandler(centring.onCenter);
        var function = lua.FunctionAt(2);
        centring.onCenter += child => Held(function)?.CallOnceFor(centring, child, child);
        return 0;
    }

    /// <summary>Calls a function whenever a drag of a scroll view starts.</summary>
    /// <script>AddScrollViewDragStart(scrollView, function)</script>
    static int AddScrollViewDragStart(LuaStack lua) => AddHook(ref lua.Required<ScrollView>(1).onDragStarted, lua.FunctionAt(2));

    /// <summary>Calls a function whenever a drag of a scroll view ends.</summary>
    /// <script>AddScrollViewDragFinished(scrollView, function)</script>
    static int AddScrollViewDragFinished(LuaStack lua) => AddHook(ref lua.Required<ScrollView>(1).onDragFinished, lua.FunctionAt(2));

    /// <summary>Calls a function whenever a scroll view comes to rest.</summary>
    /// <script>AddScrollViewStopMoving(scrollView, function)</script>
    static int AddScrollViewStopMoving(LuaStack lua) => AddHook(ref lua.Required<ScrollView>(1).onStoppedMoving, lua.FunctionAt(2));

    /// <summary>Makes the drags on a forwarder's object move a scroll view.</summary>
    /// <script>SetScrollView(dragForwarder, scrollView)</script>
    static int SetScrollView(LuaStack lua)
    {
        lua.Required<DragForwarder>(1).ScrollView = lua.Optional<ScrollView>(2);
        return 0;
    }

    /// <summary>How far a scroll view is scrolled from the left and from the top, each from 0 to 1.</summary>
    /// <script>GetScrollViewDragAmount(scrollView): x, y</script>
    static int GetScrollViewDragAmount(LuaStack lua)
    {
        lua.Required<ScrollView>(1).GetDragAmount(out float x, out float y);
        return lua.Push(x, y);
    }

    /// <summary>Scrolls back to the start.</summary>
    /// <script>ResetScrollViewPosition(scrollView)</script>
    static int ResetScrollViewPosition(LuaStack lua)
    {
        lua.Optional<ScrollView>(1)?.ResetPosition();
        return 0;
    }

    /// <summary>Scrolls the object's scroll view by an offset.</summary>
    /// <script>MoveRelative(object, x, y, z)</script>
    static int MoveRelative(LuaStack lua)
    {
        lua.ComponentOfRequiredObject<ScrollView>(1)?.MoveRelative(lua.Vector3At(2));
        return 0;
    }

    /// <summary>Sets where a scroll view's content starts, from 0 (top left) to 8 (bottom right).</summary>
    /// <script>SetScrollViewContentPivot(scrollView, pivot)</script>
    static int SetScrollViewContentPivot(LuaStack lua)
    {
        lua.Required<ScrollView>(1).ContentPivot = lua.EnumAt<Pivot>(2);
        return 0;
    }

    /// <summary>The local position that the object's panel spring pulls towards.</summary>
    /// <script>GetSpringPanelTarget(object): vector</script>
    static int GetSpringPanelTarget(LuaStack lua) => lua.ComponentOfRequiredObject<PanelSpring>(1) is { } spring ? lua.Push(spring.Target) : 0;

    /// <summary>Sets the local position that a panel spring pulls towards, without starting it.</summary>
    /// <script>SetSpringPanelTargetPos(spring, x, y, z)</script>
    static int SetSpringPanelTargetPos(LuaStack lua)
    {
        lua.Required<PanelSpring>(1).Target = lua.Vector3At(2);
        return 0;
    }

    /// <summary>Sets how fast a panel spring pulls.</summary>
    /// <script>SetSpringPanelStrength(spring, strength)</script>
    static int SetSpringPanelStrength(LuaStack lua)
    {
        lua.Required<PanelSpring>(1).Strength = lua.FloatAt(2);
        return 0;
    }

    /// <summary>Sets the depth of the object's panel.</summary>
    /// <script>SetDepth(object, depth)</script>
    static int SetDepth(LuaStack lua)
    {
        lua.ComponentOfRequiredObject<Panel>(1)?.Depth = lua.IntAt(2);
        return 0;
    }

    /// <summary>The depth of the object's panel, or 0 without one.</summary>
    /// <script>GetDepth(object): depth</script>
    static int GetDepth(LuaStack lua) => lua.Push(lua.ComponentOfRequiredObject<Panel>(1)?.Depth ?? 0);

    /// <summary>Sets the clip offset of the object's panel.</summary>
    /// <script>SetPanelOffest(object, x, y)</script>
    static int SetPanelOffest(LuaStack lua)
    {
        lua.ComponentOfRequiredObject<Panel>(1)?.ClipOffset = lua.Vector2At(2);
        return 0;
    }

    static int AddHook(ref Action? handlers, LuaFunctionRef? function)
    {
        ScriptKept.RoomForHandler(handlers);
        handlers += () => Held(function)?.CallOnce(null);
        return 0;
    }
}
