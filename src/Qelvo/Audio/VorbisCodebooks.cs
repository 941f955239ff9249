namespace Qelvo;

/// <summary>
/// What the codebooks of an Ogg Vorbis stream claim, read from its setup header before any decoder builds them. A book
/// of a few bytes may claim millions of entries of many dimensions each, and the decoder builds its tables from the claim,
/// whatever the file holds after it.
/// </summary>
static class VorbisCodebooks
{
    /// <summary>The entries of all the books together; an encoder's own books hold some tens of thousands.</summary>
    public const long MostEntries = 1 << 18;

    /// <summary>The values of the books' lookup tables together: an entry's dimensions, for each entry of a book that has one.</summary>
    public const long MostValues = 1 << 20;

    /// <summary>What the decoder holds for its books: each entry's code and tables, and each value of a lookup table.</summary>
    public const int BytesPerEntry = 64, BytesPerValue = 4;

    /// <summary>
    /// What a decoder needs for each book while it builds them and decodes its first packets, beside what it keeps: the
    /// tables that it sorts a book's codes in, whatever its entries. A short stream of an encoder's own, of 19 books, held
    /// 5 KiB a book above its books, page and blocks as its decoder was built, and up to 20 KiB a book once a damaged
    /// packet of it had been decoded.
    /// </summary>
    public const int BuildingBytesPerBook = 16 << 10;

    const int PageHeader = 27, CommentType = 3, SetupType = 5, SyncPattern = 0x564342;

    /// <summary>
    /// What the decoder makes of the comment header, for each of its bytes and for each comment: it reads the packet, copies
    /// each comment and the vendor's name out of it and makes text of them, after the copy of the packet that its lengths
    /// are checked in. One comment of 8 MiB took 42 MiB besides that copy, and 100,000 comments of two bytes each 84 bytes
    /// a comment.
    /// </summary>
    public const int CommentBytesPerByte = 7, CommentBytesEach = 96;

    /// <summary>
    /// The memory that the decoder takes for the stream's comments, which it reads in full as it opens. The vendor's name,
    /// the count and each comment's length must be within the packet: the decoder makes room for each as claimed, so a
    /// header of a few bytes that claimed a name of a gigabyte took a gigabyte before it found the packet short.
    /// </summary>
    /// <exception cref="InvalidDataException">The headers are damaged or cut short, or a length passes the packet.</exception>
    public static long CommentBytes(ReadOnlySpan<byte> file)
    {
        var (length, count) = Comments(file);
        return CommentBytesPerByte * length + CommentBytesEach * count;
    }

    /// <summary>
    /// The steps of work that each comment takes the decoder as it opens: it is cut out of the packet, made text and kept.
    /// Two million comments of eight letters took 1.2 s to open, some 580 ns a comment.
    /// </summary>
    public const int CommentSteps = 4;

    /// <summary>
    /// The work of a decoder's opening of the stream, from its headers: a step for each entry of its books and for each
    /// value of their lookup tables as it builds them, and <see cref="CommentSteps"/> for each comment that it reads. The
    /// file's own bytes are counted as they are read.
    /// </summary>
    /// <exception cref="InvalidDataException">The headers are damaged or cut short, or claim more than the bounds.</exception>
    public static long OpeningWork(ReadOnlySpan<byte> file)
    {
        var (_, entries, values) = Count(HeaderPacket(file, 2));
        return entries + values + CommentSteps * Comments(file).Count;
    }

    // The comment header's length and how many comments it holds, each of whose lengths is checked to be within it.
    static (long Length, long Count) Comments(ReadOnlySpan<byte> file)
    {
        var packet = HeaderPacket(file, 1);
        if (packet.Length < 7 || packet[0] != CommentType || !packet.AsSpan(1).StartsWith("vorbis"u8))
            throw new InvalidDataException("the Ogg stream's second packet is no Vorbis comment header");

        long at = 7;
        long vendor = Word(packet, ref at);
        at += vendor;
        long count = Word(packet, ref at);
        if (count > (packet.Length - at) / 4)
            throw new InvalidDataException($"the Ogg stream's comment header claims {count} comments, more than it holds");
        for (long comment = 0; comment < count; comment++)
        {
            long length = Word(packet, ref at);
            at += length;
        }

        return (packet.Length, count);
    }

    // A length of 32 bits, with what follows it in the packet at least that long.
    static long Word(byte[] packet, ref long at)
    {
        if (at + 4 > packet.Length)
            throw new InvalidDataException("the Ogg stream's comment header is cut short");
        long word = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(packet.AsSpan((int)at));
        at += 4;
        if (word > packet.Length - at)
            throw new InvalidDataException($"the Ogg stream's comment header claims a length of {word}, more than it holds");
        return word;
    }

    /// <summary>The memory that the decoder will hold for the stream's books.</summary>
    /// <exception cref="InvalidDataException">The headers are damaged or cut short, or the books claim more than the bounds.</exception>
    public static long HeldBytes(ReadOnlySpan<byte> file)
    {
        var (_, entries, values) = Count(HeaderPacket(file, 2));
        return BytesPerEntry * entries + BytesPerValue * values;
    }

    /// <summary>What a decoder needs beside <see cref="HeldBytes"/> while it builds the stream's books.</summary>
    /// <exception cref="InvalidDataException">The headers are damaged or cut short, or the books claim more than the bounds.</exception>
    public static long BuildingBytes(ReadOnlySpan<byte> file) => BuildingBytesPerBook * Count(HeaderPacket(file, 2)).Books;

    static (long Books, long Entries, long Values) Count(byte[] setup)
    {
        if (setup.Length < 7 || setup[0] != SetupType || !setup.AsSpan(1).StartsWith("vorbis"u8))
            throw new InvalidDataException("the Ogg stream's third packet is no Vorbis setup header");

        var bits = new BitReader(setup.AsSpan(7).ToArray());
        int books = (int)bits.Read(8) + 1;
        long entries = 0, values = 0;
        for (int book = 0; book < books; book++)
        {
            if (bits.Read(24) != SyncPattern)
                throw new InvalidDataException($"codebook {book} of the Ogg stream is damaged");

            long dimensions = bits.Read(16), count = bits.Read(24);
            entries += count;
            if (entries > MostEntries)
                throw new InvalidDataException($"the Ogg stream's codebooks claim more than {MostEntries} entries");

            SkipLengths(bits, count, book);
            long lookup = bits.Read(4);
            if (lookup is 1 or 2)
            {
                bits.Read(32);
                bits.Read(32);
                int valueBits = (int)bits.Read(4) + 1;
                bits.Read(1);
                long multiplicands = lookup == 1 ? Lookup1Values(count, dimensions) : count * dimensions;
                values += count * dimensions;
                if (values > MostValues)
                    throw new InvalidDataException($"the Ogg stream's codebooks claim more than {MostValues} lookup values");

                bits.Skip(multiplicands * valueBits);
            }
            else if (lookup != 0)
                throw new InvalidDataException($"codebook {book} of the Ogg stream has lookup type {lookup}");
        }

        return (books, entries, values);
    }

    // A book's code lengths come as runs of rising lengths, or one for each entry that is used; either way its bits must be
    // in the packet, which bounds the walk.
    static void SkipLengths(BitReader bits, long count, int book)
    {
        if (bits.Read(1) == 1)
        {
            long length = bits.Read(5) + 1;
            for (long entry = 0; entry < count; length++)
            {
                if (length > 32)
                    throw new InvalidDataException($"codebook {book} of the Ogg stream has codes longer than 32 bits");
                entry += bits.Read(BitLength(count - entry));
                if (entry > count)
                    throw new InvalidDataException($"codebook {book} of the Ogg stream has more code lengths than entries");
            }

            return;
        }

        bool sparse = bits.Read(1) == 1;
        for (long entry = 0; entry < count; entry++)
        {
            if (!sparse || bits.Read(1) == 1)
                bits.Read(5);
        }
    }

    // The largest whole number whose power of the dimensions is no more than the entries.
    static long Lookup1Values(long entries, long dimensions)
    {
        if (dimensions == 0)
            return 0;

        long root = (long)Math.Floor(Math.Pow(entries, 1.0 / dimensions));
        while (root > 0 && Math.Pow(root, dimensions) > entries)
            root--;
        while (Math.Pow(root + 1, dimensions) <= entries)
            root++;
        return root;
    }

    static int BitLength(long value) => 64 - (int)long.LeadingZeroCount(value);

    // The header packets come first, in the pages of the first stream; a packet goes on across pages while its last
    // segment is full.
    static byte[] HeaderPacket(ReadOnlySpan<byte> file, int index)
    {
        // Measured first and then copied, so that a long packet is held once, not in a stream's doubling buffers.
        var packet = new byte[HeaderPacket(file, index, [])];
        HeaderPacket(file, index, packet);
        return packet;
    }

    static int HeaderPacket(ReadOnlySpan<byte> file, int index, Span<byte> into)
    {
        int packets = 0, at = 0, written = 0;
        uint serial = 0;
        while (at + PageHeader <= file.Length)
        {
            var page = file[at..];
            if (!page.StartsWith("OggS"u8))
                throw new InvalidDataException("the Ogg stream's pages are damaged");

            int segments = page[PageHeader - 1], body = PageHeader + segments;
            if (page.Length < body)
                break;

            uint pageSerial = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(page[14..]);
            serial = at == 0 ? pageSerial : serial;
            var lacing = page.Slice(PageHeader, segments);
            int length = body;
            foreach (byte size in lacing)
                length += size;
            if (page.Length < length)
                break;

            if (pageSerial == serial)
            {
                int offset = body;
                foreach (byte size in lacing)
                {
                    if (packets == index)
                    {
                        if (!into.IsEmpty)
                            page.Slice(offset, size).CopyTo(into[written..]);
                        written += size;
                    }

                    offset += size;
                    if (size < byte.MaxValue && ++packets > index)
                        return written;
                }
            }

            at += length;
        }

        throw new InvalidDataException("the Ogg stream's headers are cut short");
    }

    /// <summary>Reads bits from the lowest of each byte up, as Vorbis packs them.</summary>
    sealed class BitReader(byte[] bytes)
    {
        long position;

        public long Read(int count)
        {
            if (position + count > 8L * bytes.Length)
                throw new InvalidDataException("the Ogg stream's setup header is cut short");

            long value = 0;
            for (int i = 0; i < count; i++, position++)
                value |= (long)((bytes[position >> 3] >> (int)(position & 7)) & 1) << i;
            return value;
        }

        public void Skip(long count)
        {
            if (count < 0 || position + count > 8L * bytes.Length)
                throw new InvalidDataException("the Ogg stream's setup header is cut short");
            position += count;
        }
    }
}
