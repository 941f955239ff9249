using System.Runtime.InteropServices;

namespace Qelvo;

public static partial class Folders
{
    static int unsyncedLogged;

    /// <summary>
    /// Puts on the disk what a folder's entries say now, and those of the folders above it up to
    /// <paramref name="upTo"/>, so that a rename made into it is there after a power cut. Until then the system may keep
    /// the rename in memory and write it after renames made later, elsewhere or in the same folder, so that a list renamed
    /// after the files that it names could come back new beside files that came back old.
    /// </summary>
    /// <remarks>
    /// A folder that cannot be synced is logged once a run and fails nothing: the rename that asked is made, and is lost
    /// only to a power cut. Windows cannot open a folder to flush it, so there it does nothing: the renames of the
    /// client's files are written through as they are made (<see cref="RenameOver"/>), and what a file holds is flushed
    /// before it is renamed.
    /// </remarks>
    [NotForScripts]
    public static void SyncFolder(string folder, string? upTo = null)
    {
        if (OperatingSystem.IsWindows())
            return;

        string? place = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        string? last = upTo is null ? place : Path.TrimEndingDirectorySeparator(Path.GetFullPath(upTo));
        while (place is not null)
        {
            if (Unix.SyncFolder(place) is int error and not 0)
                Unsynced(place, error);
            else
                UnfinishedWrites.FolderSynced?.Invoke(place);

            if (string.Equals(place, last, PathCase) || !Contains(last, place))
                break;

            place = Path.GetDirectoryName(place);
        }

        static bool Contains(string? root, string path) => root is not null
            && path.StartsWith(root, PathCase) && path.Length > root.Length && path[root.Length] == Path.DirectorySeparatorChar;
    }

    /// <summary>
    /// Makes a folder that the client keeps, and those above it that are missing, each on the disk once this returns: the
    /// entry of each folder made is synced into the folder that holds it, so that a file renamed into it and synced there
    /// never comes back after a power cut without the folder that held it.
    /// </summary>
    [NotForScripts]
    public static void MakeFolder(string path)
    {
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        string? highest = HighestMissing(full);
        Directory.CreateDirectory(full);
        SyncMade(full, highest);
    }

    /// <summary>
    /// Removes a folder that the client keeps, with all it holds, if it is there; the removal is on the disk once this
    /// returns, so that a power cut never brings back what the next start took as gone.
    /// </summary>
    [NotForScripts]
    public static void RemoveFolder(string path)
    {
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        if (!Directory.Exists(full))
            return;

        Directory.Delete(full, recursive: true);
        SyncRemoved(full);
    }

    // The highest of the folders that making the given one makes; none when it is there.
    static string? HighestMissing(string full)
    {
        string? highest = null;
        for (string? up = full; up is not null && !Directory.Exists(up); up = Path.GetDirectoryName(up))
            highest = up;

        return highest;
    }

    // The entries of the folders made on the way to the deepest, each in the folder above it, up to the one that held the
    // highest.
    static void SyncMade(string deepest, string? highest)
    {
        if (highest is null || Path.GetDirectoryName(deepest) is not { } above)
            return;

        UnfinishedWrites.EntryChanged?.Invoke(highest);
        SyncFolder(above, upTo: Path.GetDirectoryName(highest));
    }

    // The entry of a file or a folder removed, gone from the folder that held it.
    static void SyncRemoved(string full)
    {
        UnfinishedWrites.EntryChanged?.Invoke(full);
        if (Path.GetDirectoryName(full) is { } above)
            SyncFolder(above);
    }

    /// <summary>
    /// Puts on the disk what a file inside a folder holds, for a file that was written without being flushed and is about
    /// to be named in a list: until then a power cut may leave it with its length and zeros, or old blocks among the new,
    /// beside a list that vouches for it. The file is opened only to be flushed; a link is not followed, and a pipe or a
    /// device is not waited on.
    /// </summary>
    /// <remarks>A file that cannot be synced is logged once a run and fails nothing, as a folder is.</remarks>
    /// <exception cref="UnauthorizedAccessException">The name, or a folder link on its way, leads out of the folder.</exception>
    [NotForScripts]
    public static void SyncContent(string folder, string path)
    {
        string real = ConfinePath(folder, path, followLast: false) ?? throw Refusal(folder, path);
        int error = OperatingSystem.IsWindows() ? Windows.SyncContent(real) : Unix.SyncContent(real);
        if (error == 0)
            UnfinishedWrites.ContentSynced?.Invoke(real);
        else
            Unsynced(real, error);
    }

    static void Unsynced(string path, int error)
    {
        // What is not there has nothing to put on the disk; the rename that follows says so itself.
        const int NoSuchFile = 2;
        if (error != NoSuchFile && Interlocked.Exchange(ref unsyncedLogged, 1) == 0)
            EngineLog.Warning($"Cannot put '{QuotedText.Of(path)}' on the disk: {Marshal.GetPInvokeErrorMessage(error)}. "
                + "What was renamed there may come back old after a power cut; this is said once a run.");
    }

    /// <summary>
    /// Renames a file over any of the new name, the rename on the disk once this returns where the system can say so. On
    /// Windows, whose folders cannot be opened to be synced, the rename is written through to the disk before it returns;
    /// elsewhere the caller syncs the folder, which orders it before what follows.
    /// </summary>
    internal static void RenameOver(string from, string to)
    {
        if (OperatingSystem.IsWindows())
            Windows.Move(from, to);
        else
            File.Move(from, to, overwrite: true);
    }

    /// <summary>The flushing of a file on Windows, which flushes only a file opened for writing, and its renames.</summary>
    static class Windows
    {
        const int ReplaceExisting = 0x1, WriteThrough = 0x8;
        const int NoSuchFile = 2, NoSuchPath = 3, Denied = 5;

        public static void Move(string from, string to)
        {
            if (MoveFileEx(Long(from), Long(to), ReplaceExisting | WriteThrough))
                return;

            int error = Marshal.GetLastPInvokeError();
            string message = $"Cannot rename '{QuotedText.Of(from)}' to '{QuotedText.Of(to)}': {Marshal.GetPInvokeErrorMessage(error)}";
            throw error switch
            {
                NoSuchFile => new FileNotFoundException(message, from),
                NoSuchPath => new DirectoryNotFoundException(message),
                Denied => new UnauthorizedAccessException(message),
                _ => new IOException(message, unchecked((int)0x80070000) | error),
            };
        }

        // A full path in the form that passes the system's short bound on a path's length, as the runtime's own moves do.
        static string Long(string path)
        {
            string full = Path.GetFullPath(path);
            if (full.StartsWith(@"\\?\", StringComparison.Ordinal))
                return full;

            if (full.StartsWith(@"\\.\", StringComparison.Ordinal))
                return @"\\?\" + full[4..];

            return full.StartsWith(@"\\", StringComparison.Ordinal) ? @"\\?\UNC\" + full[2..] : @"\\?\" + full;
        }

        [DllImport("kernel32", EntryPoint = "MoveFileExW", CharSet = CharSet.Unicode, SetLastError = true)]
        [return: MarshalAs(UnmanagedType.Bool)]
        static extern bool MoveFileEx(string from, string to, int flags);

        public static int SyncContent(string path)
        {
            try
            {
                if (File.GetAttributes(path).HasFlag(FileAttributes.ReparsePoint))
                    return 1;

                using var file = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
                file.Flush(flushToDisk: true);
                return 0;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return e.HResult & 0xFFFF;
            }
        }
    }

    /// <summary>The syncing of a folder, or of a file's content, on the systems whose folders can be synced.</summary>
    static class Unix
    {
        // Read-only, a folder or nothing, and closed on a program's start.
        static readonly bool IsApple = OperatingSystem.IsMacOS() || OperatingSystem.IsIOS() || OperatingSystem.IsMacCatalyst();
        static readonly bool IsArm = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm;
        static readonly int CloseOnExec = IsApple ? 0x1000000 : 0x80000;
        static readonly int FolderOnly = IsApple ? 0x100000 : IsArm ? 0x4000 : 0x10000;
        static readonly int NoFollow = IsApple ? 0x100 : IsArm ? 0x8000 : 0x20000;
        static readonly int NoWait = IsApple ? 0x4 : 0x800;
        const int Interrupted = 4;

        public static int SyncFolder(string path) => Sync(path, FolderOnly | CloseOnExec);

        // Read-only is enough to flush what a file holds; a pipe opened without waiting fails the flush, and is logged.
        public static int SyncContent(string path) => Sync(path, NoFollow | NoWait | CloseOnExec);

        static int Sync(string path, int flags)
        {
            int handle = Open(path, flags);
            if (handle < 0)
                return Marshal.GetLastPInvokeError();

            try
            {
                int result;
                do
                    result = FileSync(handle);
                while (result != 0 && Marshal.GetLastPInvokeError() == Interrupted);

                return result == 0 ? 0 : Marshal.GetLastPInvokeError();
            }
            finally
            {
                Close(handle);
            }
        }

        // Opened without a mode, which only a file being made needs: the call takes more arguments only then.
        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
        static extern int FileSync(int handle);

        [DllImport("libc", EntryPoint = "close", SetLastError = true)]
        static extern int Close(int handle);
    }
}
