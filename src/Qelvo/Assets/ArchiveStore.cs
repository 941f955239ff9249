using System.IO.Compression;

namespace Qelvo;

/// <summary>The content files of a zip archive.</summary>
sealed class ArchiveStore : ContentStore
{
    readonly string path;
    ZipArchive? archive;

    public ArchiveStore(string path)
    {
        this.path = path;
        archive = ArchiveDirectory.Open(path, Indexing);
        try
        {
            var files = archive.Entries.Where(entry => entry.Name != "").ToList();
            RefuseNamesTwice(files);
            Index(files.Select(entry => (entry.FullName, (long)entry.Crc32)));
        }
        catch (InvalidDataException)
        {
            Close();
            throw;
        }
    }

    // The index is charged to each load that reads from the archive, and one that alone would pass what a load may hold
    // is refused before it is built.
    void Indexing(long bytes, long entries)
    {
        IndexCost = new ContentCost(Bytes: bytes, Work: entries);
        if (IndexCost.Excess() is { } excess)
            throw new InvalidDataException($"its index would take {excess}");
    }

    // Files are found by path whatever its case, a carried one by its path out of the carried folder, and the index keeps
    // one entry of a path: of a name listed twice the reader gave the first's bytes where the index kept the second's
    // checksum, so an asset made of the first was shared with another bundle's true copy of the second. The packer
    // writes no two entries of one path.
    static void RefuseNamesTwice(List<ZipArchiveEntry> files)
    {
        var seen = new HashSet<string>(files.Count, StringComparer.OrdinalIgnoreCase);
        foreach (var entry in files)
        {
            if (!seen.Add(PathOf(entry.FullName).Path))
                throw new InvalidDataException($"it lists \"{QuotedText.Of(entry.FullName)}\" twice");
        }
    }

    public override byte[] Read(string storedName)
    {
        using var reopened = archive is null ? ArchiveDirectory.Open(path) : null;
        var entry = (archive ?? reopened)?.GetEntry(storedName) ?? throw new FileNotFoundException($"{path} no longer holds it");
        try
        {
            return Unpacking.ReadEntry(entry);
        }
        catch (InvalidDataException)
        {
            Bundle.Damaged?.Invoke(path);
            throw;
        }
    }

    public override void Close()
    {
        archive?.Dispose();
        archive = null;
    }
}
