using System.IO.Compression;

namespace Kelmar.Resources;

/// <summary>Looks at a downloaded bundle's file without opening it as a bundle, so nothing of it is loaded or kept open.</summary>
/// <remarks>Nothing here touches the engine, so every check may run on a worker.</remarks>
[NotForScripts]
public static class BundleFile
{
    /// <summary>Whether the file reads as an archive within the bounds on a directory. Only its directory is read.</summary>
    public static bool HasDirectory(string path) => HasDirectory(path, null);

    /// <inheritdoc cref="HasDirectory(string)"/>
    /// <param name="told">Where a pass over many files writes what it finds, within its bound; the log when none.</param>
    internal static bool HasDirectory(string path, CountedLines? told) => Opens(path, "does not read as a bundle", _ => { }, told);

    /// <summary>
    /// Whether every entry holds what the directory claims. Every entry is inflated, within what an archive of that length
    /// may hold in all, and thrown away as it comes.
    /// </summary>
    public static bool IsIntact(string path) => Opens(path, "is damaged", archive =>
    {
        foreach (var entry in archive.Entries)
            Unpacking.CheckEntry(entry);
    }, null);

    /// <summary>Tells how a bundle stands against its record in the bundle list, its entries checked where it is as listed.</summary>
    /// <param name="record">The list's record of the file; null when the list has none.</param>
    public static BundleState Check(string path, UabItem? record)
    {
        if (!File.Exists(path))
            return BundleState.Missing;
        if (record is not null && !IsAsListed(path, record))
            return BundleState.DiffersFromList;

        return IsIntact(path) ? BundleState.Intact : BundleState.Damaged;
    }

    /// <summary>Whether the file has the length and the checksum of its record in the bundle list: it is what was served.</summary>
    public static bool IsAsListed(string path, UabItem record) => IsAsListed(path, record, null);

    /// <inheritdoc cref="IsAsListed(string, UabItem)"/>
    /// <param name="told">Where a pass over many files writes what it finds, within its bound; the log when none.</param>
    internal static bool IsAsListed(string path, UabItem record, CountedLines? told)
    {
        try
        {
            return DataFolder.HasLength(path, record.Size) && Checksum.Calculate(path) == record.Checksum;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Tell(told, $"{QuotedText.Of(path)} cannot be read: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// What is wrong with a bundle's file that did not open, if its file is at fault: it is not what the bundle list says
    /// was served, or, with no record, it is no archive at all. One that is as listed, or an archive, is not at fault, and
    /// neither is one that cannot be read now (a read refused or failed), which says nothing of its bytes.
    /// </summary>
    /// <param name="record">The list's record of the file; null when the list has none.</param>
    public static string? FaultOf(string path, UabItem? record)
    {
        try
        {
            if (record is not null)
            {
                return !DataFolder.HasLength(path, record.Size) ? $"is not of the {record.Size} bytes that the bundle list gives"
                    : Checksum.Calculate(path) != record.Checksum ? "does not have the checksum that the bundle list gives"
                    : null;
            }

            using var archive = ArchiveDirectory.Open(path);
            return null;
        }
        catch (InvalidDataException e)
        {
            return $"is no archive: {e.Message}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"{QuotedText.Of(path)} cannot be read: {e.Message}");
            return null;
        }
    }

    static bool Opens(string path, string failure, Action<ZipArchive> read, CountedLines? told)
    {
        try
        {
            using var archive = ArchiveDirectory.Open(path);
            read(archive);
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Tell(told, $"{QuotedText.Of(path)} {failure}: {e.Message}");
            return false;
        }
    }

    static void Tell(CountedLines? told, string said)
    {
        if (told is not null)
            told.Write(said);
        else
            EngineLog.Error(said);
    }
}
