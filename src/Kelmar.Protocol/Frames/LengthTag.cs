namespace Kelmar.Protocol;

/// <summary>A 15-bit number in one byte if it is below 128, and otherwise in two with the top bit set.</summary>
static class LengthTag
{
    public const int Max = 0x7FFF;

    const int Wide = 0x80;

    public static int WidthOf(int value) => value < Wide ? 1 : 2;

    /// <returns>The bytes after the tag.</returns>
    public static Span<byte> Write(Span<byte> target, int value)
    {
        int width = WidthOf(value);
        if (width == 2)
            target[0] = (byte)(value >> 8 | Wide);

        target[width - 1] = (byte)value;
        return target[width..];
    }

    /// <returns>False when the bytes end before the tag does.</returns>
    public static bool TryRead(ReadOnlySpan<byte> source, out int value, out int width)
    {
        (value, width) = source switch
        {
            [< Wide and var only, ..] => (only, 1),
            [var high, var low, ..] => ((high & ~Wide) << 8 | low, 2),
            _ => (0, 0),
        };
        return width > 0;
    }
}
