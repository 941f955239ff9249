using System.Buffers.Binary;

namespace Qelvo.Desktop;

/// <summary>
/// The parts of a PNG or JPEG file that its pixels are made from, which alone are given to the system's codec. The codec
/// reads each other part whole and keeps what it knows of it besides: a text, profile or unknown chunk of a PNG was held
/// three times over, and a JPEG's segments of its camera's data twice and of its colour profile three times, none of it
/// charged to a load, where the pixels need none of it. A compressed text or profile is not inflated at all.
/// </summary>
static class PixelParts
{
    /// <summary>
    /// The chunks of a PNG that make its pixels: its header, palette, transparency, data and end. The colour chunks
    /// (gamma, chromaticities, the standard space, a profile) and the significant bits change nothing in pixels decoded
    /// with no colour space to convert to, as they are.
    /// </summary>
    static bool PngKept(ReadOnlySpan<byte> type) =>
        type.SequenceEqual("IHDR"u8) || type.SequenceEqual("PLTE"u8) || type.SequenceEqual("tRNS"u8) || type.SequenceEqual("IDAT"u8) || type.SequenceEqual("IEND"u8);

    /// <summary>
    /// The ranges of the file to give the codec, in order. Where the file is damaged (a length that runs past it, no
    /// marker where one must be), the rest is given as it is, for the codec to refuse as it did.
    /// </summary>
    public static List<(int Start, int Length)> Of(ReadOnlySpan<byte> file)
    {
        var kept = new List<(int, int)>();
        if (file.Length > 8 && file[0] == 0x89 && file[1..4].SequenceEqual("PNG"u8))
            Png(file, kept);
        else if (file.Length > 2 && file[0] == 0xFF && file[1] == 0xD8)
            Jpeg(file, kept);
        else
            kept.Add((0, file.Length));
        return kept;
    }

    static void Png(ReadOnlySpan<byte> file, List<(int, int)> kept)
    {
        Keep(kept, 0, 8);
        int at = 8;
        while (at + 12 <= file.Length)
        {
            long length = 12L + BinaryPrimitives.ReadUInt32BigEndian(file[at..]);
            if (at + length > file.Length)
                break;

            var type = file.Slice(at + 4, 4);
            if (PngKept(type))
                Keep(kept, at, (int)length);
            at += (int)length;
            if (type.SequenceEqual("IEND"u8))
                return;
        }

        Keep(kept, at, file.Length - at);
    }

    // Every segment is kept but the application segments that carry no part of the pixels, and the comments: those of a
    // camera's data, colour profiles and the like. The Adobe segment (APP14) tells how the colours were transformed and
    // the JFIF segment (APP0) is read only as far as its own header. After a scan header, the coded data runs to the next
    // marker that is neither a stuffed byte nor a restart; segments may come between scans too.
    static void Jpeg(ReadOnlySpan<byte> file, List<(int, int)> kept)
    {
        Keep(kept, 0, 2);
        int at = 2;
        while (at + 2 <= file.Length)
        {
            if (file[at] != 0xFF)
                break;

            byte marker = file[at + 1];
            if (marker is 0xFF or 0x01 or (>= 0xD0 and <= 0xD7))
            {
                Keep(kept, at, marker is 0xFF ? 1 : 2);
                at += marker is 0xFF ? 1 : 2;
                continue;
            }

            if (marker is 0xD9)
            {
                Keep(kept, at, 2);
                return;
            }

            if (at + 4 > file.Length)
                break;

            int length = 2 + BinaryPrimitives.ReadUInt16BigEndian(file[(at + 2)..]);
            if (length < 4 || at + length > file.Length)
                break;

            bool metadata = marker is (>= 0xE1 and <= 0xED) or 0xEF or 0xFE;
            if (!metadata)
                Keep(kept, at, length);
            at += length;
            if (marker is 0xDA)
            {
                int start = at;
                while (at + 1 < file.Length && !(file[at] == 0xFF && file[at + 1] is not (0x00 or 0xFF or (>= 0xD0 and <= 0xD7))))
                    at++;
                if (at + 1 >= file.Length)
                    at = file.Length;
                Keep(kept, start, at - start);
            }
        }

        Keep(kept, at, file.Length - at);
    }

    // Ranges that follow one another are joined, so that a file with nothing to leave out is one range.
    static void Keep(List<(int Start, int Length)> kept, int start, int length)
    {
        if (length <= 0)
            return;
        if (kept is [.., var last] && last.Start + last.Length == start)
            kept[^1] = (last.Start, last.Length + length);
        else
            kept.Add((start, length));
    }
}
