using System.IO.Enumeration;

namespace Qelvo;

/// <summary>
/// The scripts' share of the player's disk: every write that a script makes in the persistent data folder, itself or
/// through the host, goes through here, is measured against <see cref="Limits"/> before a byte is written, and is refused
/// with a <see cref="DataFolderFullException"/> that names the bound it would pass.
/// </summary>
/// <remarks>
/// What an earlier run left counts too. The first write of a run measures the folder by the sizes that its entries give,
/// never their contents, leaving out what the client keeps there itself; a folder of more entries than the walk looks at
/// holds no start, and is taken as full until the scripts remove some of theirs. Since that count leaves the client's own
/// names out, nothing that the scripts write may go there: a file written, grown or moved into them would be charged for
/// the run alone, and a script could add the whole room again at every start. Scripts may still read them.
/// </remarks>
[NotForScripts]
public sealed class DataFolderRoom : EngineSystem
{
    readonly Lock gate = new();
    // Some systems' folders take a name in any case for the same file, whatever system the client runs on (a folder on a
    // drive of such a system, or one made to fold case), so a name that differs in case alone is the client's as well.
    readonly HashSet<string> kept = new(StringComparer.OrdinalIgnoreCase)
    {
        // The preferences are written by the client and hold a bound of their own; a store set aside as damaged holds what
        // the damage left, and is replaced whole by the next one set aside.
        PreferenceStore.FileName,
        PreferenceStore.AsideName,
    };

    // The files that scripts hold open, by the real path that each has now. A file removed or replaced while a script holds
    // it stays on the disk until its last handle closes, and may still grow through one, so its bytes are freed only then.
    readonly Dictionary<string, HeldOpen> openByPath = new(OperatingSystem.IsWindows() ? StringComparer.OrdinalIgnoreCase : StringComparer.Ordinal);

    // Held weakly, so that a stream that its file never closed still lets its handle's finalizer close the descriptor.
    readonly System.Runtime.CompilerServices.ConditionalWeakTable<Stream, HeldOpen> openByStream = [];

    sealed class HeldOpen(string path)
    {
        public string Path = path;
        public int Handles;
        public bool Unlinked;
    }

    DataFolderBounds limits = DataFolderBounds.Default;
    string? measured;
    long bytes;
    int files, folders;
    bool overfull;

    static DataFolderRoom Now => Engine.Get<DataFolderRoom>();

    public static DataFolderBounds Limits
    {
        get => Now.limits;
        set
        {
            var room = Now;
            lock (room.gate)
            {
                room.limits = value;
                room.measured = null;
            }
        }
    }

    /// <summary>What the scripts' files hold now: bytes, files and folders.</summary>
    public static (long Bytes, int Files, int Folders) Held
    {
        get
        {
            var room = Now;
            lock (room.gate)
            {
                room.Measure();
                return (room.bytes, room.files, room.folders);
            }
        }
    }

    /// <summary>What the scripts' part of the folder holds on disk now, counted afresh as a run's first write counts it.</summary>
    public static (long Bytes, int Files, int Folders) OnDisk
    {
        get
        {
            var room = Now;
            lock (room.gate)
            {
                var ledger = (room.measured, room.bytes, room.files, room.folders, room.overfull);
                room.measured = null;
                room.Measure();
                var found = (room.bytes, room.files, room.folders);
                (room.measured, room.bytes, room.files, room.folders, room.overfull) = ledger;
                return found;
            }
        }
    }

    /// <summary>Names at the top of the data folder that the client keeps itself, left out of the count.</summary>
    public static void KeepForClient(IEnumerable<string> names)
    {
        var room = Now;
        lock (room.gate)
        {
            room.kept.UnionWith(names);
            room.measured = null;
        }
    }

    /// <summary>Counts the folder again at the next write, once the client has removed some of the scripts' files itself.</summary>
    public static void Recount()
    {
        var room = Now;
        lock (room.gate)
            room.measured = null;
    }

    /// <summary>Writes or replaces a whole file, as <see cref="Folders.Replace(string, string, byte[], bool)"/> does.</summary>
    public static void Replace(string name, byte[] content, bool makeFolders = false)
    {
        var room = Now;
        lock (room.gate)
        {
            string real = room.Writable(name);
            var (existed, length) = SizeOf(real);

            // A file that a script holds open stays on the disk beside its replacement until it closes.
            if (existed && room.openByPath.ContainsKey(real))
                (existed, length) = (false, 0);

            int madeFolders = makeFolders ? MissingFolders(real) : 0;
            room.Require(content.LongLength, length, content.LongLength, existed ? 0 : 1, madeFolders);
            Folders.Replace(Device.PersistentFolder, name, content, makeFolders);
            room.KeepsOpen(real);
            room.Commit(content.LongLength - length, existed ? 0 : 1, madeFolders);
        }
    }

    /// <summary>Opens a file for a script, charging a file that the mode creates and freeing what it truncates.</summary>
    public static FileStream Open(string name, FileMode mode, FileAccess access)
    {
        var room = Now;
        lock (room.gate)
        {
            string real = (access & FileAccess.Write) != 0 ? room.Writable(name) : room.Real(name);
            var (existed, length) = SizeOf(real);
            bool creates = !existed && mode is not (FileMode.Open or FileMode.Truncate);
            bool truncates = existed && mode is FileMode.Create or FileMode.Truncate;
            if (creates)
                room.Require(0, 0, 0, 1, 0);

            var stream = Folders.Open(Device.PersistentFolder, name, mode, access, bufferSize: 0);
            room.Commit(truncates ? -length : 0, creates ? 1 : 0, 0);
            if (!room.openByPath.TryGetValue(real, out var held))
                room.openByPath[real] = held = new HeldOpen(real);
            held.Handles++;
            room.openByStream.AddOrUpdate(stream, held);
            return stream;
        }
    }

    /// <summary>Tells that a script's file from <see cref="Open"/> is about to close, at the length that it has.</summary>
    /// <remarks>A file that was removed or replaced while it was open goes from the disk now, and frees what it held.</remarks>
    public static void Closing(Stream stream, long length)
    {
        // A state may close its files after the engine that made them has gone.
        if (Engine.Made<DataFolderRoom>() is not { } room)
            return;

        lock (room.gate)
        {
            if (!room.openByStream.TryGetValue(stream, out var held) || !room.openByStream.Remove(stream) || --held.Handles > 0)
                return;

            if (held.Unlinked)
                room.Commit(-length, -1, 0);
            else
                room.openByPath.Remove(held.Path);
        }
    }

    // Whether a file that is going from its name is held open, which then keeps its bytes until it closes.
    bool KeepsOpen(string real)
    {
        if (!openByPath.Remove(real, out var held))
            return false;

        held.Unlinked = true;
        return true;
    }

    // A file or a folder renamed: what is held open at or below the old path is now at the new one.
    void Renamed(string from, string to)
    {
        if (openByPath.Count == 0)
            return;

        foreach (var held in openByPath.Values.ToList())
        {
            if (openByPath.Comparer.Equals(held.Path, from)
                || (held.Path.Length > from.Length && openByPath.Comparer.Equals(held.Path[..from.Length], from)
                    && held.Path[from.Length] is '/' or '\\'))
            {
                openByPath.Remove(held.Path);
                held.Path = to + held.Path[from.Length..];
                openByPath[held.Path] = held;
            }
        }
    }

    /// <summary>Asks room for an open file to grow from one length to another, a length past a skipped stretch included.</summary>
    public static void Grow(long from, long to)
    {
        if (to <= from)
            return;

        var room = Now;
        lock (room.gate)
        {
            room.Measure();
            room.Require(to, from, to, 0, 0);
            room.Commit(to - from, 0, 0);
        }
    }

    /// <summary>Deletes a file, as <see cref="Folders.Delete"/> does, and frees what it held if it was the scripts'.</summary>
    /// <remarks>A file of the client's own was never counted, so its going makes the scripts no room.</remarks>
    public static void Delete(string name)
    {
        var room = Now;
        lock (room.gate)
        {
            string real = room.Real(name);
            var (existed, length) = SizeOf(real);
            Folders.Delete(Device.PersistentFolder, name);
            if (existed && !Directory.Exists(real) && room.IsCounted(real) && !room.KeepsOpen(real))
                room.Commit(-length, -1, 0);
        }
    }

    /// <summary>Renames a file, as <see cref="Folders.Move"/> does, freeing what a file of the new name held.</summary>
    /// <remarks>
    /// A file taken out of what the client keeps becomes the scripts', and is charged: else a script could take each file
    /// that the client fetches again. Nothing moves the other way, and no folder of the client's moves at all, since what it
    /// holds could not be charged.
    /// </remarks>
    public static void Move(string from, string to)
    {
        var room = Now;
        lock (room.gate)
        {
            string source = room.Real(from), target = room.Writable(to);
            var (replaced, length) = SizeOf(target);
            var (isFile, moved) = SizeOf(source);
            if (!isFile && !room.IsCounted(source))
                throw new UnauthorizedAccessException($"'{QuotedText.Of(from)}' is kept by the client, and scripts may not move it.");
            bool taken = isFile && !room.IsCounted(source) && room.IsCounted(target);
            if (taken)
                room.Require(moved, length, moved, replaced ? 0 : 1, 0);

            Folders.Move(Device.PersistentFolder, from, to);

            // A file moved onto itself, by the same name or another way to it, is still there and replaced nothing; one
            // replaced while a script holds it open goes when that closes.
            replaced &= !(isFile && File.Exists(source)) && !room.KeepsOpen(target);
            room.Renamed(source, target);
            room.Commit((taken ? moved : 0) - (replaced ? length : 0), (taken ? 1 : 0) - (replaced ? 1 : 0), 0);
        }
    }

    string Real(string name)
    {
        Measure();
        return Folders.ConfinePath(Device.PersistentFolder, name)
            ?? throw new UnauthorizedAccessException($"'{QuotedText.Of(name)}' leads outside the data folder.");
    }

    // A path that a script's write may reach: none of the names that the client keeps, which the count leaves out, and no
    // name in the form of the copies that a start removes as the leavings of a write cut short.
    string Writable(string name)
    {
        string real = Real(name);
        if (UnfinishedWrites.IsCopy(real, anyCase: true) || UnfinishedWrites.IsCopy(name, anyCase: true))
            throw new UnauthorizedAccessException($"'{QuotedText.Of(name)}' has the form of a write cut short, which a start removes.");

        return IsCounted(real) ? real : throw new UnauthorizedAccessException($"'{QuotedText.Of(name)}' is kept by the client, and scripts may only read it.");
    }

    // Whether a path lies outside the names that the client keeps at the top of the folder. The path is a real one, every
    // link on its way followed, so it is taken against where the folder really lies: a folder named through a link would
    // otherwise have every path begin by climbing out of it, and none would be the client's.
    bool IsCounted(string real)
    {
        string name = Path.GetRelativePath(Folders.Real(Device.PersistentFolder), real);
        int end = name.IndexOfAny(['/', '\\']);
        return !kept.Contains(FoldedLetters.Of(end < 0 ? name : name[..end]));
    }

    // A file that is there, and its length; a folder or nothing is none.
    static (bool Exists, long Length) SizeOf(string real)
    {
        var file = new FileInfo(real);
        return file.Exists ? (true, file.Length) : (false, 0);
    }

    // The folders that a write which makes them would add on the way to the file, whose real path is taken against where
    // the folder really lies.
    static int MissingFolders(string real)
    {
        string root = Path.TrimEndingDirectorySeparator(Folders.Real(Device.PersistentFolder));
        int missing = 0;
        for (string? folder = Path.GetDirectoryName(real); folder is not null && folder.Length > root.Length && !Directory.Exists(folder);
            folder = Path.GetDirectoryName(folder))
            missing++;

        return missing;
    }

    void Require(long size, long replaced, long added, int newFiles, int newFolders)
    {
        if (overfull)
            throw new DataFolderFullException($"the data folder holds more than {limits.Walked} entries, past what the scripts may keep there");

        if (size > limits.FileBytes)
            throw new DataFolderFullException($"a file in the data folder holds at most {limits.FileBytes} bytes, and this write would make one of {size}");

        if (bytes - replaced + added > limits.Bytes && added > replaced)
            throw new DataFolderFullException($"the scripts' files in the data folder hold at most {limits.Bytes} bytes, and this write would make them {bytes - replaced + added}");

        if (files + newFiles > limits.Files && newFiles > 0)
            throw new DataFolderFullException($"the data folder holds at most {limits.Files} of the scripts' files");

        if (folders + newFolders > limits.Folders && newFolders > 0)
            throw new DataFolderFullException($"the data folder holds at most {limits.Folders} of the scripts' folders");
    }

    void Commit(long addedBytes, int addedFiles, int addedFolders)
    {
        bytes = Math.Max(0, bytes + addedBytes);
        files = Math.Max(0, files + addedFiles);
        folders = Math.Max(0, folders + addedFolders);

        // A folder too full to count is counted again once the scripts take files away.
        if (addedFiles < 0 && overfull)
            measured = null;
    }

    // Counts once a run, or again when the folder or the bounds change. Links are counted as entries and never followed.
    void Measure()
    {
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Device.PersistentFolder));
        if (measured == root)
            return;

        (measured, bytes, files, folders, overfull) = (root, 0, 0, 0, false);
        if (!Directory.Exists(root))
            return;

        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = 0 };
        var entries = new FileSystemEnumerable<(bool IsFolder, long Length)>(
            root, (ref FileSystemEntry entry) => (entry.IsDirectory, entry.IsDirectory ? 0 : entry.Length), options)
        {
            ShouldIncludePredicate = (ref FileSystemEntry entry) => !IsKept(ref entry, root),
            ShouldRecursePredicate = (ref FileSystemEntry entry) =>
                (entry.Attributes & FileAttributes.ReparsePoint) == 0 && !IsKept(ref entry, root),
        };

        int walked = 0;
        foreach (var (isFolder, length) in entries)
        {
            if (++walked > limits.Walked)
            {
                overfull = true;
                return;
            }

            if (isFolder)
                folders++;
            else
                (bytes, files) = (bytes + length, files + 1);
        }
    }

    bool IsKept(ref FileSystemEntry entry, string root) =>
        entry.Directory.Length == root.Length && kept.Contains(FoldedLetters.Of(entry.FileName.ToString()));
}
