using System.Diagnostics.CodeAnalysis;
using Microsoft.Win32.SafeHandles;

namespace Qelvo;

/// <summary>Keeps file names that come from outside within the folder they are meant for, by name and where links lead.</summary>
/// <remarks>
/// A link inside the folder that leads back into it is followed; one that leads out, or a folder link on the way that does,
/// is refused, dangling or not. <see cref="Open"/> and <see cref="Delete"/> do the check where the file is reached.
/// </remarks>
public static partial class Folders
{
    // More links on one way than this is a loop.
    const int MostLinks = 40;

    // The longest path that the system opens. A longer name is refused before its steps are followed, one at a time.
    const int LongestPath = 4096;

    static readonly StringComparison PathCase =
        OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <summary>The real path of <paramref name="name"/> inside <paramref name="folder"/>, or none if it leads elsewhere.</summary>
    /// <remarks>
    /// This and the other helpers that take a folder follow the links of any folder that they are given, and would tell a
    /// script where each link on the machine leads (a process's program and open files among them), so scripts have none.
    /// </remarks>
    [NotForScripts]
    public static string? Confine(string folder, string? name) =>
        IsConfined(name) && folder.Length <= LongestPath ? Within(folder, name, followLast: true) : null;

    /// <summary>
    /// The real path of a path that a caller holds, relative to <paramref name="folder"/> or a full one that names a file
    /// inside it; none if it leads elsewhere.
    /// </summary>
    [NotForScripts]
    public static string? ConfinePath(string folder, string? path) => ConfinePath(folder, path, followLast: true);

    static string? ConfinePath(string folder, string? path, bool followLast)
    {
        // A folder longer than the system opens holds nothing, and its steps would be followed one at a time.
        if (string.IsNullOrEmpty(path) || path.Length > LongestPath || path.Contains('\0') || folder.Length > LongestPath)
            return null;

        if (!Path.IsPathFullyQualified(path))
            return IsConfined(path) ? Within(folder, path, followLast) : null;

        // The folder may be named through a link, and the path through where that leads.
        string full = Path.GetFullPath(path);
        foreach (string root in (ReadOnlySpan<string>)[Path.GetFullPath(folder), Real(folder)])
        {
            string name = Path.GetRelativePath(root, full);
            if (name != "." && IsConfined(name))
                return Within(folder, name, followLast);
        }

        return null;
    }

    /// <summary>The path of a file that a script has named, which must lie inside the persistent data folder.</summary>
    /// <exception cref="ArgumentException">The name could lead elsewhere.</exception>
    public static string PersistentFile(string? name) =>
        Confine(Device.PersistentFolder, name) ?? throw new ArgumentException($"'{QuotedText.Of(name)}' is not inside the data folder.");

    /// <summary>
    /// Whether a name fits in a path and has no root, drive prefix or parent step, with either separator, and no step that
    /// some system's folders take for another: see <see cref="IsAlias"/>. Nor may it hold half of a pair alone or the
    /// replacement character: the system writes a half as that character, and a script's bytes that are no UTF-8 reach
    /// here as it, so such a name would be the file of every other that differs from it only there.
    /// </summary>
    public static bool IsConfined([NotNullWhen(true)] string? name) =>
        name is not (null or "" or ['/' or '\\', ..] or [_, ':', ..])
        && name.Length <= LongestPath
        && !name.Contains('\0')
        && WholeText.Is(name)
        && !ClimbsOut(name);

    // Lists name tens of thousands of files, each checked as it is read, so the steps are looked at where they lie.
    static bool ClimbsOut(ReadOnlySpan<char> name)
    {
        while (true)
        {
            int end = name.IndexOfAny('/', '\\');
            var step = end < 0 ? name : name[..end];
            if (step.TrimEnd(' ') is ".." || IsAlias(step))
                return true;

            if (end < 0)
                return false;

            name = name[(end + 1)..];
        }
    }

    /// <summary>
    /// Whether a step of a name is, in some system's folders, another step or no file at all: a device's name, whatever
    /// follows its first dot (a desktop's and a store build's folders have the devices in every folder, and a read of the
    /// console waits for ever); a step that ends in a dot or a space, which such a folder drops, so that "x." is "x"; or
    /// one of the short form that such a folder gives a long name beside it, "LONGNA~1.UAB" for "longname.uab"; or one
    /// with a colon, which there names a stream of the file before it, "x::$DATA" being the file "x" itself, and "con:"
    /// the console. A name from outside that held one would write over another name's file there, or into a device.
    /// </summary>
    static bool IsAlias(ReadOnlySpan<char> step)
    {
        if (step is "" or "." or "..")
            return false;

        if (step[^1] is '.' or ' ' || step.Contains(':'))
            return true;

        int dot = step.IndexOf('.');
        var stem = (dot < 0 ? step : step[..dot]).TrimEnd(' ');
        if (IsShortForm(stem, dot < 0 ? [] : step[(dot + 1)..]))
            return true;

        return stem.Length switch
        {
            3 => stem.Equals("CON", StringComparison.OrdinalIgnoreCase) || stem.Equals("PRN", StringComparison.OrdinalIgnoreCase)
                || stem.Equals("AUX", StringComparison.OrdinalIgnoreCase) || stem.Equals("NUL", StringComparison.OrdinalIgnoreCase),
            4 => (stem[..3].Equals("COM", StringComparison.OrdinalIgnoreCase) || stem[..3].Equals("LPT", StringComparison.OrdinalIgnoreCase))
                && (char.IsAsciiDigit(stem[3]) || stem[3] is '\u00b9' or '\u00b2' or '\u00b3'),
            6 => stem.Equals("CONIN$", StringComparison.OrdinalIgnoreCase),
            7 => stem.Equals("CONOUT$", StringComparison.OrdinalIgnoreCase),
            _ => false,
        };
    }

    // At most eight letters before the dot that end in a tilde and a number, and at most three after it.
    static bool IsShortForm(ReadOnlySpan<char> stem, ReadOnlySpan<char> ending)
    {
        int tilde = stem.LastIndexOf('~');
        return tilde > 0 && stem.Length <= 8 && tilde < stem.Length - 1 && ending.Length <= 3 && !ending.Contains('.')
            && !stem[(tilde + 1)..].ContainsAnyExceptInRange('0', '9');
    }

    /// <summary>
    /// Opens a file inside a folder, named relative to it or by a full path inside it. A link that is made while this runs
    /// is refused as well, where the system can tell: every step below the folder is opened without following links.
    /// </summary>
    /// <param name="makeFolders">Creates the folders on the way, inside the folder, when the mode may create the file.</param>
    /// <param name="bufferSize">0 writes each write through at once.</param>
    /// <exception cref="UnauthorizedAccessException">The name, or a link on its way, leads out of the folder.</exception>
    /// <exception cref="FileNotFoundException">There is no such file, and the mode does not create one.</exception>
    [NotForScripts]
    public static FileStream Open(
        string folder, string path, FileMode mode, FileAccess access, bool makeFolders = false, int bufferSize = 4096)
    {
        string real = ConfinePath(folder, path) ?? throw Refusal(folder, path);
        makeFolders &= mode is not (FileMode.Open or FileMode.Truncate);
        if (makeFolders)
            MakeFolder(Real(folder));

        // The folders made for the file, whose entries are put on the disk before it is written.
        string? holder = Path.GetDirectoryName(real), made = makeFolders && holder is not null ? HighestMissing(holder) : null;
        if (!BeneathFolder.IsAvailable)
        {
            if (made is not null)
                MakeFolder(holder!);

            return new FileStream(real, mode, access, access == FileAccess.Read ? FileShare.Read : FileShare.None, bufferSize);
        }

        var (root, steps) = Steps(folder, real);
        var handle = BeneathFolder.Open(root, steps, mode, access, makeFolders) ?? throw Refusal(folder, path);
        if (made is not null)
        {
            try
            {
                SyncMade(holder!, made);
            }
            catch
            {
                handle.Dispose();
                throw;
            }
        }

        var stream = Regular(new FileStream(handle, access, bufferSize), path);
        if (mode == FileMode.Append)
            stream.Seek(0, SeekOrigin.End);

        return stream;
    }

    /// <summary>
    /// Opens a file that the client stored, or a bundle, by its full path, to read it. A pipe or a device where a file
    /// should be is refused at once, where the system can tell, since its open and its reads could wait without end.
    /// </summary>
    /// <exception cref="IOException">It is no regular file.</exception>
    [NotForScripts]
    public static FileStream OpenStored(string path, int bufferSize = 4096)
    {
        if (!BeneathFolder.IsAvailable)
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize);

        // Links are followed, as the path's own open would follow them.
        string real = RealPath(Path.GetFullPath(path), followLast: true) ?? throw new IOException($"{path}: a loop of links.");
        var handle = Linux.OpenFile(null, real, FileMode.Open, FileAccess.Read)
            ?? throw new IOException($"{path}: a loop of links.");
        return Regular(new FileStream(handle, FileAccess.Read, bufferSize), path);
    }

    /// <summary>The whole of a file that the client stored, opened as <see cref="OpenStored"/> opens it.</summary>
    [NotForScripts]
    public static byte[] ReadStored(string path) => ReadWhole(OpenStored(path, bufferSize: 0), path);

    // A pipe or a device cannot seek: it has no length to read, and a read of it may wait for ever.
    static FileStream Regular(FileStream stream, string path)
    {
        if (stream.CanSeek)
            return stream;

        stream.Dispose();
        throw Linux.NoRegularFile(path);
    }

    /// <summary>
    /// Deletes a file inside a folder, if it is there. A link is deleted itself, never what it leads to. The removal is
    /// on the disk once this returns.
    /// </summary>
    /// <exception cref="UnauthorizedAccessException">The name, or a folder link on its way, leads out of the folder.</exception>
    [NotForScripts]
    public static void Delete(string folder, string path)
    {
        string real = ConfinePath(folder, path, followLast: false) ?? throw Refusal(folder, path);
        if (!BeneathFolder.IsAvailable)
        {
            File.Delete(real);
        }
        else
        {
            var (root, steps) = Steps(folder, real);
            if (!BeneathFolder.Delete(root, steps))
                throw Refusal(folder, path);
        }

        SyncRemoved(real);
    }

    /// <summary>
    /// Renames a file within a folder, over any file of the new name; a link of that name is replaced itself. The rename
    /// is on the disk once this returns; the file's content is as its writer left it, which must have put it on the disk
    /// first where a power cut must not find the name holding less.
    /// </summary>
    /// <exception cref="UnauthorizedAccessException">Either name, or a folder link on its way, leads out.</exception>
    [NotForScripts]
    public static void Move(string folder, string from, string to)
    {
        string source = ConfinePath(folder, from, followLast: false) ?? throw Refusal(folder, from);
        string target = ConfinePath(folder, to, followLast: false) ?? throw Refusal(folder, to);
        UnfinishedWrites.Renaming?.Invoke(source, target);
        if (!BeneathFolder.IsAvailable)
        {
            RenameOver(source, target);
        }
        else
        {
            var ((root, sourceSteps), (_, targetSteps)) = (Steps(folder, source), Steps(folder, target));
            if (!BeneathFolder.Move(root, sourceSteps, targetSteps))
                throw Refusal(folder, from);
        }

        // The folders that the rename changed, up to the given one, whose entries may have been made for it.
        string? into = Path.GetDirectoryName(target), outOf = Path.GetDirectoryName(source);
        if (into is not null)
            SyncFolder(into, upTo: folder);
        if (outOf is not null && !string.Equals(outOf, into, PathCase))
            SyncFolder(outOf);
    }

    /// <summary>
    /// Replaces a file inside a folder so that a reader, or the next run after a kill, finds the old content or the new.
    /// The new content is written beside it and renamed over it, both confined as <see cref="Open"/> is.
    /// </summary>
    [NotForScripts]
    public static void Replace(string folder, string path, Action<Stream> write, bool makeFolders = false)
    {
        string target = ConfinePath(folder, path, followLast: false) ?? throw Refusal(folder, path);
        string temporary = UnfinishedWrites.CopyFor(target);
        try
        {
            using (var stream = Open(folder, temporary, FileMode.CreateNew, FileAccess.Write, makeFolders))
            {
                write(stream);
                UnfinishedWrites.Written?.Invoke(temporary, stream);

                // On the disk before the rename, as an atomic file's are: a system may write the rename first, and a
                // death or a power cut between the two would leave the name holding nothing where the old content was.
                stream.Flush(flushToDisk: true);
            }

            UnfinishedWrites.BeforeRename?.Invoke(temporary);
            Move(folder, temporary, target);
        }
        finally
        {
            if (File.Exists(temporary))
                Delete(folder, temporary);
        }
    }

    /// <inheritdoc cref="Replace(string, string, Action{Stream}, bool)"/>
    [NotForScripts]
    public static void Replace(string folder, string path, byte[] bytes, bool makeFolders = false) =>
        Replace(folder, path, stream => stream.Write(bytes), makeFolders);

    /// <summary>A whole file inside a folder, confined as <see cref="Open"/> is.</summary>
    /// <param name="mostBytes">
    /// The most that the file may hold, as the client wrote it: what stands there may have been grown far past its end (a
    /// seek and a byte make a terabyte that holds nothing), and is not read.
    /// </param>
    /// <exception cref="IOException">It cannot be read, or it is longer than that.</exception>
    [NotForScripts]
    public static byte[] ReadAllBytes(string folder, string path, long mostBytes) =>
        ReadWhole(Open(folder, path, FileMode.Open, FileAccess.Read), path, mostBytes);

    // Refused before anything is made for it: a length past the most bytes of an array would otherwise fail as no failure
    // of a file, which the callers of a read do not take.
    static byte[] ReadWhole(FileStream opened, string path, long mostBytes = long.MaxValue)
    {
        using var file = opened;
        if (file.Length > Math.Min(mostBytes, Array.MaxLength))
            throw new IOException($"'{QuotedText.Of(path)}' is {file.Length} bytes long, more than the {Math.Min(mostBytes, Array.MaxLength)} that are read of it.");

        byte[] bytes = new byte[file.Length];
        file.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>
    /// Whether what stands at the path is a pipe, a socket or a device, which no file of the client's is: where one of its
    /// files goes, it is in the way as a folder would be. A link is not followed.
    /// </summary>
    [NotForScripts]
    public static bool IsSpecial(string path) => OperatingSystem.IsLinux() && Linux.IsSpecial(path);

    /// <summary>Whether a path lies inside a folder once links are resolved.</summary>
    [NotForScripts]
    public static bool Contains(string folder, string path) => ConfinePath(folder, path) is not null;

    /// <summary>How many names this thread has looked for on the disk through a folder, each a walk of its steps.</summary>
    [NotForScripts]
    public static long LooksOnThisThread => looks;

    [ThreadStatic]
    static long looks;

    static string? Within(string folder, string name, bool followLast)
    {
        looks++;
        string root = Real(folder);
        string? real = RealPath(Path.Join(root, name.ReplaceCharged('\\', '/')), followLast);
        return real is not null && IsInside(root, real) ? real : null;
    }

    /// <summary>Where a folder lies once every link on its way is followed: the start of every real path inside it.</summary>
    internal static string Real(string folder) =>
        RealPath(Path.GetFullPath(folder), followLast: true) ?? throw new IOException($"{folder}: a loop of links.");

    static bool IsInside(string root, string real)
    {
        string prefix = IsSeparator(root[^1]) ? root : root + Path.DirectorySeparatorChar;
        return real.Length > prefix.Length && real.StartsWith(prefix, PathCase);
    }

    static bool IsSeparator(char c) => c == Path.DirectorySeparatorChar || c == Path.AltDirectorySeparatorChar;

    static (string Root, string[] Steps) Steps(string folder, string real)
    {
        string root = Real(folder);
        return (root, Path.GetRelativePath(root, real).Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar));
    }

    /// <summary>
    /// Where a full path leads once every link on it is followed, the last one too unless told otherwise. What does not
    /// exist yet is taken as named. None for a loop of links.
    /// </summary>
    static string? RealPath(string full, bool followLast)
    {
        string root = Path.GetPathRoot(full) ?? "/";
        var ahead = new Stack<string>(Names(full[root.Length..]).Reverse());
        string place = root;
        int links = 0;
        while (ahead.TryPop(out string? step))
        {
            if (step == "..")
            {
                place = Path.GetDirectoryName(place) ?? place;
                continue;
            }

            string next = Path.Join(place, step);
            if ((ahead.Count == 0 && !followLast) || new FileInfo(next).LinkTarget is not { } target)
            {
                place = next;
                continue;
            }

            if (++links > MostLinks)
                return null;

            // The target's steps come next, from its root if it has one and from the link's own folder otherwise.
            string targetRoot = Path.GetPathRoot(target) ?? "";
            foreach (string targetStep in Names(target[targetRoot.Length..]).Reverse())
                ahead.Push(targetStep);

            if (targetRoot.Length > 0)
                place = targetRoot;
        }

        return place;
    }

    static IEnumerable<string> Names(string path) =>
        path.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar).Where(step => step is not ("" or "."));

    static UnauthorizedAccessException Refusal(string folder, string? name) => new($"'{QuotedText.Of(name)}' leads outside {folder}.");

    /// <summary>Handles that the folder's own handle opens, one step at a time, never through a link.</summary>
    static class BeneathFolder
    {
        public static bool IsAvailable => OperatingSystem.IsLinux();

        public static SafeFileHandle? Open(string root, string[] steps, FileMode mode, FileAccess access, bool makeFolders)
        {
            using var folder = Walk(root, steps.AsSpan(0, steps.Length - 1), makeFolders);
            return folder is null ? null : Linux.OpenFile(folder, steps[^1], mode, access);
        }

        public static bool Move(string root, string[] from, string[] to)
        {
            using var source = Walk(root, from.AsSpan(0, from.Length - 1), makeFolders: false);
            using var target = Walk(root, to.AsSpan(0, to.Length - 1), makeFolders: false);
            return source is not null && target is not null && Linux.Rename(source, from[^1], target, to[^1]);
        }

        public static bool Delete(string root, string[] steps)
        {
            using var folder = Walk(root, steps.AsSpan(0, steps.Length - 1), makeFolders: false);
            return folder is not null && Linux.Unlink(folder, steps[^1]);
        }

        static SafeFileHandle? Walk(string root, ReadOnlySpan<string> steps, bool makeFolders)
        {
            var folder = Linux.OpenFolder(null, root, followLink: true) ?? throw new IOException($"{root} is no folder.");
            foreach (string step in steps)
            {
                if (makeFolders)
                    Linux.MakeFolder(folder, step);

                var inner = Linux.OpenFolder(folder, step, followLink: false);
                folder.Dispose();
                if (inner is null)
                    return null;

                folder = inner;
            }

            return folder;
        }
    }
}
