using System.Text;

namespace Kelmar.Pack;

/// <summary>Refuses a bundle that the client would refuse to open: too many entries, too long a directory, too much inside.</summary>
static class ArchiveBounds
{
    // What the directory holds for each entry besides its name, as the archive writer writes it.
    const int HeaderLength = 46;

    /// <summary>Names every bundle whose directory would pass the client's bounds, before anything is written.</summary>
    /// <exception cref="PackException">One would.</exception>
    public static void Refuse(IEnumerable<BundlePlan> bundles)
    {
        List<string> mistakes = [];
        foreach (var bundle in bundles)
        {
            long directory = bundle.Entries.Keys.Sum(name => HeaderLength + (long)Encoding.UTF8.GetByteCount(name));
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
