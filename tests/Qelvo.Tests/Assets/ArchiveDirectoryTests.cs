using System.Buffers.Binary;
using System.IO.Compression;

namespace Qelvo.Tests;

public sealed class ArchiveDirectoryTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory().FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public enum Shape
    {
        /// <summary>More entries than an archive may list, as its end record says.</summary>
        TooManyEntries,

        /// <summary>As many entries, under an end record that claims only one.</summary>
        TooManyUnderALyingEndRecord,

        /// <summary>Entries that claim to inflate to more than the whole archive may hold.</summary>
        ClaimsTooMuch,

        /// <summary>An entry of 18 that claims more than 512 MiB in all, in a file of some 2 MB.</summary>
        EighteenLargeEntries,

        /// <summary>A name so long that the directory passes its bound in few entries.</summary>
        LongNames,
    }

    [Theory]
    [InlineData(Shape.TooManyEntries, "entries")]
    [InlineData(Shape.TooManyUnderALyingEndRecord, "entries")]
    [InlineData(Shape.ClaimsTooMuch, "claims to hold")]
    [InlineData(Shape.EighteenLargeEntries, "claims to hold")]
    [InlineData(Shape.LongNames, "directory of more than")]
    public void An_archive_past_a_bound_is_refused_before_its_directory_is_read_whole(Shape shape, string why)
    {
        string path = Make(shape);

        var refusal = Assert.Throws<InvalidDataException>(() => ArchiveDirectory.Open(path).Dispose());

        Assert.Contains(why, refusal.Message);
    }

    [Fact]
    public void An_archive_within_the_bounds_opens_and_a_writer_can_check_one_it_still_holds()
    {
        string path = Write("sound.uab", Enumerable.Range(0, 500).Select(i => ($"assets/file{i}.json", new byte[400])));
        using (var archive = ArchiveDirectory.Open(path))
            Assert.Equal(500, archive.Entries.Count);

        using var written = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
        written.Position = 7;
        ArchiveDirectory.Check(written, "sound.uab");
        Assert.Equal(7, written.Position);
        Assert.True(written.CanWrite);
    }

    [Theory]
    [InlineData("")]
    [InlineData("PK")]
    [InlineData("PK\u0005\u0006")]
    public void What_is_no_archive_is_refused_as_damaged(string text)
    {
        string path = Path.Join(folder, "bad.uab");
        File.WriteAllText(path, text);

        Assert.Throws<InvalidDataException>(() => ArchiveDirectory.Open(path).Dispose());
    }

    string Make(Shape shape) => shape switch
    {
        Shape.TooManyEntries => Write("many.uab", Empties(ArchiveDirectory.MostEntries + 1)),
        Shape.TooManyUnderALyingEndRecord => ClaimOneEntry(Write("lying.uab", Empties(ArchiveDirectory.MostEntries + 1))),
        Shape.ClaimsTooMuch => Write("dense.uab", [("zeros", new byte[8 << 20])]),
        Shape.EighteenLargeEntries => Write("eighteen.uab", Enumerable.Range(0, 18).Select(i => ($"Scenes/{i}.bin", Zeros.Value))),
        _ => Write("long.uab", Enumerable.Range(0, 80).Select(i => (i + new string('n', 60_000), Array.Empty<byte>()))),
    };

    // Each of 128 MiB less a byte: the most that an entry may hold.
    static readonly Lazy<byte[]> Zeros = new(() => new byte[Unpacking.MostEntryBytes - 1]);

    static IEnumerable<(string, byte[])> Empties(int count) => Enumerable.Range(0, count).Select(i => ($"{i}", Array.Empty<byte>()));

    string Write(string name, IEnumerable<(string Name, byte[] Bytes)> entries)
    {
        string path = Path.Join(folder, name);
        using var archive = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach (var (entryName, bytes) in entries)
        {
            using var entry = archive.CreateEntry(entryName, CompressionLevel.SmallestSize).Open();
            entry.Write(bytes);
        }

        return path;
    }

    // The end record says one entry, as a reader that trusted it would read only one.
    static string ClaimOneEntry(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        int end = bytes.AsSpan().LastIndexOf("PK\u0005\u0006"u8);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(end + 8), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(end + 10), 1);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
