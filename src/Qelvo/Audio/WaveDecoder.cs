using System.Buffers.Binary;

namespace Qelvo;

/// <summary>Reads WAV files of whole-number samples (8 to 32 bits) or 32-bit floats.</summary>
static class WaveDecoder
{
    const int WholeNumbers = 1, Floats = 3, Extensible = 0xFFFE;

    public static bool Recognises(ReadOnlySpan<byte> file) =>
        file.Length >= 12 && file.StartsWith("RIFF"u8) && file[8..].StartsWith("WAVE"u8);

    public static SampleData Decode(ReadOnlySpan<byte> file)
    {
        var format = Chunk(file, "fmt "u8);
        if (format.Length < 16)
            throw new InvalidDataException("the format chunk is too short");

        int encoding = BinaryPrimitives.ReadUInt16LittleEndian(format);
        if (encoding == Extensible && format.Length >= 26)
            encoding = BinaryPrimitives.ReadUInt16LittleEndian(format[24..]);

        int channels = BinaryPrimitives.ReadUInt16LittleEndian(format[2..]);
        int rate = BinaryPrimitives.ReadInt32LittleEndian(format[4..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(format[14..]);
        if ((encoding, bits) is not ((WholeNumbers, 8 or 16 or 24 or 32) or (Floats, 32)))
            throw new InvalidDataException($"expected plain samples, found encoding {encoding} with {bits} bits");

        var bytes = Chunk(file, "data"u8);
        int width = bits / 8;
        var data = new SampleData(bytes.Length / width / Math.Max(1, channels), channels, rate);
        for (int i = 0; i < data.Samples.Length; i++)
        {
            var sample = bytes.Slice(i * width, width);
            data.Samples[i] = encoding == Floats ? BinaryPrimitives.ReadSingleLittleEndian(sample) : WholeNumber(sample);
        }

        return data;
    }

    static float WholeNumber(ReadOnlySpan<byte> sample)
    {
        if (sample.Length == 1)
            return (sample[0] - 128) / 128f;

        uint value = 0;
        foreach (byte part in sample)
            value = (value >> 8) | ((uint)part << 24);

        return (int)value / 2147483648f;
    }

    static ReadOnlySpan<byte> Chunk(ReadOnlySpan<byte> file, ReadOnlySpan<byte> name)
    {
        for (var rest = file[12..]; rest.Length >= 8;)
        {
            // A file written as a stream announces more than it holds.
            int size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(rest[4..]), rest.Length - 8);
            if (rest.StartsWith(name))
                return rest.Slice(8, size);

            rest = rest[Math.Min(rest.Length, 8 + size + size % 2)..];
        }

        throw new InvalidDataException($"expected a \"{System.Text.Encoding.ASCII.GetString(name)}\" chunk");
    }
}
