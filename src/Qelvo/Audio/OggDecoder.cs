using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using NVorbis;

namespace Qelvo;

/// <summary>Reads Ogg Vorbis files: the opening at once, the rest on a worker, so that music starts without a hitch.</summary>
static class OggDecoder
{
    const int OpeningSeconds = 2;

    public static bool Recognises(ReadOnlySpan<byte> file) => file.StartsWith("OggS"u8);

    /// <summary>
    /// The frames, channels and rate that the headers claim, read without building a decoder: the channels and rate of the
    /// identification header, and as the frames the granule position of the stream's last page that ends a packet.
    /// </summary>
    /// <remarks>
    /// A decoder built only to measure holds its books until the collector has been round, and a sound was measured twice
    /// before it was decoded, so that its read held its books three times where it was charged once.
    /// </remarks>
    /// <exception cref="InvalidDataException">The headers are damaged.</exception>
    public static (long Frames, int Channels, int Rate) Measure(ReadOnlySpan<byte> file)
    {
        int at = Identification(file);
        int channels = file[at + 11], rate = BinaryPrimitives.ReadInt32LittleEndian(file[(at + 12)..]);
        long frames = LastGranule(file);
        if (frames < 0)
            throw new InvalidDataException($"the Ogg stream claims {frames} frames");
        return (frames, channels, rate);
    }

    // A page whose granule position is all ones ends no packet; a page that is not whole, or no page, ends the walk.
    // Streams chained after the sound's last page are never read. One whose pages come before it is refused: the reader
    // builds its books and plays whichever stream it met last, of channels, frames and books that nothing has measured.
    static long LastGranule(ReadOnlySpan<byte> file)
    {
        long last = 0;
        int at = 0;
        bool ended = false;
        uint serial = file.Length >= PageHeader ? BinaryPrimitives.ReadUInt32LittleEndian(file[14..]) : 0;
        while (!ended && PageSize(file[at..]) is > 0 and int size)
        {
            var page = file[at..];
            long granule = BinaryPrimitives.ReadInt64LittleEndian(page[6..]);
            uint pageSerial = BinaryPrimitives.ReadUInt32LittleEndian(page[14..]);
            if (pageSerial != serial)
                throw new InvalidDataException($"the Ogg file holds another logical stream ({pageSerial}) within its sound's");
            if (granule != -1)
                last = granule;
            ended = (page[5] & LastPage) != 0;
            at += size;
        }

        return last;
    }

    /// <summary>Damage in the opening is thrown. Damage after it is logged, and the sound is silent from there on.</summary>
    /// <param name="told">How its messages name it: "The sound 'name'" or "file: the sound".</param>
    public static SampleData Decode(string told, byte[] file)
    {
        // The reader holds nothing but memory, so it needs no disposing.
        var reader = Open(file);
        ReportCutShort(told, file);
        // No more than its pages claim, which is what its load was charged for.
        long claimed = Measure(file).Frames;
        var data = Guarded(() => new SampleData(Math.Min(reader.TotalSamples, claimed), reader.Channels, reader.SampleRate));
        int opening = Math.Min(data.Samples.Length, OpeningSeconds * data.Rate * data.Channels);
        Guarded(() => reader.ReadSamples(data.Samples, 0, opening));
        if (opening < data.Samples.Length)
            data.Filling = WorkerDecoding.Run(DecodeTail);

        return data;

        void DecodeTail()
        {
            try
            {
                // A second at a time, so that a sound destroyed or unloaded meanwhile has its samples let go soon after.
                int second = data.Rate * data.Channels;
                for (int at = opening; at < data.Samples.Length && !data.Dropped; at += second)
                {
                    int from = at;
                    Guarded(() => reader.ReadSamples(data.Samples, from, Math.Min(second, data.Samples.Length - from)));
                }
            }
            catch (Exception failure) when (failure is InvalidDataException or OutOfMemoryException)
            {
                // Past the load, which can no longer fail for it: the sound ends there, in the runtime's words if memory ran out.
                EngineLog.Error($"{told} breaks off: {failure.Message}.");
            }
        }
    }

    const int PageHeader = 27, LastPage = 4;

    /// <summary>Logs a file whose pages stop short of its end, which the reader would play to its last whole page unremarked.</summary>
    /// <param name="told">How the message names it: "The sound 'name'" or "file: the sound".</param>
    public static void ReportCutShort(string told, ReadOnlySpan<byte> file)
    {
        if (CutShort(file) is { } cut)
            EngineLog.Error($"{told} is cut short: {cut}; it ends where its last whole page does.");
    }

    /// <summary>Why the pages do not run to the end of the file, closing the stream; none when they do.</summary>
    /// <remarks>The reader takes a file cut short for one that ends at its last whole page, without a word.</remarks>
    static string? CutShort(ReadOnlySpan<byte> file)
    {
        int at = 0;
        bool closed = false;
        while (at < file.Length)
        {
            var rest = file[at..];
            if (rest.Length < PageHeader || !rest.StartsWith("OggS"u8) || rest.Length < PageHeader + rest[PageHeader - 1])
                return $"its {file.Length - at} last bytes are no whole page";

            int segments = rest[PageHeader - 1], size = PageHeader + segments;
            foreach (byte lacing in rest.Slice(PageHeader, segments))
                size += lacing;
            if (rest.Length < size)
                return $"its last page wants {size} bytes and has {rest.Length}";
            if (!ChecksumHolds(rest[..size]))
                return $"the page at byte {at} is damaged (its checksum does not match)";

            closed = (rest[5] & LastPage) != 0;
            at += size;
        }

        return closed ? null : "no page closes the stream";
    }

    /// <summary>The blocks of samples that a decoder keeps for each channel as it goes: the one it transforms, the half that
    /// overlaps the next, and the residue and floor it builds them from.</summary>
    const int BlocksPerChannel = 4;

    /// <summary>The most that a page may hold, which the decoder reads whole.</summary>
    const int LargestPage = PageHeader + byte.MaxValue + byte.MaxValue * byte.MaxValue;

    /// <summary>
    /// What the decoder keeps for each page that it has read: the page's place, eight bytes, to seek back by, in a list
    /// that doubles as it grows, so twice that at the most, and as much again for the lists that it grew out of until the
    /// collector takes them. A page holds as little as one block of 128 frames: four playings of a stream of such pages,
    /// a million of them, took 113 MB besides the file once they had played it through, where the rest of what each
    /// holds came to a few hundred kilobytes.
    /// </summary>
    const int PlaceBytesPerPage = 32;

    /// <summary>
    /// What one decoder of the stream holds as it plays, from its headers and its pages: its books, its comments, a page,
    /// for each channel the blocks of its longer size, and the places of all its pages, which it keeps as it reads them;
    /// the file itself is the sound's and is not counted here.
    /// </summary>
    /// <exception cref="InvalidDataException">The headers are damaged, or the books claim more than their bounds.</exception>
    public static long StreamBytes(ReadOnlySpan<byte> file)
    {
        int at = Identification(file);
        int channels = file[at + 11], longBlock = 1 << Math.Min(file[at + 28] >> 4, 13);
        return VorbisCodebooks.HeldBytes(file) + VorbisCodebooks.CommentBytes(file) + LargestPage + (long)channels * longBlock * sizeof(float) * BlocksPerChannel
            + PlaceBytesPerPage * PagesIn(file);
    }

    // The pages to the one that closes the stream, walked by their lengths alone: the decoder is given no more than these.
    static long PagesIn(ReadOnlySpan<byte> file)
    {
        long pages = 0;
        for (int at = 0; file.Length - at >= PageHeader && file[at..].StartsWith("OggS"u8) && file.Length - at >= PageHeader + file[at + PageHeader - 1];)
        {
            var page = file[at..];
            int size = PageHeader + page[PageHeader - 1];
            foreach (byte lacing in page.Slice(PageHeader, page[PageHeader - 1]))
                size += lacing;
            pages++;
            if (size > page.Length || (page[5] & LastPage) != 0)
                break;
            at += size;
        }

        return pages;
    }

    // The identification header is the first packet, alone on the first page.
    static int Identification(ReadOnlySpan<byte> file)
    {
        int at = file.Length > PageHeader ? PageHeader + file[PageHeader - 1] : file.Length;
        if (PageSize(file) <= 0 && file.Length - at >= 30)
            throw new InvalidDataException("the Ogg stream's first page is damaged (its checksum does not match)");
        if (file.Length - at < 30 || file[at] != 1 || !file[(at + 1)..].StartsWith("vorbis"u8))
            throw new InvalidDataException("the Ogg stream's first packet is no Vorbis identification header");
        return at;
    }

    /// <summary>A decoder of its own for one playing of a streamed sound.</summary>
    /// <exception cref="InvalidDataException">The headers are damaged.</exception>
    public static ISoundDecoder Stream(byte[] file) => new Streaming(Open(file));

    // The books that the setup header claims are bounded before the reader builds them from the claim. The reader is
    // given the stream's pages up to the first that is not whole and sound: it would skip a damaged page and search on
    // for the next, and that search through damaged bytes is where it fails in ways of its own.
    static VorbisReader Open(byte[] file)
    {
        VorbisCodebooks.HeldBytes(file);
        VorbisCodebooks.CommentBytes(file);
        int sound = CheckedPages.GetValue(file, pages =>
        {
            LastGranule(pages);
            return new(SoundPages(pages));
        }).Value;
        return Guarded(() => new VorbisReader(new MemoryStream(file, 0, sound, writable: false), closeOnDispose: true));
    }

    // The pages of each file are walked and their checksums worked out once, not again for each playing that streams it.
    static readonly ConditionalWeakTable<byte[], StrongBox<int>> CheckedPages = new();

    /// <summary>The bytes of a page at the start of the span: none when it is not whole or its checksum does not match.</summary>
    static int PageSize(ReadOnlySpan<byte> page)
    {
        if (page.Length < PageHeader || !page.StartsWith("OggS"u8) || page.Length < PageHeader + page[PageHeader - 1])
            return 0;
        int size = PageHeader + page[PageHeader - 1];
        foreach (byte lacing in page.Slice(PageHeader, page[PageHeader - 1]))
            size += lacing;
        return page.Length >= size && ChecksumHolds(page[..size]) ? size : 0;
    }

    // The pages of the sound, whole and sound, to the one that closes it or the first that is neither.
    static int SoundPages(ReadOnlySpan<byte> file)
    {
        int at = 0;
        while (PageSize(file[at..]) is > 0 and int size)
        {
            bool closes = (file[at + 5] & LastPage) != 0;
            at += size;
            if (closes)
                break;
        }

        return at;
    }

    const int ChecksumAt = 22;

    static readonly uint[] ChecksumTable = [.. Enumerable.Range(0, 256).Select(index =>
    {
        uint entry = (uint)index << 24;
        for (int bit = 0; bit < 8; bit++)
            entry = (entry & 0x8000_0000) != 0 ? (entry << 1) ^ 0x04C1_1DB7 : entry << 1;
        return entry;
    })];

    // A page's checksum covers the whole page with its own four bytes taken as zero.
    static bool ChecksumHolds(ReadOnlySpan<byte> page)
    {
        uint sum = 0;
        for (int i = 0; i < page.Length; i++)
        {
            byte value = i is >= ChecksumAt and < ChecksumAt + 4 ? (byte)0 : page[i];
            sum = (sum << 8) ^ ChecksumTable[(sum >> 24) ^ value];
        }

        return sum == BinaryPrimitives.ReadUInt32LittleEndian(page[ChecksumAt..]);
    }

    // Damaged input surfaces from the library as exceptions of any kind; memory that runs out is no damage and goes on as
    // it is, so that the load fails for what it held.
    static T Guarded<T>(Func<T> read)
    {
        try
        {
            return read();
        }
        catch (Exception failure) when (IsDamage(failure))
        {
            throw new InvalidDataException($"the Ogg stream is damaged ({FaultWords.Of(failure)})", failure);
        }
    }

    static bool IsDamage(Exception failure) => failure is not (InvalidDataException or OutOfMemoryException or ContentException);

    sealed class Streaming(VorbisReader reader) : ISoundDecoder
    {
        public int Channels => reader.Channels;

        public void Seek(int frame) => Guarded(() => reader.SamplePosition = frame);

        public int Read(Span<float> interleaved)
        {
            var whole = interleaved[..(interleaved.Length / Channels * Channels)];
            int samples = 0;
            while (samples < whole.Length)
            {
                int read = GuardedRead(whole[samples..]);
                if (read <= 0)
                    break;
                samples += read;
            }

            return samples / Channels;
        }

        int GuardedRead(Span<float> into)
        {
            try
            {
                return reader.ReadSamples(into);
            }
            catch (Exception failure) when (IsDamage(failure))
            {
                throw new InvalidDataException($"the Ogg stream is damaged ({FaultWords.Of(failure)})", failure);
            }
        }
    }
}
