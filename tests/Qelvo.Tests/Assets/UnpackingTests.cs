using System.IO.Compression;

namespace Qelvo.Tests;

public sealed class UnpackingTests
{
    // The checksum is taken eight bytes at a time with the rest one by one, so lengths on either side of each step are read.
    [Fact]
    public void Entries_of_every_length_read_whole_and_one_changed_byte_is_refused()
    {
        var random = new Random(7);
        int[] lengths = [.. Enumerable.Range(0, 18), 1_000, 4_099];
        var contents = lengths.Select(length => { var bytes = new byte[length]; random.NextBytes(bytes); return bytes; }).ToList();
        byte[] archive = Archive(contents);

        using (var zip = new ZipArchive(new MemoryStream(archive), ZipArchiveMode.Read))
        {
            for (int i = 0; i < contents.Count; i++)
                Assert.Equal(contents[i], Unpacking.ReadEntry(zip.GetEntry($"{i}.bin")!));
        }

        // The largest entry is stored as it is, so its last byte can be found in the archive and changed there.
        int at = archive.AsSpan().LastIndexOf(contents[^1].AsSpan()) + contents[^1].Length - 1;
        archive[at] ^= 1;
        using var damaged = new ZipArchive(new MemoryStream(archive), ZipArchiveMode.Read);
        Assert.Throws<InvalidDataException>(() => Unpacking.ReadEntry(damaged.GetEntry($"{contents.Count - 1}.bin")!));
        Assert.Throws<InvalidDataException>(() => Unpacking.CheckEntry(damaged.GetEntry($"{contents.Count - 1}.bin")!));
    }

    static byte[] Archive(List<byte[]> contents)
    {
        var stream = new MemoryStream();
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            for (int i = 0; i < contents.Count; i++)
            {
                using var entry = zip.CreateEntry($"{i}.bin", CompressionLevel.NoCompression).Open();
                entry.Write(contents[i]);
            }
        }

        return stream.ToArray();
    }
}
