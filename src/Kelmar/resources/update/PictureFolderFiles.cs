using Kelmar.Foundation;

namespace Kelmar.Resources;

/// <summary>
/// The files that stand in a folder of activity pictures, by their names from the data folder, with the bytes of each that
/// is no link. The folder is listed once, and no further than <see cref="MostListed"/> entries: the scripts and their
/// servers can fill it with any number of names, and a folder that holds more has each name asked of it looked at by itself,
/// so the work follows what the table asks, never what the folder holds.
/// </summary>
sealed class PictureFolderFiles
{
    /// <summary>
    /// The most entries of a folder that one listing reads: the pictures that its table may list, their table and a few of
    /// the scripts' own files fit several times over.
    /// </summary>
    public const int MostListed = 4 * WebActivityResourceMgr.MostEntries;

    [ThreadStatic]
    static long listed;

    /// <summary>How many entries of folders of pictures this thread has read.</summary>
    internal static long ListedOnThisThread => listed;

    static readonly EnumerationOptions Entries = new() { RecurseSubdirectories = false, IgnoreInaccessible = true, AttributesToSkip = 0 };

    readonly string folder, directory;
    readonly Dictionary<string, long> files = new(StringComparer.Ordinal);
    readonly HashSet<string> taken = new(StringComparer.Ordinal);
    bool whole;

    PictureFolderFiles(string folder)
    {
        this.folder = folder;
        directory = Path.Join(Device.PersistentFolder, folder);
    }

    public static PictureFolderFiles Of(string folder)
    {
        var files = new PictureFolderFiles(folder);
        if (!Utils.TryFiles(files.List))
        {
            files.files.Clear();
            files.whole = false;
        }

        return files;
    }

    void List()
    {
        var info = new DirectoryInfo(directory);
        if (!info.Exists)
        {
            whole = true;
            return;
        }

        using var entries = info.EnumerateFiles("*", Entries).GetEnumerator();
        for (int read = 0; read < MostListed; read++)
        {
            if (!entries.MoveNext())
            {
                whole = true;
                return;
            }

            listed++;
            var file = entries.Current;
            files[folder + "/" + file.Name] = file.Attributes.HasFlag(FileAttributes.ReparsePoint) ? 0 : file.Length;
        }
    }

    public bool Contains(string name) => TryLength(name, out _);

    /// <summary>Whether a file stands at the name, and what it takes on disk: nothing for a link.</summary>
    public bool TryLength(string name, out long bytes)
    {
        bytes = 0;
        if (taken.Contains(name))
            return false;

        if (files.TryGetValue(name, out bytes) || whole)
            return files.ContainsKey(name);

        return IsOwnFileName(name) && LookAt(name, out bytes);
    }

    /// <summary>Takes a name out, so that a file that goes is not found again; whether it stood there.</summary>
    public bool Remove(string name)
    {
        bool there = Contains(name);
        taken.Add(name);
        return there;
    }

    // As the listing reads it: a file directly inside the folder, never one further down.
    bool IsOwnFileName(string name) =>
        name.Length > folder.Length + 1 && name.StartsWith(folder, StringComparison.Ordinal) && name[folder.Length] == '/'
        && !name.AsSpan(folder.Length + 1).ContainsAny('/', Path.DirectorySeparatorChar);

    bool LookAt(string name, out long bytes)
    {
        long length = 0;
        bool there = false;
        Utils.TryFiles(() =>
        {
            var file = new FileInfo(Path.Join(directory, name.AsSpan(folder.Length + 1)));
            bool link = file.LinkTarget is not null;
            there = link || file.Exists;
            length = there && !link && !file.Attributes.HasFlag(FileAttributes.ReparsePoint) ? file.Length : 0;
        });

        bytes = length;
        return there;
    }
}
