using System.Globalization;

namespace Kelmar.UI;

/// <summary>
/// Shows another label's number, held between none and the cap and then multiplied by the ratio: a count from outside
/// below none shows none.
/// </summary>
public sealed class UILabelNumController : DerivedLabel
{
    public int maxNum;

    protected override string TextFor(int value) =>
        Math.Max(0, (long)Math.Ceiling((double)ratio * Scalar.Clamp(value, 0, Math.Max(0, maxNum)))).ToString(CultureInfo.InvariantCulture);
}
