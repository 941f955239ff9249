/*
 * Holds four float channels and does its arithmetic by passing them through Vector4, so operators,
 * equality and hashing treat alpha like the other channels. Results may leave the range 0 to 1;
 * the conversion to ByteColor is where they are clamped. Hex text takes the opposite way, from
 * packed bytes through ByteColor into floats.
 */
using System.Globalization;

namespace Qelvo;

/// <summary>A colour whose channels run from 0 to 1 and are never clamped.</summary>
public struct Color(float r, float g, float b, float a = 1) : IEquatable<Color>
{
    public float R = r;
    public float G = g;
    public float B = b;
    public float A = a;

    public static Color White => new(1, 1, 1);

    public static Color Black => new(0, 0, 0);

    /// <summary>
    /// The default value bypasses the constructor, so alpha is 0 here and not the parameter's 1.
    /// </summary>
    public static Color Clear => default;

    public static Color Grey => new(0.5f, 0.5f, 0.5f);

    public static Color Red => new(1, 0, 0);

    public static Color Green => new(0, 1, 0);

    public static Color Blue => new(0, 0, 1);

    public static Color Yellow => new(1, 1, 0);

    public static Color Cyan => new(0, 1, 1);

    public static Color Magenta => new(1, 0, 1);

    public static Color operator +(Color a, Color b) => FromVector(a.ToVector() + b.ToVector());

    public static Color operator -(Color a, Color b) => FromVector(a.ToVector() - b.ToVector());

    public static Color operator *(Color a, Color b) => FromVector(a.ToVector() * b.ToVector());

    public static Color operator *(Color color, float factor) => FromVector(color.ToVector() * factor);

    public static bool operator ==(Color a, Color b) => a.Equals(b);

    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    public static Color FromVector(Vector4 channels) => new(channels.X, channels.Y, channels.Z, channels.W);

    public static Color Lerp(Color from, Color to, float t) => from + (to - from) * Scalar.Clamp01(t);

    /// <summary>Reads "rrggbb" or "rrggbbaa".</summary>
    public static bool TryParseHex(ReadOnlySpan<char> digits, out Color color)
    {
        color = default;
        // The length is checked first because the parser alone would take shorter numbers; the hex
        // style admits no sign, space or prefix.
        if (digits.Length is not (6 or 8) || !uint.TryParse(digits, NumberStyles.AllowHexSpecifier, null, out uint value))
            return false;

        // Six digits gain an opaque alpha as their low byte: ff8000 becomes ff8000ff.
        if (digits.Length == 6)
            value = (value << 8) | 0xFF;

        // Each cast keeps just the low byte of its shift, red being the highest; the assignment
        // then divides by 255.
        color = new ByteColor((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }

    public readonly Vector4 ToVector() => new(R, G, B, A);

    /// <summary>
    /// Exact, with no tolerance; both operators come here, and the hash is taken from the same
    /// vector, so equal colours hash alike.
    /// </summary>
    public readonly bool Equals(Color other) => ToVector().Equals(other.ToVector());

    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);

    public override readonly int GetHashCode() => ToVector().GetHashCode();

    public override readonly string ToString() => $"({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";
}
