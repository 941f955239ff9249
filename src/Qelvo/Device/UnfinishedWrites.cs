namespace Qelvo;

/// <summary>
/// The copies that a whole-file write makes beside the file that it replaces, in a form that nothing else in the client's
/// folders takes, and the sweep that a start makes of those that an earlier run was killed before renaming.
/// </summary>
/// <remarks>
/// A copy is the file's own name, a dot, eight letters or digits, a dot, three more and ".tmp", as the system's random
/// names give them. Scripts may not write a name of that form, so the sweep never takes a file of theirs.
/// </remarks>
[NotForScripts]
public static class UnfinishedWrites
{
    const string Ending = ".tmp";

    // "abcdefgh.ijk"
    const int RandomLength = 12;

    /// <summary>
    /// How long a copy must have gone unwritten before a start takes it for one that a death left. A write in progress
    /// keeps its copy fresh, and renames it moments after its last byte, so one older than this belongs to no live
    /// write, of this run or of another client that shares the folder.
    /// </summary>
    public static TimeSpan Settled { get; } = TimeSpan.FromMinutes(1);

    /// <summary>
    /// Called with the path of each copy once its content is on the disk, before it is renamed over the file: what the
    /// folder holds then is what a death at that moment leaves.
    /// </summary>
    public static Action<string>? BeforeRename { get; set; }

    /// <summary>
    /// Called with a file's path and the path that it is about to be renamed to, once its content is on the disk: every
    /// rename of a file that the client keeps, a whole-file write's and a finished download's alike. Until the folder that
    /// it goes into is synced (<see cref="FolderSynced"/>), a power cut may undo the rename.
    /// </summary>
    public static Action<string, string>? Renaming { get; set; }

    /// <summary>
    /// Called with a folder that the client has made, or a file or a folder that it has removed, before the folder that
    /// holds its entry is synced (<see cref="FolderSynced"/>): until then a power cut may undo the change.
    /// </summary>
    public static Action<string>? EntryChanged { get; set; }

    /// <summary>Called with a folder once what its entries say is on the disk, the renames made into it included.</summary>
    public static Action<string>? FolderSynced { get; set; }

    /// <summary>
    /// Called with a file that was renamed without its content on the disk, or that was written in place
    /// (<see cref="Written"/>), once that content is: until then a power cut may leave it short, with zeros past what
    /// reached the disk, with old blocks among the new, or as it was before.
    /// </summary>
    public static Action<string>? ContentSynced { get; set; }

    /// <summary>
    /// Called with each file that the client writes whole, or a line that it appends, and the stream that it writes with,
    /// once the content is written and before it is put on the disk: the moment at which a disk that has filled fails
    /// the write, with part of the content taken. A handler that throws is that failure.
    /// </summary>
    public static Action<string, Stream>? Written { get; set; }

    /// <summary>A new name for the copy that replaces a file.</summary>
    public static string CopyFor(string path) => $"{path}.{Path.GetRandomFileName()}{Ending}";

    /// <summary>Whether the last step of a path has the copies' form; one that differs only in case has it too when asked.</summary>
    public static bool IsCopy(ReadOnlySpan<char> name, bool anyCase = false)
    {
        int cut = name.LastIndexOfAny('/', '\\');
        name = name[(cut + 1)..];
        if (name.Length < 2 + RandomLength + Ending.Length
            || !name.EndsWith(Ending, anyCase ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal)
            || name[^(RandomLength + Ending.Length + 1)] != '.')
            return false;

        var random = name[^(RandomLength + Ending.Length)..^Ending.Length];
        for (int i = 0; i < random.Length; i++)
        {
            char c = anyCase ? char.ToLowerInvariant(random[i]) : random[i];
            if (i == 8 ? c != '.' : !char.IsAsciiLetterLower(c) && !char.IsAsciiDigit(c))
                return false;
        }

        return true;
    }

    /// <summary>
    /// Removes from a folder and all that it holds the copies that no live write needs. Links are neither followed nor
    /// removed, so nothing outside the folder is touched; the walk looks at no more than the given number of entries.
    /// What cannot be removed is logged and left for the next start.
    /// </summary>
    /// <returns>How many were removed.</returns>
    public static int Sweep(string folder, int mostEntries)
    {
        if (!Directory.Exists(folder))
            return 0;

        DateTime before = DateTime.UtcNow - Settled;
        var options = new EnumerationOptions
        {
            RecurseSubdirectories = true,
            IgnoreInaccessible = true,
            AttributesToSkip = FileAttributes.ReparsePoint,
        };
        var entries = new System.IO.Enumeration.FileSystemEnumerable<string?>(
            folder, (ref System.IO.Enumeration.FileSystemEntry entry) =>
                !entry.IsDirectory && IsCopy(entry.FileName) && entry.LastWriteTimeUtc < before ? entry.ToFullPath() : null,
            options);

        // Gathered before any goes, so that the walk does not see the folder change beneath it.
        var left = new List<string>();
        int walked = 0;
        foreach (string? path in entries)
        {
            if (++walked > mostEntries)
                break;

            if (path is not null)
                left.Add(path);
        }

        int removed = 0;
        foreach (string path in left)
        {
            try
            {
                Folders.Delete(folder, path);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineLog.Error($"Cannot remove what a cut-short write left, '{QuotedText.Of(path)}': {e.Message}");
            }
        }

        return removed;
    }
}
