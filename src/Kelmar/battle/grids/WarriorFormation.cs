using System.Globalization;
using System.Runtime.CompilerServices;

namespace Kelmar.Battle;

/// <summary>A formation as the scripts send it: where its slots are, what stands in them, and how many each quality level uses.</summary>
public sealed record WarriorFormation(int lowCount, int mediumCount, int highCount, Vector3[]? posList, int[] modelIDList)
{
    /// <summary>Reads "xz|s-2|1|2|3|4", where "xyz" gives three values to a slot and the header may be left out.</summary>
    /// <returns>Null when the count is malformed. A slot whose values are missing stays at the origin.</returns>
    public static Vector3[]? ParsePositions(string text)
    {
        ReadOnlySpan<string> tokens = text.SplitCharged('|');
        int width = tokens[0] == "xyz" ? 3 : 2;
        if (tokens[0] is "xyz" or "xz")
            tokens = tokens[1..];

        if (tokens.IsEmpty || tokens[0].SplitCharged('-') is not [_, var countText] || !TryParse(countText, out int count))
            return null;

        if (count < 0)
            return null;

        // The count is the text's own, and may stand for far more slots than the text gives values.
        CallerRoom.Require((long)count * Unsafe.SizeOf<Vector3>());
        var values = tokens[1..];
        var slots = new Vector3[count];
        for (int i = 0; i < Math.Min(count, values.Length / width); i++)
        {
            var slot = values.Slice(i * width, width);
            slots[i] = new Vector3(ParseFloat(slot[0]), width == 3 ? ParseFloat(slot[1]) : 0, ParseFloat(slot[^1]));
        }

        return slots;
    }

    public static int[] ParseModelIds(string text) => [.. text.SplitCharged('|').Select(token => TryParse(token, out int id) ? id : 0)];

    static bool TryParse(string text, out int value) => int.TryParse(text, CultureInfo.InvariantCulture, out value);

    static float ParseFloat(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value) ? value : 0;
}
