using System.Globalization;
using System.Text.RegularExpressions;

namespace Qelvo.UI;

/// <summary>
/// The short way to write anchors: "left 16, top 8", "fill 12, top 60", "left 50%+4, right". Each distance is measured inwards
/// from the same side of the target, and a later entry overrides an earlier one.
/// </summary>
static partial class AnchorNotation
{
    /// <summary>Sets the frame's anchors from the notation, or none of them when any entry is mistaken.</summary>
    /// <exception cref="ArgumentException">An entry is not an anchor; the message quotes it.</exception>
    public static void Apply(string notation, Frame frame)
    {
        ArgumentNullException.ThrowIfNull(notation);

        // Every entry is read before any side is set, so that a mistaken one leaves the frame as it was.
        string[] entries = notation.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        var matches = new Match[entries.Length];
        for (int i = 0; i < entries.Length; i++)
        {
            matches[i] = Entry().Match(entries[i]);
            if (!matches[i].Success)
                throw new ArgumentException($"Expected an anchor such as \"left 16\", \"top 50%-4\" or \"fill\", not \"{QuotedText.Of(entries[i])}\".");
        }

        foreach (var match in matches)
        {
            float share = Number(match.Groups["percent"]) / 100;
            int inset = (int)Number(match.Groups["inset"]);
            string side = match.Groups["side"].Value;
            if (side is "left" or "fill")
                frame.LeftAnchor.Set(null, share, inset);
            if (side is "right" or "fill")
                frame.RightAnchor.Set(null, 1 - share, -inset);
            if (side is "bottom" or "fill")
                frame.BottomAnchor.Set(null, share, inset);
            if (side is "top" or "fill")
                frame.TopAnchor.Set(null, 1 - share, -inset);
        }
    }

    static float Number(Group group) => group.Success ? float.Parse(group.ValueSpan, CultureInfo.InvariantCulture) : 0;

    [GeneratedRegex(@"^(?<side>left|right|top|bottom|fill) *((?<percent>-?[0-9]+(\.[0-9]+)?)% *)?(?<inset>[+-]?[0-9]+)?$")]
    private static partial Regex Entry();
}
