using System.Globalization;

namespace Qelvo.UI;

/// <summary>Colours written as pairs of hexadecimal digits, with no prefix.</summary>
public static class HexColor
{
    /// <summary>Reads the first six characters. A shorter text is an error; a pair that is not hexadecimal gives 0.</summary>
    public static Color ParseRgb(string text) => new(Channel(text, 0), Channel(text, 1), Channel(text, 2), 1);

    /// <summary>Like <see cref="ParseRgb"/>, with two more digits for the alpha.</summary>
    public static Color ParseRgba(string text) => new(Channel(text, 0), Channel(text, 1), Channel(text, 2), Channel(text, 3));

    /// <summary>The six digits of red, green and blue.</summary>
    public static string Format(Color color) => $"{ToByte(color.R):X2}{ToByte(color.G):X2}{ToByte(color.B):X2}";

    static float Channel(ReadOnlySpan<char> text, int pair) =>
        byte.TryParse(text.Slice(pair * 2, 2), NumberStyles.AllowHexSpecifier, null, out byte value) ? value / 255f : 0;

    static int ToByte(float channel) => (int)MathF.Round(Math.Clamp(channel, 0, 1) * 255);
}
