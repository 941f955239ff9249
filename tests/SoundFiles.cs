using System.Buffers.Binary;

namespace Qelvo.Tests;

/// <summary>Sound files made on the spot: long ones from short ones, and ones that claim more than they hold.</summary>
static class SoundFiles
{
    /// <summary>A mono WAV of 8-bit samples that rise and fall in a saw, so that each frame can be told from its neighbours.</summary>
    public static byte[] Wave(int rate, double seconds)
    {
        int frames = (int)(rate * seconds);
        var file = EmptyWave(rate, channels: 1, bytesPerSample: 1, frames);
        for (int i = 0; i < frames; i++)
            file[44 + i] = (byte)(64 + i % 128);
        return file;
    }

    /// <summary>A PCM WAV of that many frames, its samples left at zero for the caller to fill from byte 44.</summary>
    public static byte[] EmptyWave(int rate, int channels, int bytesPerSample, int frames)
    {
        int frameBytes = channels * bytesPerSample, bytes = frames * frameBytes;
        var file = new byte[44 + bytes];
        "RIFF"u8.CopyTo(file);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), 36 + bytes);
        "WAVEfmt "u8.CopyTo(file.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(28), rate * frameBytes);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(32), (short)frameBytes);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(34), (short)(bytesPerSample * 8));
        "data"u8.CopyTo(file.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(40), bytes);
        return file;
    }

    /// <summary>The same stream with its last page claiming another number of frames, as a damaged or hostile file may.</summary>
    public static byte[] OggClaiming(byte[] ogg, long frames)
    {
        var file = ogg.ToArray();
        int last = file.AsSpan().LastIndexOf("OggS"u8);
        BinaryPrimitives.WriteInt64LittleEndian(file.AsSpan(last + 6), frames);
        Seal(file.AsSpan(last));
        return file;
    }

    /// <summary>The same stream with its identification header claiming another rate.</summary>
    public static byte[] OggAtRate(byte[] ogg, int rate)
    {
        var file = ogg.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(27 + file[26] + 12), rate);
        Seal(file);
        return file;
    }

    /// <summary>
    /// The stream's sound four times over, its audio pages repeated with the frames of each page moved on by the claimed
    /// length of the sound. A repeat decodes a little more than that, so the pages claim more than they hold, and the Ogg
    /// library that we use never returns from its last read of such a stream.
    /// </summary>
    public static byte[] OggThatNeverEnds(byte[] ogg)
    {
        var pages = Pages(ogg);

        // The headers end on the first page after the first whose granule is 0.
        int audio = pages.FindIndex(1, page => BinaryPrimitives.ReadInt64LittleEndian(page.AsSpan(6)) != 0);
        long claimed = BinaryPrimitives.ReadInt64LittleEndian(pages[^1].AsSpan(6));
        using var output = new MemoryStream();
        pages[..audio].ForEach(page => output.Write(page));
        int sequence = audio;
        for (int time = 0; time < 4; time++)
        {
            for (int i = audio; i < pages.Count; i++)
            {
                var page = pages[i].ToArray();
                BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), BinaryPrimitives.ReadInt64LittleEndian(page.AsSpan(6)) + time * claimed);
                page[5] = (byte)((page[5] & ~4) | (time == 3 && i == pages.Count - 1 ? 4 : 0));
                BinaryPrimitives.WriteInt32LittleEndian(page.AsSpan(18), sequence++);
                Seal(page);
                output.Write(page);
            }
        }

        return output.ToArray();
    }

    /// <summary>
    /// A Vorbis stream of a thousand silent frames whose setup header claims, besides a book of two entries, one of that
    /// many entries of one code length, with a lookup table of that many dimensions: a couple of hundred bytes in all.
    /// </summary>
    public static byte[] OggWithBook(int dimensions, int entries, int codeLength, byte[]? comments = null)
    {
        byte[] identification = [1, .. "vorbis"u8, 0, 0, 0, 0, 1, 0x44, 0xAC, 0, 0, .. new byte[12], 0xB8, 1];
        comments ??= [3, .. "vorbis"u8, 1, 0, 0, 0, (byte)'x', 0, 0, 0, 0, 1];
        var setup = new BitWriter();
        setup.Write(1, 8);
        Book(setup, 1, 2, 1, lookup: 0);
        Book(setup, dimensions, entries, codeLength, lookup: 1);
        // One each of time transform, floor of no partitions, residue, mapping and mode, then the framing bit.
        foreach (var (value, bits) in new (long, int)[]
        {
            (0, 6), (0, 16), (0, 6), (1, 16), (0, 5), (1, 2), (4, 4), (0, 6), (0, 16), (0, 24), (0, 24), (0, 24), (0, 6),
            (0, 8), (0, 3), (0, 1), (0, 6), (0, 16), (0, 1), (0, 1), (0, 2), (0, 8), (0, 8), (0, 8), (0, 6), (0, 1), (0, 16),
            (0, 16), (0, 8), (1, 1),
        })
            setup.Write(value, bits);

        if (comments.Length < 60_000)
            return [.. Page([identification], 0, 0, 2), .. Page([comments, [5, .. "vorbis"u8, .. setup.Bytes()]], 1, 0, 0), .. Page([[0]], 2, 1000, 4)];

        // A comment header too long for one page runs on over pages of 255 whole segments, the last of which ends it.
        List<byte> file = [.. Page([identification], 0, 0, 2)];
        int sequence = 1, at = 0;
        for (; comments.Length - at >= 255 * 255; at += 255 * 255)
            file.AddRange(Page([comments[at..(at + 255 * 255)]], sequence++, -1, at == 0 ? (byte)0 : (byte)1, ends: false));
        file.AddRange(Page([comments[at..], [5, .. "vorbis"u8, .. setup.Bytes()]], sequence++, 0, at == 0 ? (byte)0 : (byte)1));
        return [.. file, .. Page([[0]], sequence, 1000, 4)];
    }

    /// <summary>
    /// A Vorbis stream of silent frames in pages of 255 packets of one byte each: some 250 frames of sound for each byte of
    /// the file, however many pages it has.
    /// </summary>
    public static byte[] SilentOgg(int pages, int channels = 1)
    {
        var silent = OggWithBook(1, 2, 1);
        var head = Pages(silent)[..2];
        head[0] = head[0].ToArray();
        head[0][27 + head[0][26] + 11] = (byte)channels;
        Seal(head[0]);
        List<byte> file = [.. head[0], .. head[1]];
        byte[][] packets = [.. Enumerable.Repeat(new byte[(channels + 8) / 8], 255)];
        for (int page = 0; page < pages; page++)
            file.AddRange(Page(packets, page + 2, 128L * 255 * (page + 1), page == pages - 1 ? (byte)4 : (byte)0));
        return [.. file];
    }

    /// <summary>
    /// A silent Vorbis stream whose sound pages each hold one packet of one short block, with that many pages that hold no
    /// packet at all before them: a page header of 27 bytes each, as many as the file's length allows.
    /// </summary>
    public static byte[] TinyPages(int soundPages, int emptyPages = 0)
    {
        var head = Pages(OggWithBook(1, 2, 1))[..2];
        List<byte> file = [.. head[0], .. head[1]];
        int sequence = 2;
        for (int page = 0; page < emptyPages; page++)
            file.AddRange(Page([], sequence++, -1, 0));
        for (int page = 0; page < soundPages; page++)
            file.AddRange(Page([[0]], sequence++, 128L * (page + 1), page == soundPages - 1 ? (byte)4 : (byte)0));
        return [.. file];
    }

    /// <summary>
    /// A comment header: a vendor's name that claims that length, with as much of it as 16 bytes, then that count of
    /// comments claimed and these given, each claiming its length or the one given.
    /// </summary>
    public static byte[] Comments(uint vendor, uint count, byte[][] comments, int? claimed = null)
    {
        var header = new List<byte> { 3 };
        header.AddRange("vorbis"u8);
        header.AddRange(BitConverter.GetBytes(vendor));
        header.AddRange(new byte[Math.Min(vendor, 16)]);
        header.AddRange(BitConverter.GetBytes(count));
        foreach (var comment in comments)
        {
            header.AddRange(BitConverter.GetBytes(claimed ?? comment.Length));
            header.AddRange(comment);
        }

        header.Add(1);
        return [.. header];
    }

    /// <summary>
    /// Streams in one file, each a logical stream of its own serial number: one after another as a chained file has them,
    /// or with their pages interleaved as a multiplexed one has them, every stream's first page, then every second, and so on.
    /// </summary>
    public static byte[] OggStreams(bool chained, params byte[][] streams)
    {
        var pages = streams.SelectMany((stream, serial) => Pages(stream).Select((page, index) => (page, serial, index)));
        var order = chained ? pages.OrderBy(item => item.serial) : pages.OrderBy(item => item.index).ThenBy(item => item.serial);
        using var output = new MemoryStream();
        foreach (var (page, serial, _) in order)
        {
            var copy = page.ToArray();
            BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(14), BinaryPrimitives.ReadInt32LittleEndian(copy.AsSpan(14)) + serial);
            Seal(copy);
            output.Write(copy);
        }

        return output.ToArray();
    }

    static List<byte[]> Pages(byte[] ogg)
    {
        List<byte[]> pages = [];
        for (int at = 0; at < ogg.Length;)
        {
            int segments = ogg[at + 26], length = 27 + segments;
            for (int i = 0; i < segments; i++)
                length += ogg[at + 27 + i];
            pages.Add(ogg[at..(at + length)]);
            at += length;
        }

        return pages;
    }

    static void Book(BitWriter bits, int dimensions, int entries, int codeLength, int lookup)
    {
        bits.Write(0x564342, 24);
        bits.Write(dimensions, 16);
        bits.Write(entries, 24);
        // Ordered: one run gives every entry the same length.
        bits.Write(1, 1);
        bits.Write(codeLength - 1, 5);
        bits.Write(entries, 64 - (int)long.LeadingZeroCount(entries));
        bits.Write(lookup, 4);
        if (lookup == 0)
            return;

        // The least value and the step, each a float of 32 bits; values of one bit; no sequence.
        bits.Write(0, 32);
        bits.Write(0, 32);
        bits.Write(0, 5);
        int values = 1;
        while (Math.Pow(values + 1, dimensions) <= entries)
            values++;
        bits.Write(0, values);
    }

    static byte[] Page(byte[][] packets, int sequence, long granule, byte flags, bool ends = true)
    {
        List<byte> lacing = [], body = [];
        foreach (var packet in packets)
        {
            for (int left = packet.Length; ; left -= 255)
            {
                if (left == 0 && !ends)
                    break;
                lacing.Add((byte)Math.Min(left, 255));
                if (left < 255)
                    break;
            }

            body.AddRange(packet);
        }

        var page = new byte[27 + lacing.Count + body.Count];
        "OggS"u8.CopyTo(page);
        page[5] = flags;
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        BinaryPrimitives.WriteInt32LittleEndian(page.AsSpan(14), 1);
        BinaryPrimitives.WriteInt32LittleEndian(page.AsSpan(18), sequence);
        page[26] = (byte)lacing.Count;
        lacing.CopyTo(page, 27);
        body.CopyTo(page, 27 + lacing.Count);
        Seal(page);
        return page;
    }

    /// <summary>Packs bits from the lowest of each byte up, as Vorbis reads them.</summary>
    sealed class BitWriter
    {
        readonly List<byte> bytes = [];
        int used;

        public void Write(long value, int count)
        {
            for (int i = 0; i < count; i++, used++)
            {
                if (used % 8 == 0)
                    bytes.Add(0);
                bytes[^1] |= (byte)(((value >> i) & 1) << (used % 8));
            }
        }

        public byte[] Bytes() => [.. bytes];
    }

    // The page's checksum: CRC-32 of the page with the field zeroed, by the polynomial 0x04C11DB7 unreflected.
    static void Seal(Span<byte> page)
    {
        int segments = page[26], length = 27 + segments;
        for (int i = 0; i < segments; i++)
            length += page[27 + i];

        page = page[..length];
        page.Slice(22, 4).Clear();
        uint crc = 0;
        foreach (byte b in page)
        {
            crc ^= (uint)b << 24;
            for (int k = 0; k < 8; k++)
                crc = (crc & 0x80000000) != 0 ? (crc << 1) ^ 0x04C11DB7 : crc << 1;
        }

        BinaryPrimitives.WriteUInt32LittleEndian(page[22..], crc);
    }
}
