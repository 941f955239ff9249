namespace Qelvo.Lua;

/// <summary>How a delegate that stands for a script's function tells the script of its events.</summary>
public enum DelegateWay
{
    /// <summary>Made by the binding: one that returns nothing tells through the path that holds an event for a later frame
    /// and drops it once an object among its arguments has gone; one that returns a value is asked at once.</summary>
    Binding,

    /// <summary>The reference's own <see cref="LuaFunctionRef.InvokeOnce"/>, which tells through that same path.</summary>
    Invoked,

    /// <summary>A closure of the host's whose call is a place of <see cref="HeldCallPlaces"/>, which says what it hands over
    /// and what becomes of it once that has gone.</summary>
    Closure,
}

/// <summary>Where a script's function becomes a delegate, how the delegate tells its events, and why.</summary>
public sealed record DelegatePlace(DelegateWay Way, string Why);

/// <summary>
/// Each place of the host that makes a delegate of a script's function, as "Type.Method". A delegate may be kept by
/// anything and called from anywhere, long after the event that it answers, so each goes through one of the ways above. A
/// test walks the product's code for the delegates made of a script's function and fails naming a place that this lacks,
/// one listed in vain, and one that makes its delegate in another way than it is listed with.
/// </summary>
[NotForScripts]
public static class ScriptFunctionDelegates
{
    public static IReadOnlyDictionary<string, DelegatePlace> Places { get; } = new Dictionary<string, DelegatePlace>
    {
        ["Kelmar.ScriptExports.ComponentExport2Lua.AddToggleOnChangedEvent"] = new(DelegateWay.Closure, "A toggle's change, told with its value."),
        ["Qelvo.Lua.Arguments.Adapt"] = new(DelegateWay.Binding, "A script's function given where a method's argument, a field or a property takes a delegate."),
        ["Qelvo.Lua.ClassHandler.Add"] = new(DelegateWay.Binding, "A script's handler of a class's event, told through the handler."),
        ["Qelvo.Lua.HandedOn.OwnHandler"] = new(DelegateWay.Binding, "A delegate read from one object and set on another, made anew of its own copy of the function."),
        ["Qelvo.Lua.ObjectHandler..ctor"] = new(DelegateWay.Binding, "A script's handler of an object's event."),
        ["Kelmar.Script.ScriptMgr.CallLuaOnce"] = new(DelegateWay.Closure, "The host's call of a script's function by name, with values of the host's own, held whole while its function waits to be read."),
        ["Script.UIExport2Lua.AddHook"] = new(DelegateWay.Closure, "A handler's event, told with the script's own values."),
        ["Script.UIExport2Lua.AddOnCenterCallback"] = new(DelegateWay.Closure, "The child that a centring centred on."),
        ["Script.UIExport2Lua.AddSlideJudgmentCheck"] = new(DelegateWay.Invoked, "A swipe's direction."),
        ["Script.UIExport2Lua.AddUISliderOnChanged"] = new(DelegateWay.Closure, "A slider's value."),
        ["Script.UIExport2Lua.AddZoomInOutHandler"] = new(DelegateWay.Invoked, "Whether a pinch's fingers came closer."),
        ["Script.UIExport2Lua.Filler"] = new(DelegateWay.Closure, "A wrap list's fill of an item."),
        ["Script.UIExport2Lua.UIDragWithinScreen_StartMove"] = new(DelegateWay.Invoked, "The destination that a glide reached."),
        ["Script.WebRequestExport2Lua.Listen"] = new(DelegateWay.Closure, "Whether a notification came about."),
        ["Script.WrapContentHooks.Attach"] = new(DelegateWay.Closure, "An item's press in a wrap content."),
        ["Script.WrapContentHooks.Listen"] = new(DelegateWay.Closure, "An event of a part of an item in a wrap content."),
    };
}
