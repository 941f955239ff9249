namespace Kelmar.UI;

/// <summary>Shows how long another label's number of units takes, divided by the ratio.</summary>
public sealed class UILabelTimeController : DerivedLabel
{
    /// <summary>The seconds that one unit takes.</summary>
    public int time = 20;

    /// <summary>Hours, minutes and seconds; a time below none shows none, rather than a minus inside each part.</summary>
    public static string GetTimeFormat(int seconds)
    {
        seconds = Math.Max(0, seconds);
        return $"{Pad(seconds / 3600)}:{Pad(seconds / 60 % 60)}:{Pad(seconds % 60)}";
    }

    protected override string TextFor(int value) => GetTimeFormat(Scalar.CeilToInt((long)value * time / ratio));

    static string Pad(int part) => part <= 9 ? $"0{part}" : $"{part}";
}
