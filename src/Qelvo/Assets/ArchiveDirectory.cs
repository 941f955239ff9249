using System.Buffers.Binary;
using System.IO.Compression;

namespace Qelvo;

/// <summary>
/// Opens zip archives from outside within bounds on their directory and on what they claim to hold in all, so that
/// neither reading the directory nor inflating every entry can cost more than a bundle of that length may.
/// </summary>
/// <remarks>
/// The runtime's reader goes on through the directory for as long as it finds entries, whatever the end record says, so
/// the directory is walked here first, and the runtime's reader is then held to the bytes that the walk covered.
/// </remarks>
[NotForScripts]
public static class ArchiveDirectory
{
    /// <summary>The most entries that an archive may list; the packer refuses to write more.</summary>
    public const int MostEntries = 16_384;

    /// <summary>The most bytes that an archive's directory may take, names included; the packer refuses to write more.</summary>
    public const int MostDirectoryBytes = MostEntries * 256;

    /// <summary>How many times its own length an archive may claim to inflate to.</summary>
    public const int MostRatio = 256;

    /// <summary>What an archive may claim to inflate to in all, however long it is.</summary>
    public const long MostUnpackedBytes = 512L << 20;

    const uint EndSignature = 0x06054b50, Zip64LocatorSignature = 0x07064b50, Zip64EndSignature = 0x06064b50;
    const uint HeaderSignature = 0x02014b50;
    const int EndLength = 22, Zip64LocatorLength = 20, Zip64EndLength = 56, HeaderLength = 46, MostCommentLength = ushort.MaxValue;
    const int ShortCommentLength = 1024;

    // The runtime's reader looks for the end record and reads ahead in blocks of its own, past what the walk covered.
    const int ReaderSlack = 256 << 10;

    /// <summary>What an archive of that length may claim to inflate to in all.</summary>
    public static long MostUnpacked(long archiveLength) => Math.Min(archiveLength * MostRatio, MostUnpackedBytes);

    // What the reader's index holds and needs at once for each entry, beside its name: the entry's record, its place in
    // the list and in the table by name, and the store's entry made from it with its path and the bundle's lookup by bare
    // name; and for each byte of the directory, the names kept in several forms (the full name, the bare one, the path
    // and its lower-case copy), two bytes a character each, with the copies that building them makes and lets go.
    const int IndexBytesPerEntry = 512, IndexBytesPerDirectoryByte = 16;

    /// <summary>What the index of an archive takes once read, from what its directory claims: its entries, and the bytes of
    /// their records, names included.</summary>
    public static long IndexBytes(long entries, long directoryBytes) =>
        entries * IndexBytesPerEntry + directoryBytes * IndexBytesPerDirectoryByte;

    /// <summary>Opens an archive file for reading.</summary>
    /// <exception cref="InvalidDataException">It is past a bound, or no archive.</exception>
    public static ZipArchive Open(string path) =>
        Open(Folders.OpenStored(path), path);

    /// <summary>Opens an archive file for reading, telling <paramref name="indexing"/> what its index will take
    /// (<see cref="IndexBytes"/>) and how many entries it claims, once its directory has been walked and before any of the
    /// index is built: it may refuse the archive by throwing.</summary>
    /// <exception cref="InvalidDataException">It is past a bound, or no archive.</exception>
    public static ZipArchive Open(string path, Action<long, long> indexing) =>
        Open(Folders.OpenStored(path), path, indexing);

    /// <summary>Opens an archive over a stream that it then owns, and closes when it fails.</summary>
    /// <param name="what">Names the archive in the error.</param>
    /// <param name="indexing">Told what the index will take and how many entries it claims, before it is built.</param>
    /// <exception cref="InvalidDataException">It is past a bound, or no archive.</exception>
    public static ZipArchive Open(Stream file, string what, Action<long, long>? indexing = null)
    {
        var metered = new MeteredStream(file);
        try
        {
            var (walked, entries, directoryBytes) = Walk(file, what);
            indexing?.Invoke(IndexBytes(entries, directoryBytes), entries);
            metered.Budget = walked + ReaderSlack;
            metered.Position = 0;
#pragma warning disable RS0030 // The directory has been walked, and the reader is held to what the walk covered.
            var archive = new ZipArchive(metered, ZipArchiveMode.Read, leaveOpen: false);
#pragma warning restore RS0030
            try
            {
                CheckClaims(archive, file.Length, what);
                metered.Budget = long.MaxValue;
                return archive;
            }
            catch
            {
                archive.Dispose();
                throw;
            }
        }
        catch (Exception e) when (e is EndOfStreamException or ArgumentOutOfRangeException)
        {
            metered.Dispose();
            throw new InvalidDataException($"{what} is no archive: {FaultWords.Of(e)}", e);
        }
        catch
        {
            metered.Dispose();
            throw;
        }
    }

    /// <summary>Tells whether an archive that is being written stays within the bounds that <see cref="Open(string)"/> keeps.</summary>
    /// <exception cref="InvalidDataException">It does not.</exception>
    public static void Check(Stream archive, string what)
    {
        long at = archive.Position;
        using var opened = Open(new NotClosing(archive), what);
        archive.Position = at;
    }

    static void CheckClaims(ZipArchive archive, long archiveLength, string what)
    {
        long claimed = 0;
        foreach (var entry in archive.Entries)
            claimed += entry.Length;

        long most = MostUnpacked(archiveLength);
        if (claimed > most)
            throw new InvalidDataException($"{what} claims to hold {claimed} bytes, and an archive of {archiveLength} bytes may hold {most} at most");
    }

    // Finds the directory as the runtime's reader does and walks it entry by entry, stopping at the first bound passed.
    // Gives the bytes that the walk read, the end records included, and the entries and the bytes of their records found.
    static (long Walked, long Entries, long DirectoryBytes) Walk(Stream file, string what)
    {
        long end = FindEnd(file) ?? throw new InvalidDataException($"{what} has no archive directory");
        byte[] record = ReadAt(file, end, EndLength);
        long entries = BinaryPrimitives.ReadUInt16LittleEndian(record.AsSpan(10));
        long start = BinaryPrimitives.ReadUInt32LittleEndian(record.AsSpan(16));
        if (end >= Zip64LocatorLength && ReadUInt32At(file, end - Zip64LocatorLength) == Zip64LocatorSignature)
        {
            long zip64 = (long)BinaryPrimitives.ReadUInt64LittleEndian(ReadAt(file, end - Zip64LocatorLength + 8, 8));
            byte[] zip64End = ReadAt(file, zip64, Zip64EndLength);
            if (BinaryPrimitives.ReadUInt32LittleEndian(zip64End) != Zip64EndSignature)
                throw new InvalidDataException($"{what} has a damaged archive directory");

            entries = Math.Max(entries, Clamp(BinaryPrimitives.ReadUInt64LittleEndian(zip64End.AsSpan(32))));
            start = Clamp(BinaryPrimitives.ReadUInt64LittleEndian(zip64End.AsSpan(48)));
        }

        if (entries > MostEntries)
            throw new InvalidDataException($"{what} lists {entries} entries, and an archive may list {MostEntries} at most");

        // The directory lies between its start and the end record, so it is read in one go, up to the bound.
        long stop = Math.Min(end, start + MostDirectoryBytes + 1);
        byte[] directory = start >= 0 && start < stop ? ReadAt(file, start, (int)(stop - start)) : [];
        int at = 0, count = 0;
        while (at + HeaderLength <= directory.Length && BinaryPrimitives.ReadUInt32LittleEndian(directory.AsSpan(at)) == HeaderSignature)
        {
            var header = directory.AsSpan(at);
            at += HeaderLength + BinaryPrimitives.ReadUInt16LittleEndian(header[28..])
                + BinaryPrimitives.ReadUInt16LittleEndian(header[30..]) + BinaryPrimitives.ReadUInt16LittleEndian(header[32..]);
            if (++count > MostEntries)
                throw new InvalidDataException($"{what} lists more than {MostEntries} entries, and an archive may list no more");
            if (at > MostDirectoryBytes)
                throw new InvalidDataException($"{what} has a directory of more than {MostDirectoryBytes} bytes, and an archive may have no more");
        }

        return (at + (file.Length - end) + Zip64LocatorLength + Zip64EndLength, count, at);
    }

    static long Clamp(ulong value) => value > long.MaxValue ? long.MaxValue : (long)value;

    // The end record is the last one in the file, with at most a comment after it. A short comment is the rule, so the
    // last kilobyte is looked at first.
    static long? FindEnd(Stream file)
    {
        foreach (int tailLength in (ReadOnlySpan<int>)[EndLength + ShortCommentLength, EndLength + MostCommentLength])
        {
            long from = Math.Max(0, file.Length - tailLength);
            byte[] tail = ReadAt(file, from, (int)(file.Length - from));
            for (int i = tail.Length - EndLength; i >= 0; i--)
            {
                if (BinaryPrimitives.ReadUInt32LittleEndian(tail.AsSpan(i)) == EndSignature)
                    return from + i;
            }

            if (from == 0)
                break;
        }

        return null;
    }

    static uint ReadUInt32At(Stream file, long at) => BinaryPrimitives.ReadUInt32LittleEndian(ReadAt(file, at, 4));

    static byte[] ReadAt(Stream file, long at, int count)
    {
        byte[] bytes = new byte[count];
        if (!ReadInto(file, at, bytes))
            throw new InvalidDataException("The archive ends before its directory does");

        return bytes;
    }

    static bool ReadInto(Stream file, long at, byte[] bytes)
    {
        if (at < 0 || at + bytes.Length > file.Length)
            return false;

        file.Position = at;
        file.ReadExactly(bytes);
        return true;
    }

    // Holds the runtime's reader to a number of bytes while it reads the directory.
    sealed class MeteredStream(Stream inner) : Stream
    {
        long read;

        public long Budget { get; set; } = long.MaxValue;

        public override bool CanRead => inner.CanRead;

        public override bool CanSeek => inner.CanSeek;

        public override bool CanWrite => false;

        public override long Length => inner.Length;

        public override long Position { get => inner.Position; set => inner.Position = value; }

        public override int Read(byte[] buffer, int offset, int count) => Count(inner.Read(buffer, offset, count));

        public override int Read(Span<byte> buffer) => Count(inner.Read(buffer));

        public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);

        public override void Flush()
        {
        }

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
                inner.Dispose();

            base.Dispose(disposing);
        }

        int Count(int count)
        {
            read += count;
            if (read > Budget)
                throw new InvalidDataException("The archive's directory does not end where its end record says");

            return count;
        }
    }

    // Lets a check read an archive that its writer still holds.
    sealed class NotClosing(Stream inner) : Stream
    {
        public override bool CanRead => inner.CanRead;

        public override bool CanSeek => inner.CanSeek;

        public override bool CanWrite => false;

        public override long Length => inner.Length;

        public override long Position { get => inner.Position; set => inner.Position = value; }

        public override int Read(byte[] buffer, int offset, int count) => inner.Read(buffer, offset, count);

        public override int Read(Span<byte> buffer) => inner.Read(buffer);

        public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);

        public override void Flush()
        {
        }

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
