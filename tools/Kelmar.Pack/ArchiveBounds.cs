namespace Kelmar.Pack;

/// <summary>Refuses a bundle that the client would refuse to open: too many entries, too long a directory, too much inside.</summary>
static class ArchiveBounds
{
    /// <summary>Reads back the archive just written with the client's own reader.</summary>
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
