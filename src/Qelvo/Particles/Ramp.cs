/*
 * Blends the two listed values on either side of a point, and answers for an empty list before
 * Locate, which needs at least one value.
 */
namespace Qelvo;

/// <summary>Reads a list of values as spread evenly from 0 to 1.</summary>
static class Ramp
{
    public static float At(List<float> values, float t, float whenEmpty)
    {
        if (values.Count == 0)
            return whenEmpty;

        var (from, to, between) = Locate(values, t);
        return float.Lerp(from, to, between);
    }

    public static Color At(List<Color> values, float t)
    {
        if (values.Count == 0)
            return Color.White;

        var (from, to, between) = Locate(values, t);
        return Color.Lerp(from, to, between);
    }

    static (T From, T To, float Between) Locate<T>(List<T> values, float t)
    {
        // Of three values, 0.75 gives place 1.5: halfway from the second to the third. At 1 both
        // are the last.
        float place = Math.Clamp(t, 0, 1) * (values.Count - 1);
        int index = (int)place;
        return (values[index], values[Math.Min(index + 1, values.Count - 1)], place - index);
    }
}
