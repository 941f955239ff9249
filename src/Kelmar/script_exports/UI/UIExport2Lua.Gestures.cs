using Kelmar.Foundation;
using Kelmar.Presentation;
using Kelmar.UI;

namespace Script;

public static partial class UIExport2Lua
{
    /// <summary>Reports swipes to a function: 0 left, 1 right, 2 up, 3 down. Axes: 0 across, 1 upright, 2 both.</summary>
    /// <script>AddSlideJudgmentCheck(object, function, [axes], [pixels], [interval])</script>
    static int AddSlideJudgmentCheck(LuaStack lua)
    {
        if (lua.Optional<SceneObject>(1) is not { } owner || lua.FunctionAt(2) is not { } function)
            return 0;

        var detector = owner.AddComponent<UISlideJudgment>();
        detector.onSlide += function.InvokeOnce;
        detector.movementType = lua.EnumAt<UISlideJudgment.EMovementType>(3);
        detector.triggerValue = lua.FloatAt(4, detector.triggerValue);
        detector.checkInterval = lua.FloatAt(5, detector.checkInterval);
        return 0;
    }

    /// <summary>Sets the function that a pinch detector calls, with true when the fingers have come closer.</summary>
    /// <script>AddZoomInOutHandler(detector, unused, function)</script>
    static int AddZoomInOutHandler(LuaStack lua)
    {
        if (lua.Optional<UIAreaMapZoomCheck>(1) is not { } detector)
            Log.LogError("AddZoomInOutHandler fail, CP_ZoomInOut is null");
        else if (lua.FunctionAt(3) is not { } function)
            Log.LogError("AddZoomInOutHandler fail, func is null");
        else
            detector.onZoomInOut = function.InvokeOnce;

        return 0;
    }

    /// <summary>Calls a function in every frame with two tilts, acceleration, attitude, rotation rate and gravity.</summary>
    /// <script>InitGyroScopeView(object, function): controller</script>
    static int InitGyroScopeView(LuaStack lua)
    {
        var controller = lua.Required<SceneObject>(1).GetOrAddComponent<Gyroscope_Controller>();
        controller.InitGyro();
        LuaRef.Replace(ref controller.onUpdateItemFunction, lua.FunctionAt(2));
        return lua.Push(controller);
    }

    /// <summary>Does nothing; older scripts call it.</summary>
    /// <script>RegisterCamaraRaycastCallBack(object, function): function</script>
    static int RegisterCamaraRaycastCallBack(LuaStack lua) => Math.Min(lua.Count, 1);

    /// <summary>Moves a marker across a draggable map: at once, or at a speed and then calling function(destination).</summary>
    /// <script>UIDragWithinScreen_StartMove(content, map, marker, destination, [speed, function])</script>
    static int UIDragWithinScreen_StartMove(LuaStack lua)
    {
        var content = lua.Optional<SceneObject>(1);
        var map = lua.Required<SceneObject>(2).GetOrAddComponent<UIDragWithinScreen>();
        if (lua.Optional<SceneObject>(3) is not { } marker || lua.Optional<SceneObject>(4) is not { } destination)
            return 1;

        if (lua.Count == 4)
            map.FollowAndMove(content, marker, destination);
        else if (lua.FloatAt(5) > 0 && lua.FunctionAt(6) is { } function)
            map.FollowAndMove(content, marker, destination, lua.FloatAt(5), function.InvokeOnce);

        return 1;
    }

    /// <summary>Keeps an object on top of a target, or stops doing so. It returns its last argument.</summary>
    /// <script>UIFollowTarget(object, [target])</script>
    static int UIFollowTarget(LuaStack lua)
    {
        lua.Required<SceneObject>(1).GetOrAddComponent<FollowTarget>().target = lua.Optional<SceneObject>(2);
        return 1;
    }
}
