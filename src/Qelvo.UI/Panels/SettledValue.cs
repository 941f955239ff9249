namespace Qelvo.UI;

/// <summary>A scale that is taken over only once it has stopped changing, so that a zoom does not redraw glyphs in every frame.</summary>
struct SettledValue
{
    float value;
    float lastSeen;

    public float Follow(float seen, float initial)
    {
        if (value == 0)
            value = initial;

        if (seen > 0 && IsClose(seen, lastSeen) && !IsClose(seen, value))
            value = seen;

        lastSeen = seen;
        return value;
    }

    static bool IsClose(float a, float b) => MathF.Abs(a - b) <= a * 1e-5f;
}
