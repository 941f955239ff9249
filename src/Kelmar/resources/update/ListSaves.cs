namespace Kelmar.Resources;

/// <summary>Tells when the files downloaded since a list was last written are due to be recorded in it.</summary>
/// <remarks>
/// Recording a file writes its whole list again, on the main thread. A list that names a great many small files would
/// make that work grow with the square of their number, the frames held for as long as a list takes to write; so the
/// files are recorded once what came since the last write is at least as long as the lists, and the work of writing them
/// stays within that of downloading. The first file is recorded at once, and so is every file of a list of the usual
/// kind, whose files are larger than it. A kill fetches again at most as many bytes as the lists hold.
/// </remarks>
sealed class ListSaves
{
    long sinceWrite, written;

    /// <summary>Counts a downloaded file, and tells whether the lists are to be written now.</summary>
    public bool IsDue(long fileBytes)
    {
        sinceWrite += fileBytes;
        return sinceWrite >= written;
    }

    /// <summary>Notes a write of the lists at these paths.</summary>
    public void Wrote(params ReadOnlySpan<string> paths)
    {
        (sinceWrite, written) = (0, 0);
        foreach (string path in paths)
            written += new FileInfo(path) is { Exists: true } file ? file.Length : 0;
    }
}
