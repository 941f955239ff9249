namespace Qelvo;

/// <summary>A value over time: cubic pieces between keys. With no keys it is 0 everywhere.</summary>
[Serialized]
public sealed class Curve
{
    public CurveWrap Wrap;

    public Curve() { }

    public Curve(params CurveKey[] keys) => Keys = keys;

    /// <summary>In order of time. Each key's time and value are finite and its slopes numbers: what a curve gives is
    /// written to poses, widgets and materials at every frame.</summary>
    /// <exception cref="ArgumentException">A key is not.</exception>
    [Serialized]
    public CurveKey[] Keys
    {
        get;
        set => field = value.All(IsKey) ? [.. value.OrderBy(key => key.Time)]
            : throw new ArgumentException("a curve's key has a finite time and value, and slopes that are numbers");
    } = [];

    /// <summary>The time of the last key.</summary>
    public float EndTime => Keys is [.., var last] ? last.Time : 0;

    public static Curve Linear(float startTime, float startValue, float endTime, float endValue) =>
        Through(new(startTime, startValue), new(endTime, endValue));

    public static Curve EaseInOut(float startTime, float startValue, float endTime, float endValue) =>
        new(new CurveKey(startTime, startValue), new CurveKey(endTime, endValue));

    /// <summary>Straight lines through points (time, value) that are given in order.</summary>
    public static Curve Through(params ReadOnlySpan<Vector2> points)
    {
        var keys = new CurveKey[points.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            keys[i] = new CurveKey(points[i].X, points[i].Y);
            if (i > 0 && points[i] - points[i - 1] is { X: > 0 } step)
                keys[i - 1].OutSlope = keys[i].InSlope = step.Y / step.X;
        }

        return new Curve(keys);
    }

    public float Evaluate(float time)
    {
        var keys = Keys;
        if (keys.Length == 0)
            return 0;

        float start = keys[0].Time, length = EndTime - start;
        time = Wrap switch
        {
            CurveWrap.Loop => start + Scalar.Repeat(time - start, length),
            CurveWrap.PingPong => start + Scalar.PingPong(time - start, length),
            _ => time,
        };
        if (!(time > start))
            return keys[0].Value;

        int after = FirstAfter(keys, time);
        return after < keys.Length ? Between(keys[after - 1], keys[after], time) : keys[^1].Value;
    }

    // The first key past the first whose time is later than the time: a search, since a curve may hold thousands of keys
    // and is asked on every frame by every object that it moves. Keys of one time are passed over together, the last of
    // them beginning the piece.
    static int FirstAfter(CurveKey[] keys, float time)
    {
        int lowest = 1, highest = keys.Length;
        while (lowest < highest)
        {
            int middle = (lowest + highest) >>> 1;
            if (time < keys[middle].Time)
                highest = middle;
            else
                lowest = middle + 1;
        }

        return lowest;
    }

    static float Between(in CurveKey from, in CurveKey to, float time)
    {
        if (float.IsInfinity(from.OutSlope) || float.IsInfinity(to.InSlope))
            return from.Value;

        // Keys far apart in value or steep enough can pass a float's range between them: the piece then holds its first
        // value, as a step does, so that the curve is finite wherever its keys are.
        float span = to.Time - from.Time, t = (time - from.Time) / span, rest = 1 - t;
        float value = from.Value + (to.Value - from.Value) * t * t * (3 - 2 * t) + span * t * rest * (from.OutSlope * rest - to.InSlope * t);
        return float.IsFinite(value) ? value : from.Value;
    }

    static bool IsKey(CurveKey key) =>
        float.IsFinite(key.Time) && float.IsFinite(key.Value) && !float.IsNaN(key.InSlope) && !float.IsNaN(key.OutSlope);
}
