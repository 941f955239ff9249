using System.IO.Compression;

namespace Kelmar.Resources;

/// <summary>Looks at a downloaded bundle's file without opening it as a bundle, so nothing of it is loaded or kept open.</summary>
[NotForScripts]
public static class BundleFile
{
    /// <summary>Whether the file reads as an archive. Only its directory at the end is read, which costs a small read.</summary>
    public static bool HasDirectory(string path)
    {
        try
        {
            // Opening reads only the end record; the entries' list is read when first asked for.
            using var archive = ZipFile.OpenRead(path);
            _ = archive.Entries.Count;
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            EngineLog.Error($"{path} does not read as a bundle: {e.Message}");
            return false;
        }
    }

    /// <summary>Whether every entry holds what the directory claims. This reads and inflates the whole file.</summary>
    public static bool IsIntact(string path)
    {
        try
        {
            using var archive = ZipFile.OpenRead(path);
            foreach (var entry in archive.Entries)
                Unpacking.ReadEntry(entry);

            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            EngineLog.Error($"{path} is damaged: {e.Message}");
            return false;
        }
    }
}
