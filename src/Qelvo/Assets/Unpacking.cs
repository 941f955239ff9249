using System.Buffers.Binary;
using System.IO.Compression;

namespace Qelvo;

/// <summary>Reads compressed data from outside, which may claim any size and inflate to any size, within a bound.</summary>
/// <remarks>
/// The bound is checked as the bytes come, so memory follows what has really come and never passes the bound. Scripts do
/// not reach it, since they would choose the bound.
/// </remarks>
[NotForScripts]
public static class Unpacking
{
    /// <summary>The most that one entry of a bundle may hold: more than any model, picture or sound that a game ships.</summary>
    public const long MostEntryBytes = 128 << 20;

    const int ChunkSize = 32 * 1024;

    /// <summary>Reads an inflating stream to its end.</summary>
    /// <param name="what">Names the data in the error.</param>
    /// <exception cref="InvalidDataException">It inflates to more than <paramref name="most"/> bytes, or is damaged.</exception>
    public static byte[] ReadToEnd(Stream inflating, long most, string what)
    {
        using var bytes = new MemoryStream();
        byte[] chunk = new byte[ChunkSize];

        // One byte past the bound is enough to tell that there is too much.
        while (inflating.Read(chunk, 0, (int)Math.Min(chunk.Length, most - bytes.Length + 1)) is > 0 and int count)
        {
            if (bytes.Length + count > most)
                throw new InvalidDataException($"{what} unpacks to more than {most} bytes");

            // A few packed bytes may claim the whole bound: each buffer that what they unpack to grows into is held of the
            // caller's room before it is made, since the one before it is the collector's to take back.
            long needed = bytes.Length + count;
            if (needed > bytes.Capacity)
            {
                long grown = Math.Min(Math.Max(needed, Math.Max(ChunkSize, 2L * bytes.Capacity)), Math.Max(needed, most));
                CallerRoom.Require(grown);
                bytes.Capacity = (int)grown;
            }

            bytes.Write(chunk, 0, count);
        }

        CallerRoom.Require(bytes.Length);
        return bytes.ToArray();
    }

    /// <summary>Inflates a whole gzip stream, all of its members.</summary>
    /// <exception cref="InvalidDataException">It inflates to more than <paramref name="most"/> bytes, or is no gzip stream.</exception>
    public static byte[] Gunzip(byte[] packed, long most, string what)
    {
#pragma warning disable RS0030 // What it inflates to is read within the bound.
        using var gzip = new GZipStream(new MemoryStream(packed, writable: false), CompressionMode.Decompress);
#pragma warning restore RS0030
        return ReadToEnd(gzip, most, what);
    }

    /// <summary>Reads one entry of an archive, which must hold just what it claims, and no more than <paramref name="most"/> bytes.</summary>
    /// <exception cref="InvalidDataException">It claims or holds more, holds less, or is damaged.</exception>
    public static byte[] ReadEntry(ZipArchiveEntry entry, long most = MostEntryBytes)
    {
        using var stream = OpenEntry(entry, most);

        // The claim is within the bound, so the bytes go straight into one array of that length, and a load that counts
        // an entry's length counts what reading it takes. The reader stops at the claimed length by itself, cutting off
        // whatever more there is: the checksum tells.
        byte[] bytes = new byte[entry.Length];
        int length = 0;
        while (length < bytes.Length && stream.Read(bytes, length, Math.Min(ChunkSize, bytes.Length - length)) is > 0 and int count)
            length += count;

        Verify(entry, length, Crc32(uint.MaxValue, bytes.AsSpan(0, length)));
        return bytes;
    }

    /// <summary>
    /// Inflates one entry of an archive and throws away what it holds, telling only whether it holds just what it claims,
    /// within <paramref name="most"/> bytes. Memory stays that of a small buffer, whatever the entry's size.
    /// </summary>
    /// <exception cref="InvalidDataException">It claims or holds more, holds less, or is damaged.</exception>
    public static void CheckEntry(ZipArchiveEntry entry, long most = MostEntryBytes)
    {
        using var stream = OpenEntry(entry, most);
        byte[] chunk = new byte[ChunkSize];
        long length = 0;
        uint crc = uint.MaxValue;
        while (stream.Read(chunk, 0, (int)Math.Min(chunk.Length, entry.Length - length + 1)) is > 0 and int count)
        {
            length += count;
            if (length > entry.Length)
                break;

            crc = Crc32(crc, chunk.AsSpan(0, count));
        }

        Verify(entry, length, crc);
    }

    static Stream OpenEntry(ZipArchiveEntry entry, long most)
    {
        if (entry.Length > most)
            throw new InvalidDataException($"{entry.FullName} claims {entry.Length} bytes, and an entry may hold {most} at most");

#pragma warning disable RS0030 // This is the one place that opens an entry, and its callers read no more than the entry claims.
        return entry.Open();
#pragma warning restore RS0030
    }

    static void Verify(ZipArchiveEntry entry, long length, uint crc)
    {
        if (length != entry.Length || ~crc != entry.Crc32)
            throw new InvalidDataException($"{entry.FullName} does not hold the {entry.Length} bytes that it claims");
    }

    static uint Crc32(uint crc, ReadOnlySpan<byte> bytes)
    {
        // Eight bytes at a time, each through a table of its own, so that the eight lookups do not wait on one another: a
        // load's every entry is checked, and a byte at a time took a third as long as inflating it.
        var table = CrcTable.AsSpan();
        while (bytes.Length >= 8)
        {
            uint low = BinaryPrimitives.ReadUInt32LittleEndian(bytes) ^ crc;
            uint high = BinaryPrimitives.ReadUInt32LittleEndian(bytes[4..]);
            crc = table[(7 * 256) + (byte)low] ^ table[(6 * 256) + (byte)(low >> 8)] ^ table[(5 * 256) + (byte)(low >> 16)]
                ^ table[(4 * 256) + (int)(low >> 24)] ^ table[(3 * 256) + (byte)high] ^ table[(2 * 256) + (byte)(high >> 8)]
                ^ table[256 + (byte)(high >> 16)] ^ table[(int)(high >> 24)];
            bytes = bytes[8..];
        }

        foreach (byte b in bytes)
            crc = table[(byte)(crc ^ b)] ^ (crc >> 8);

        return crc;
    }

    static readonly uint[] CrcTable = MakeCrcTable();

    static uint[] MakeCrcTable()
    {
        // The reflected polynomial of zip and gzip.
        const uint Polynomial = 0xEDB88320;
        var table = new uint[8 * 256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? Polynomial ^ (c >> 1) : c >> 1;

            table[n] = c;
        }

        // The k-th table gives what a byte contributes k bytes before the last of the eight.
        for (int n = 256; n < table.Length; n++)
            table[n] = (table[n - 256] >> 8) ^ table[(byte)table[n - 256]];

        return table;
    }
}
