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
        archive = ArchiveDirectory.Open(path);
        try
        {
            Index(archive.Entries.Where(entry => entry.Name != "").Select(entry => (entry.FullName, (long)entry.Crc32)));
        }
        catch (InvalidDataException)
        {
            Close();
            throw;
        }
    }

    public override byte[] Read(string storedName)
    {
        using var reopened = archive is null ? ArchiveDirectory.Open(path) : null;
        var entry = (archive ?? reopened)?.GetEntry(storedName) ?? throw new FileNotFoundException($"{path} no longer holds it");
        return Unpacking.ReadEntry(entry);
    }

    public override void Close()
    {
        archive?.Dispose();
        archive = null;
    }
}
