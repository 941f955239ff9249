using System.Buffers.Binary;

namespace Qelvo;

/// <summary>
/// What an image file claims in its header, read without decoding it: its size, and the memory that its decoder needs
/// on top of the pixels that it gives. PNG and JPEG are the formats that content may hold.
/// </summary>
/// <param name="Working">
/// The decoder's own buffers at their largest: an interlaced PNG is inflated whole at its own depth before its passes
/// are put together, and a progressive JPEG, or one whose components come in scans of their own, keeps every coefficient
/// of every component until its last scan.
/// </param>
public readonly record struct ImageHeader(string Format, int Width, int Height, long Working)
{
    /// <summary>
    /// What a decoder holds besides its buffers, whatever the image's size: a PNG's inflater and its window, a JPEG's tables
    /// and its state. Either came to under 52 KiB, in the native memory of the system's codec.
    /// </summary>
    public const long DecoderState = 64 << 10;

    public long Pixels => (long)Width * Height;

    /// <summary>Reads the header of a PNG or JPEG file.</summary>
    /// <exception cref="InvalidDataException">It is neither, or its header is damaged.</exception>
    public static ImageHeader Read(ReadOnlySpan<byte> file) =>
        file.StartsWith(PngSignature) ? Png(file)
        : file.StartsWith(JpegStart) ? Jpeg(file)
        : throw new InvalidDataException("expected a PNG or JPEG image.");

    static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    static ReadOnlySpan<byte> JpegStart => [0xFF, 0xD8];

    static ImageHeader Png(ReadOnlySpan<byte> file)
    {
        const int HeaderEnd = 8 + 8 + 13;
        if (file.Length < HeaderEnd || !file[12..].StartsWith("IHDR"u8))
            throw new InvalidDataException("the PNG image has no header");

        var header = file[16..];
        int width = Side(BinaryPrimitives.ReadUInt32BigEndian(header)), height = Side(BinaryPrimitives.ReadUInt32BigEndian(header[4..]));
        int depth = header[8], colour = header[9];
        bool interlaced = header[12] != 0;

        // A palette is expanded to colours with alpha as it is read; depths below eight take a byte a sample. A grey or
        // colour image with a transparency chunk is given an alpha channel as it is read, before its passes are put
        // together: an interlaced one of 8 bits held twice what its header alone gives, and one of 16, a third more.
        int channels = colour switch { 0 => 1, 2 => 3, 3 => 4, 4 => 2, 6 => 4, _ => throw new InvalidDataException($"a PNG image cannot have colour type {colour}") };
        if (colour is 0 or 2 && HasChunk(file, "tRNS"u8))
            channels++;
        int sampleBytes = depth == 16 ? 2 : 1;
        long row = (long)width * channels * sampleBytes;
        // The inflater's row and the row before it, which every row is unfiltered against, are held besides the whole
        // image of an interlaced one: a strip four rows high held half as much again as the image alone.
        return new("PNG", width, height, interlaced ? row * height + 2 * row : 2 * row);
    }

    // The chunks are walked by their lengths, from the header to the end or to one that runs past the file; their bytes
    // are not read.
    static bool HasChunk(ReadOnlySpan<byte> file, ReadOnlySpan<byte> type)
    {
        for (long at = 8; at + 8 <= file.Length;)
        {
            var chunk = file[(int)at..];
            if (chunk[4..8].SequenceEqual(type))
                return true;
            if (chunk[4..8].SequenceEqual("IEND"u8))
                return false;
            at += 12L + BinaryPrimitives.ReadUInt32BigEndian(chunk);
        }

        return false;
    }

    static ImageHeader Jpeg(ReadOnlySpan<byte> file)
    {
        ReadOnlySpan<byte> frame = [];
        bool progressive = false;
        for (int at = 2; at + 4 <= file.Length;)
        {
            if (file[at] != 0xFF)
                throw new InvalidDataException("the JPEG image's markers are damaged");

            byte marker = file[at + 1];
            if (marker is 0xFF)
            {
                at++;
                continue;
            }

            // A restart or a temporary marker stands alone, with no length, and the decoder steps over it to the next: read
            // as one with a length, its next marker's two bytes would skip what the decoder reads, a frame header among
            // them, and a decoy of one pixel further on would be taken for it. A stuffed zero, a second start or a length
            // too short to hold itself is no segment that the decoder reads as written.
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7))
            {
                at += 2;
                continue;
            }

            if (marker is 0xD9)
                break;

            int length = BinaryPrimitives.ReadUInt16BigEndian(file[(at + 2)..]);
            if (marker is 0x00 or 0xD8 || length < 2)
                throw new InvalidDataException("the JPEG image's markers are damaged");

            var segment = file.Slice(at + 4, Math.Min(Math.Max(length - 2, 0), file.Length - at - 4));
            if (marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC) && frame.IsEmpty)
            {
                frame = segment;
                progressive = marker is 0xC2 or 0xC6 or 0xCA or 0xCE;
            }

            if (marker is 0xDA && frame.IsEmpty)
                break;

            // A sequential image whose first scan holds only some of its components is decoded as a progressive one is,
            // every coefficient kept until the scans of the others have come.
            if (marker is 0xDA)
                return Frame(frame, progressive || (segment.Length > 0 && frame.Length > 5 && segment[0] < frame[5]));

            at += 2 + length;
        }

        return frame.IsEmpty ? throw new InvalidDataException("the JPEG image has no frame header") : Frame(frame, progressive);
    }

    static ImageHeader Frame(ReadOnlySpan<byte> frame, bool wholeImage)
    {
        if (frame.Length < 6 || frame.Length < 6 + 3 * frame[5])
            throw new InvalidDataException("the JPEG image's frame header is cut short");

        int height = Side(BinaryPrimitives.ReadUInt16BigEndian(frame[1..])), width = Side(BinaryPrimitives.ReadUInt16BigEndian(frame[3..]));
        int components = frame[5];
        var sampling = frame.Slice(6, 3 * components);
        int widest = 1, tallest = 1;
        for (int i = 0; i < components; i++)
            (widest, tallest) = (Math.Max(widest, sampling[3 * i + 1] >> 4), Math.Max(tallest, sampling[3 * i + 1] & 15));

        // The whole image holds two bytes for each coefficient of each component, at that component's own resolution, in
        // blocks of eight samples a side rounded up to whole units of its sampling; one decoded as it comes holds a row of
        // units at a time, and the samples and colours of those rows. A whole image puts a row of units of samples together
        // from its coefficients as well: a strip of one row of units, 8 pixels by 16,384, held five times what its
        // coefficients alone came to.
        long coefficients = 0, rows = 0;
        for (int i = 0; i < components; i++)
        {
            int across = Math.Max(1, sampling[3 * i + 1] >> 4), down = Math.Max(1, sampling[3 * i + 1] & 15);
            long columns = RoundUp(Ceiling((long)width * across, 8L * widest), across) * 8;
            coefficients += columns * RoundUp(Ceiling((long)height * down, 8L * tallest), down) * 8;
            rows += columns * 16 * down;
        }

        return new("JPEG", width, height, wholeImage ? 2 * coefficients + rows : 2 * rows + 4L * width * 16);
    }

    static long Ceiling(long value, long by) => (value + by - 1) / by;

    static long RoundUp(long value, long to) => Ceiling(value, to) * to;

    static int Side(uint claimed) =>
        claimed is > 0 and <= Texture.LargestSide ? (int)claimed : throw new InvalidDataException($"an image cannot be {claimed} pixels on a side");
}
