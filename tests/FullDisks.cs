namespace Qelvo.Tests;

/// <summary>
/// A disk that fills while the client writes inside a folder: the first write of the file that reaches the chosen count
/// of files written (a download's blocks are one file), and each write after it, are cut back to half the file's length,
/// as far as the disk took them, and fail as the system fails a write that finds no space.
/// </summary>
sealed class FullDisk : IDisposable
{
    readonly string folder;
    readonly int fillsAt;
    readonly HashSet<string> written = new(StringComparer.Ordinal);

    public FullDisk(string folder, int fillsAt)
    {
        (this.folder, this.fillsAt) = (Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)), fillsAt);
        UnfinishedWrites.Written += OnWritten;
    }

    /// <summary>The file whose write first found the disk full, if one has.</summary>
    public string? Filled { get; private set; }

    public void Dispose() => UnfinishedWrites.Written -= OnWritten;

    void OnWritten(string path, Stream stream)
    {
        path = Path.GetFullPath(path);
        if (!path.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return;

        lock (written)
        {
            if (Filled is null)
            {
                if (!written.Add(path) || written.Count <= fillsAt)
                    return;

                Filled = Path.GetRelativePath(folder, path);
            }
        }

        stream.SetLength(stream.Length / 2);
        throw new IOException($"'{path}': No space left on device", 28);
    }
}
