/*
 * Converts implicitly both ways with Color, so either type fits where the other is expected; going
 * to bytes clamps each channel and rounds it.
 */
namespace Qelvo;

/// <summary>A colour of one byte a channel, as textures and vertices store it.</summary>
public record struct ByteColor
{
    public byte R;
    public byte G;
    public byte B;
    public byte A;

    public ByteColor(byte r, byte g, byte b, byte a = 255) => (R, G, B, A) = (r, g, b, a);

    public static ByteColor White => new(255, 255, 255);

    public static implicit operator Color(ByteColor color) => new(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);

    public static implicit operator ByteColor(Color color) => new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    /// <summary>
    /// The cast drops the fraction, so adding a half rounds to nearest: 0.5 gives 128, and 1 gives
    /// 255.
    /// </summary>
    static byte ToByte(float channel) => (byte)(Scalar.Clamp01(channel) * 255 + 0.5f);
}
