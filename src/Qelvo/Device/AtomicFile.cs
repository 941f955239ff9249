using System.Text;

namespace Qelvo;

/// <summary>Replaces a file so that a reader, or the next run after a kill, finds the old content or the new and never a part.</summary>
[NotForScripts]
public static class AtomicFile
{
    /// <summary>Writes UTF-8 without a byte-order mark.</summary>
    public static void Write(string path, string text) => Write(path, Encoding.UTF8.GetBytes(text));

    public static void Write(string path, byte[] bytes) => Write(path, stream => stream.Write(bytes));

    /// <summary>
    /// Copies a file over another as <see cref="Write(string, Action{Stream})"/> replaces it: a death during the copy
    /// leaves the target as it was. The source is read as a stream, so its size costs no memory.
    /// </summary>
    /// <exception cref="IOException">The source cannot be read, or the target cannot be written; the target stays whole.</exception>
    public static void Copy(string source, string target)
    {
        using var from = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.Read);

        // A pipe or a device has no end to copy up to.
        if (!from.CanSeek)
            throw new IOException($"Cannot copy {source}: not a regular file");

        Write(target, from.CopyTo);
    }

    /// <summary>
    /// Creates the folder if need be. A failure passes to the caller as an <see cref="IOException"/> that names the file,
    /// whatever stood in the way (a folder or a file that cannot be changed, a file where a folder goes, a name too long),
    /// and leaves nothing behind: the old file stays whole.
    /// </summary>
    public static void Write(string path, Action<Stream> write)
    {
        path = Path.GetFullPath(path);
        string temporary = UnfinishedWrites.CopyFor(path);
        try
        {
            string folder = Path.GetDirectoryName(path) ?? path;
            try
            {
                Folders.MakeFolder(folder);
                using (var stream = File.Create(temporary))
                {
                    write(stream);
                    UnfinishedWrites.Written?.Invoke(temporary, stream);

                    // On the disk before the rename: a system may write the rename first, and a power cut between the
                    // two would leave the name holding nothing, or zeros, where the old content was.
                    stream.Flush(flushToDisk: true);
                }

                UnfinishedWrites.BeforeRename?.Invoke(temporary);
                UnfinishedWrites.Renaming?.Invoke(temporary, path);
                Folders.RenameOver(temporary, path);

                // On the disk before anything that follows: a list written after the files that it names must never come
                // back new beside them old.
                Folders.SyncFolder(folder);
            }
            finally
            {
                if (File.Exists(temporary))
                    File.Delete(temporary);
            }
        }
        catch (Exception e) when (e is (IOException or UnauthorizedAccessException) and not DataFolderFullException)
        {
            // The system names the copy beside the file, which the caller never heard of.
            throw new IOException($"Cannot write {path}: {e.Message.ReplaceCharged(temporary, path)}", e);
        }
    }
}
