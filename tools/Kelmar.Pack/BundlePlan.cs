using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Kelmar.Pack;

/// <summary>One bundle file and the entries that go into it.</summary>
/// <param name="Group">The build, scene or text bundle that it belongs to.</param>
/// <param name="IsText">It goes into the code list, not the bundle list.</param>
sealed record BundlePlan(string Group, string FileName, bool IsText = false)
{
    // Nothing of the time or the machine may reach the bytes, or every pack would make every player download again.
    static readonly DateTimeOffset FixedTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public SortedDictionary<string, byte[]> Entries { get; } = new(StringComparer.Ordinal);

    /// <summary>The one language that needs it, if not all do.</summary>
    public string? Language => Group.Split('@') is [_, var language] ? language : null;

    public void Add(ContentFile file) => Entries[file.Path] = file.Bytes;

    /// <summary>Takes along a file that an asset of this bundle refers to.</summary>
    public void Carry(ContentFile file)
    {
        if (!Entries.ContainsKey(file.Path))
            Entries[ContentPath.CarriedFolder + file.Path] = file.Bytes;
    }

    /// <summary>Writes the archive unless the one at that path has these entries already.</summary>
    /// <returns>Whether it was written.</returns>
    public bool WriteIfChanged(string path)
    {
        string fingerprint = Fingerprint();
        if (FingerprintAt(path) == fingerprint)
            return false;

        AtomicFile.Write(path, stream => Write(stream, fingerprint));
        return true;
    }

    static string? FingerprintAt(string path)
    {
        try
        {
            using var archive = File.Exists(path) ? ZipFile.OpenRead(path) : null;
            return archive?.Comment;
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    string Fingerprint()
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var (name, bytes) in Entries)
        {
            hash.AppendData(Encoding.UTF8.GetBytes($"{name}\0{bytes.Length}\0"));
            hash.AppendData(bytes);
        }

        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    void Write(Stream stream, string fingerprint)
    {
        long start = stream.Position;
        WriteEntries(stream, fingerprint, CompressionLevel.Optimal);

        // Entries that pack tighter than the client lets an archive claim to inflate (a long silence, a plain picture)
        // go in as they are, so that what the client would load whole is not refused for packing too well.
        long unpacked = Entries.Values.Sum(bytes => (long)bytes.Length);
        if (unpacked > ArchiveDirectory.MostUnpacked(stream.Position - start))
        {
            stream.SetLength(start);
            stream.Position = start;
            WriteEntries(stream, fingerprint, CompressionLevel.NoCompression);
        }

        ArchiveBounds.Check(stream, FileName);
    }

    void WriteEntries(Stream stream, string fingerprint, CompressionLevel level)
    {
        using var archive = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true) { Comment = fingerprint };
        foreach (var (name, bytes) in Entries)
        {
            var entry = archive.CreateEntry(name, level);
            entry.LastWriteTime = FixedTime;
            using var content = entry.Open();
            content.Write(bytes);
        }
    }
}
