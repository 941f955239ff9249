using System.Buffers.Binary;
using System.IO.Compression;

namespace Qelvo.UI.Tests;

/// <summary>Whole PNG files of the kinds that the system's codec does not write.</summary>
static class PngFiles
{
    /// <summary>Interlaced, 16 bits for each of four samples, of a gradient: every pass of every row filtered with none.</summary>
    public static byte[] Interlaced(int width, int height)
    {
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        (header[8], header[9], header[12]) = (16, 6, 1);

        // The seven passes of the interlacing, each a grid of the image's pixels: its first column and row, and its steps.
        (int X, int Y, int Dx, int Dy)[] passes = [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];
        var raw = new MemoryStream();
        foreach (var (x0, y0, dx, dy) in passes)
        {
            int columns = (width - x0 + dx - 1) / dx;
            for (int y = y0; y < height && columns > 0; y += dy)
            {
                raw.WriteByte(0);
                for (int x = x0; x < width; x += dx)
                {
                    foreach (int sample in (int[])[x * 8191, y * 8191, (x + y) * 4095, 65535])
                    {
                        raw.WriteByte((byte)(sample >> 8));
                        raw.WriteByte((byte)sample);
                    }
                }
            }
        }

        var packed = new MemoryStream();
        using (var zlib = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
            raw.WriteTo(zlib);

        var file = new MemoryStream();
        file.Write([0x89, .. "PNG\r\n\x1A\n"u8]);
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>
    /// All zeros, of any colour type and depth, interlaced or not; a palette of one colour where it needs one, and a
    /// transparent colour if it is asked for, which a grey or colour image names by a sample of its depth for each channel.
    /// </summary>
    public static byte[] Blank(int width, int height, int depth, int colour, bool interlaced, bool transparent = false)
    {
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        (header[8], header[9], header[12]) = ((byte)depth, (byte)colour, (byte)(interlaced ? 1 : 0));
        int samples = colour switch { 0 or 3 => 1, 2 => 3, 4 => 2, _ => 4 };
        (int X, int Y, int Dx, int Dy)[] passes = interlaced
            ? [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)]
            : [(0, 0, 1, 1)];
        var packed = new MemoryStream();
        using (var zlib = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            foreach (var (x0, y0, dx, dy) in passes)
            {
                long columns = (width - x0 + dx - 1) / dx;
                var row = new byte[1 + (columns * samples * depth + 7) / 8];
                for (int y = y0; y < height && columns > 0; y += dy)
                    zlib.Write(row);
            }
        }

        var file = new MemoryStream();
        file.Write([0x89, .. "PNG\r\n\x1A\n"u8]);
        Chunk(file, "IHDR", header);
        if (colour == 3)
            Chunk(file, "PLTE", [255, 0, 0]);
        if (transparent)
            Chunk(file, "tRNS", colour == 3 ? [0] : new byte[2 * (colour == 2 ? 3 : 1)]);
        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>The image with the chunks put in after its header, in their order.</summary>
    public static byte[] With(byte[] png, params (string Type, byte[] Data)[] chunks)
    {
        const int HeaderEnd = 8 + 8 + 13 + 4;
        var file = new MemoryStream();
        file.Write(png.AsSpan(0, HeaderEnd));
        foreach (var (type, data) in chunks)
            Chunk(file, type, data);
        file.Write(png.AsSpan(HeaderEnd));
        return file.ToArray();
    }

    /// <summary>A zlib stream of that many zero bytes.</summary>
    public static byte[] Zeros(long bytes)
    {
        var packed = new MemoryStream();
        using (var zlib = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var block = new byte[1 << 20];
            for (long left = bytes; left > 0; left -= block.Length)
                zlib.Write(block, 0, (int)Math.Min(left, block.Length));
        }

        return packed.ToArray();
    }

    static void Chunk(Stream file, string type, byte[] data)
    {
        byte[] typed = [.. System.Text.Encoding.ASCII.GetBytes(type), .. data];
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        file.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typed));
        file.Write(word);
    }

    static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint crc = uint.MaxValue;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int bit = 0; bit < 8; bit++)
                crc = (crc >> 1) ^ (0xEDB88320u & (0u - (crc & 1)));
        }

        return ~crc;
    }
}
