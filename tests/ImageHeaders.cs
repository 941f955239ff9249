using System.Buffers.Binary;

namespace Qelvo.Tests;

/// <summary>The headers of images that claim a size, with nothing after them: a few dozen bytes each.</summary>
static class ImageHeaders
{
    public static byte[] Png(int width, int height, int depth, bool interlaced)
    {
        byte[] file = [0x89, .. "PNG\r\n\x1A\n"u8, 0, 0, 0, 13, .. "IHDR"u8, .. new byte[13 + 4]];
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(20), height);
        (file[24], file[25], file[28]) = ((byte)depth, 6, (byte)(interlaced ? 1 : 0));
        return file;
    }

    /// <summary>
    /// Three components at full resolution, after a comment that the reader must step over; then, if it is given, the
    /// header of a first scan of that many components, after a table.
    /// </summary>
    public static byte[] Jpeg(int width, int height, bool progressive, int? firstScan = null)
    {
        byte[] frame = [0xFF, progressive ? (byte)0xC2 : (byte)0xC0, 0, 17, 8, 0, 0, 0, 0, 3, 1, 0x11, 0, 2, 0x11, 1, 3, 0x11, 1];
        BinaryPrimitives.WriteUInt16BigEndian(frame.AsSpan(5), (ushort)height);
        BinaryPrimitives.WriteUInt16BigEndian(frame.AsSpan(7), (ushort)width);
        byte[] scan = firstScan is { } components
            ? [0xFF, 0xDD, 0, 4, 0, 0, 0xFF, 0xDA, 0, (byte)(6 + 2 * components), (byte)components, .. Enumerable.Range(1, components).SelectMany(c => (byte[])[(byte)c, 0]), 0, 63, 0]
            : [];
        return [0xFF, 0xD8, 0xFF, 0xFE, 0, 6, .. "note"u8, .. frame, .. scan];
    }
}
