using System.Buffers.Binary;

namespace Qelvo;

/// <summary>Reads WAV files of whole-number samples (8 to 32 bits) or 32-bit floats.</summary>
static class WaveDecoder
{
    const int WholeNumbers = 1, Floats = 3, Extensible = 0xFFFE;

    public static bool Recognises(ReadOnlySpan<byte> file) =>
        file.Length >= 12 && file.StartsWith("RIFF"u8) && file[8..].StartsWith("WAVE"u8);

    /// <summary>The frames, channels and rate of the file, from its chunks, without reading any sample.</summary>
    /// <exception cref="InvalidDataException">The chunks are damaged, or the samples are of no kind that is read.</exception>
    public static (long Frames, int Channels, int Rate) Measure(ReadOnlySpan<byte> file)
    {
        var layout = Layout.Of(file);
        return (layout.Frames, layout.Channels, layout.Rate);
    }

    public static SampleData Decode(ReadOnlySpan<byte> file)
    {
        var layout = Layout.Of(file);
        var data = new SampleData(layout.Frames, layout.Channels, layout.Rate);
        layout.Read(file, 0, data.Samples);
        return data;
    }

    /// <summary>Reads the samples in pieces where they lie in the file, which the sound keeps anyway.</summary>
    public static ISoundDecoder Stream(byte[] file) => new Streaming(file, Layout.Of(file));

    static float WholeNumber(ReadOnlySpan<byte> sample)
    {
        if (sample.Length == 1)
            return (sample[0] - 128) / 128f;

        uint value = 0;
        foreach (byte part in sample)
            value = (value >> 8) | ((uint)part << 24);

        return (int)value / 2147483648f;
    }

    static (int Start, int Length) Chunk(ReadOnlySpan<byte> file, ReadOnlySpan<byte> name)
    {
        for (int at = 12; file.Length - at >= 8;)
        {
            var rest = file[at..];

            // A file written as a stream announces more than it holds.
            int size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(rest[4..]), rest.Length - 8);
            if (rest.StartsWith(name))
                return (at + 8, size);

            at += Math.Min(rest.Length, 8 + size + size % 2);
        }

        throw new InvalidDataException($"expected a \"{System.Text.Encoding.ASCII.GetString(name)}\" chunk");
    }

    /// <summary>Where the samples lie, and how they are written.</summary>
    readonly record struct Layout(int Encoding, int Channels, int Rate, int Width, int Start, long Frames)
    {
        public static Layout Of(ReadOnlySpan<byte> file)
        {
            var (formatStart, formatLength) = Chunk(file, "fmt "u8);
            var format = file.Slice(formatStart, formatLength);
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

            var (start, length) = Chunk(file, "data"u8);
            int width = bits / 8;
            return new Layout(encoding, channels, rate, width, start, length / width / Math.Max(1, channels));
        }

        /// <summary>Converts the samples from a frame on, as many whole frames as fit.</summary>
        public int Read(ReadOnlySpan<byte> file, long frame, Span<float> samples)
        {
            long first = frame * Channels;
            int count = (int)Math.Clamp(Frames * Channels - first, 0, samples.Length / Channels * Channels);
            for (int i = 0; i < count; i++)
            {
                var sample = file.Slice(Start + (int)(first + i) * Width, Width);
                samples[i] = Encoding == Floats ? BinaryPrimitives.ReadSingleLittleEndian(sample) : WholeNumber(sample);
            }

            return count / Channels;
        }
    }

    sealed class Streaming(byte[] file, Layout layout) : ISoundDecoder
    {
        long next;

        public int Channels => layout.Channels;

        public void Seek(int frame) => next = frame;

        public int Read(Span<float> interleaved)
        {
            int frames = layout.Read(file, next, interleaved);
            next += frames;
            return frames;
        }
    }
}
