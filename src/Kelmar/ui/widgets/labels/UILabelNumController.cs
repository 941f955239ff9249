using System.Globalization;

namespace Kelmar.UI;

/// <summary>Shows another label's number, capped and then multiplied by the ratio.</summary>
public sealed class UILabelNumController : DerivedLabel
{
    public int maxNum;

    protected override string TextFor(int value) =>
        ((long)MathF.Ceiling(ratio * Math.Min(maxNum, value))).ToString(CultureInfo.InvariantCulture);
}
