using System.Globalization;
using System.Text.RegularExpressions;

namespace Qelvo.UI;

/// <summary>
/// The short way to write anchors: "left 16, top 8", "fill 12, top 60", "left 50%+4, right". Each distance is measured inwards
/// from the same side of the target, and a later entry overrides an earlier one.
/// </summary>
static partial class AnchorNotation
{
    public static void Apply(string notation, Frame frame)
    {
        foreach (string entry in notation.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var match = Entry().Match(entry);
            if (!match.Success)
                throw new FormatException($"Expected an anchor such as \"left 16\", \"top 50%-4\" or \"fill\", not \"{entry}\".");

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
