using Kelmar.Foundation;
using Kelmar.Script;
using Kelmar.ScriptExports;

namespace Script;

public static partial class UIExport2Lua
{
    /// <summary>Calls a function with the extra values whenever the value of the object's progress bar or slider changes.</summary>
    /// <script>AddChange(object, function, ...)</script>
    static int AddChange(LuaStack lua)
    {
        var bar = lua.RequiredComponent<ProgressBar>(1);
        return AddHook(bar, bar.onChange, "onChange", lua);
    }

    /// <summary>Calls a function with the new value whenever the object's slider moves.</summary>
    /// <script>AddUISliderOnChanged(object, function): function</script>
    static int AddUISliderOnChanged(LuaStack lua)
    {
        if (lua.ComponentOfRequiredObject<Slider>(1) is not { } slider)
            return 0;

        ScriptKept.RoomForHandler(slider.onChange.Count);
        var function = lua.FunctionAt(2);
        slider.onChange.Add(() => Held(function)?.CallOnce(slider, slider.Value));
        return 1;
    }

    /// <summary>Sets the object's progress bar or slider without raising its change.</summary>
    /// <script>SetProgressValue(object, value)</script>
    static int SetProgressValue(LuaStack lua)
    {
        lua.ComponentOfRequiredObject<ProgressBar>(1)?.ForceSetValue(lua.FloatAt(2));
        return 0;
    }

    /// <summary>Calls a function with the extra values whenever the text of the object's input field changes.</summary>
    /// <script>AddUIInputDelegate(object, function, ...)</script>
    static int AddUIInputDelegate(LuaStack lua)
    {
        var field = lua.RequiredComponent<TextField>(1);
        return AddHook(field, field.onChange, "onChange", lua);
    }

    /// <summary>Calls a function with the extra values whenever the player confirms the object's input field.</summary>
    /// <script>AddUIInputSubmitDelegate(object, function, ...)</script>
    static int AddUIInputSubmitDelegate(LuaStack lua)
    {
        var field = lua.RequiredComponent<TextField>(1);
        return AddHook(field, field.onSubmit, "onSubmit", lua);
    }

    /// <summary>Gives the focus to the object's input field, or takes it away.</summary>
    /// <script>SetUIInputSelect(object, selected)</script>
    static int SetUIInputSelect(LuaStack lua)
    {
        lua.ComponentOfRequiredObject<TextField>(1)?.IsSelected = lua.BoolAt(2);
        return 0;
    }

    /// <summary>Sets whether the object's input field selects its whole text when it gets the focus.</summary>
    /// <script>SetUIInputSelectAllTextOnFocus(object, selectAll)</script>
    static int SetUIInputSelectAllTextOnFocus(LuaStack lua)
    {
        lua.ComponentOfRequiredObject<TextField>(1)?.SelectAllOnFocus = lua.BoolAt(2);
        return 0;
    }

    /// <summary>Marks a scaling button as selected.</summary>
    /// <script>SetBtnScaleSelectedState(buttonScale, selected)</script>
    static int SetBtnScaleSelectedState(LuaStack lua)
    {
        lua.Required<ButtonScale>(1).isSelected = lua.BoolAt(2);
        return 0;
    }

    /// <summary>Sets the values that the object's screen script gets in "Start" and "OnRefresh".</summary>
    /// <script>SetUIScriptParam(object, first, second, third)</script>
    static int SetUIScriptParam(LuaStack lua)
    {
        if (lua.Optional<SceneObject>(1) is null)
            return 0;

        var script = lua.RequiredComponent<UIScript>(1);
        object?[] values = [lua.AnyAt(2), lua.AnyAt(3), lua.AnyAt(4)];
        lua.KeepOn(script, "cs.SetUIScriptParam", values);
        (script.param1, script.param2, script.param3) = (values[0], values[1], values[2]);
        return 0;
    }

    /// <summary>Reports one kind of UI event on an object to "on_ui_event_listener", under the key that it returns.</summary>
    /// <script>AddUIEvent(object, eventCode): key</script>
    static int AddUIEvent(LuaStack lua) => lua.Push(UIEventListenerLua.Get(lua.Required<SceneObject>(1)).AddListen(lua.IntAt(2)));

    /// <summary>Reports the start (0) or end (1) of an object's animation to "on_animation_event_listener".</summary>
    /// <script>AddAnimationEvent(object, eventType, key): key</script>
    static int AddAnimationEvent(LuaStack lua) =>
        lua.Push(AnimationEventLisenerLua.Get(lua.Required<SceneObject>(1), lua.IntAt(3)).AddListen(lua.IntAt(2)));

    /// <summary>Switches the drawing of the UI and its input on or off.</summary>
    /// <script>SetEnableUIRendering(enabled)</script>
    static int SetEnableUIRendering(LuaStack lua)
    {
        var owner = SceneObject.FindWithTag(ClientRegistration.UICameraTag);
        owner?.GetComponent<Camera>()?.Enabled = lua.BoolAt(1);
        owner?.GetComponent<EventDispatcher>()?.Enabled = lua.BoolAt(1);
        return 0;
    }

    /// <summary>Switches the input of the camera that had the last UI event on or off. The UI stays drawn.</summary>
    /// <script>SetUICameraEnable(enabled)</script>
    static int SetUICameraEnable(LuaStack lua)
    {
        if (EventDispatcher.CurrentCamera is { } camera && camera.IsAlive())
            camera.GetComponent<EventDispatcher>()?.Enabled = lua.BoolAt(1);

        return 0;
    }

    // The values that each handler is called with are the control's to keep, and charged to the script while it keeps them,
    // under the handler's place in its list: texts among them are the client's copies, made again for each place given.
    static int AddHook(Component holder, List<BoundCall> handlers, string list, LuaStack lua)
    {
        ScriptKept.RoomForHandler(handlers.Count);
        var function = lua.FunctionAt(2);
        object?[] extras = lua.Rest(3) ?? [];
        lua.KeepOn(holder, $"the values of {list} {handlers.Count}", extras);
        handlers.Add(() => Held(function)?.CallOnce(null, extras));
        return 0;
    }
}
