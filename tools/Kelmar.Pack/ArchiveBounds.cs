using System.Text;

namespace Kelmar.Pack;

/// <summary>Refuses a bundle that the client would refuse to open: too many entries, too long a directory, too much inside.</summary>
static class ArchiveBounds
{
    // What the directory holds for each entry besides its name, as the archive writer writes it.
    const int HeaderLength = 46;

    // The end record that closes the directory, and the comment that the writer gives it: the content's fingerprint.
    const int EndLength = 22, CommentLength = 64;

    /// <summary>
    /// By the path of each asset, the bundle that holds it and what that bundle's index takes once the client has read
    /// it, which the client charges each load that reads from the bundle; of a file that several hold, the largest.
    /// </summary>
    public static Dictionary<string, (string Archive, long Bytes, long Entries)> Indexes(IEnumerable<BundlePlan> bundles)
    {
        Dictionary<string, (string Archive, long Bytes, long Entries)> held = new(StringComparer.OrdinalIgnoreCase);
        foreach (var bundle in bundles.Where(bundle => !bundle.IsText))
        {
            var index = (bundle.FileName, ArchiveDirectory.IndexBytes(bundle.Entries.Count, EndLength + CommentLength + DirectoryBytes(bundle)), (long)bundle.Entries.Count);
            foreach (string name in bundle.Entries.Keys)
            {
                string path = name.StartsWith(ContentPath.CarriedFolder, StringComparison.Ordinal) ? name[ContentPath.CarriedFolder.Length..] : name;
                if (!held.TryGetValue(path, out var other) || other.Bytes < index.Item2)
                    held[path] = index;
            }
        }

        return held;
    }

    static long DirectoryBytes(BundlePlan bundle) => bundle.Entries.Keys.Sum(name => HeaderLength + (long)Encoding.UTF8.GetByteCount(name));

    /// <summary>Names every bundle whose directory would pass the client's bounds, before anything is written.</summary>
    /// <exception cref="PackException">One would.</exception>
    public static void Refuse(IEnumerable<BundlePlan> bundles)
    {
        List<string> mistakes = [];
        foreach (var bundle in bundles)
        {
            long directory = DirectoryBytes(bundle);
            if (bundle.Entries.Count > ArchiveDirectory.MostEntries)
                mistakes.Add($"{bundle.FileName} would hold {bundle.Entries.Count} files, and a bundle may hold {ArchiveDirectory.MostEntries}; split its assets among more builds or bundles");
            else if (directory > ArchiveDirectory.MostDirectoryBytes)
                mistakes.Add($"{bundle.FileName} would have a directory of {directory} bytes, and a bundle may have {ArchiveDirectory.MostDirectoryBytes}; shorten its paths or split it");
        }

        if (mistakes.Count > 0)
            throw new PackException(mistakes);
    }

    /// <summary>Reads back the archive just written with the client's own reader, which also bounds what it may hold in all.</summary>
    /// <exception cref="PackException">It is past one of the client's bounds.</exception>
    public static void Check(Stream written, string fileName)
    {
        try
        {
            ArchiveDirectory.Check(written, fileName);
        }
        catch (InvalidDataException e)
        {
            throw new PackException([$"{fileName}: {e.Message}; split its assets among more bundles"]);
        }
    }
}
