namespace Qelvo.UI;

/// <summary>The distances along a ray from one to another, both held; none when the first lies past the last.</summary>
readonly record struct Stretch(float From, float To)
{
    public static Stretch Whole => new(float.NegativeInfinity, float.PositiveInfinity);

    static Stretch None => new(float.PositiveInfinity, float.NegativeInfinity);

    /// <summary>
    /// Where a place that starts at one value and moves by a step for each unit of distance lies from a least value up to,
    /// not including, a greatest. A place that does not move is tested as a point is: it lies there at every distance or
    /// at none.
    /// </summary>
    public static Stretch Across(float start, float step, float least, float greatest)
    {
        if (step == 0)
            return start >= least && start < greatest ? Whole : None;

        float a = (least - start) / step, b = (greatest - start) / step;
        // A step or a start that is no number holds nothing.
        return a <= b ? new(a, b) : b <= a ? new(b, a) : None;
    }

    public Stretch Within(Stretch other) => new(MathF.Max(From, other.From), MathF.Min(To, other.To));

    public bool Holds(float distance) => distance >= From && distance <= To;
}
