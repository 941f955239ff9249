using ZTR.Geometries;

namespace Script;

public static partial class UIExport2Lua
{
    /// <summary>Plays a position tween from where its object is. A duration of 0 jumps.</summary>
    /// <script>PlayTweenPosition(tween, vector, [duration])</script>
    static int PlayTweenPosition(LuaStack lua) => Play(lua.Required<PositionTween>(1), lua);

    /// <summary>Plays a scale tween from its object's scale. A duration of 0 jumps.</summary>
    /// <script>PlayTweenScale(tween, vector, [duration])</script>
    static int PlayTweenScale(LuaStack lua) => Play(lua.Required<ScaleTween>(1), lua);

    /// <summary>Scales an object back and forth until the tween is stopped.</summary>
    /// <script>PlayTweenScalePingPong(object, fromVector, toVector, duration): tween</script>
    static int PlayTweenScalePingPong(LuaStack lua)
    {
        var (from, to) = (lua.Value<Vector3>(2), lua.Value<Vector3>(3));
        var tween = lua.Required<SceneObject>(1).GetOrAddComponent<ScaleTween>();
        (tween.From, tween.To, tween.Style, tween.Duration, tween.Enabled) = (from, to, TweenStyle.PingPong, lua.FloatAt(4), true);
        tween.ResetToStart();
        return lua.Push(tween);
    }

    /// <summary>Stops a scale tween where it is.</summary>
    /// <script>StopPlayTweenScale(tween): tween</script>
    static int StopPlayTweenScale(LuaStack lua)
    {
        lua.Optional<ScaleTween>(1)?.Enabled = false;
        return Math.Min(lua.Count, 1);
    }

    /// <summary>Samples a spline through points { ["1"] = x, ["2"] = y }. It gives a list of { x, y } for each segment.</summary>
    /// <script>GetSplinePoints(points, spacing, t): segments</script>
    static int GetSplinePoints(LuaStack lua)
    {
        var spline = new BezierSpline();
        using (var points = lua.Required<LuaTableRef>(1))
        {
            // Every table and function among the keys and values was given a handle as it was read, the skipped ones too:
            // all go with the call, or each would hold what it names, and its charge, until the managed heap finalised it.
            var entries = points.Pairs();
            try
            {
                spline.SetPoints([.. entries.Select(entry => entry.Value).OfType<LuaTableRef>().Select(TakePoint)]);
            }
            finally
            {
                foreach (var (key, value) in entries)
                {
                    (key as LuaRef)?.Dispose();
                    (value as LuaRef)?.Dispose();
                }
            }
        }

        using var segments = TableOf(lua, spline.GetSegmentedPoints_t(lua.FloatAt(2), lua.FloatAt(3)),
            segment => TableOf(lua, segment, point => TableOf(lua, [point.X, point.Y])));
        return lua.Push(segments);
    }

    static Vector3 TakePoint(LuaTableRef point) => new(point.GetFloatValue("1"), point.GetFloatValue("2"), 0);

    static int Play(ValueTween<Vector3> tween, LuaStack lua)
    {
        tween.PlayTo(lua.Value<Vector3>(2), lua.FloatAt(3, tween.Duration));
        return 0;
    }
}
