namespace Kelmar.Resources;

/// <summary>
/// Which names have an entry in a bundle folder, each folder on their way listed once. The preloads ask of every bundle
/// that the list's builds name, up to hundreds of thousands of them, and a bundle looked for alone costs the walk that
/// confines its path: a few lines of list that name that many which are not there held the start for seconds.
/// </summary>
/// <remarks>
/// Names are compared as some system's folders take them (<see cref="ListRecords.FolderNames"/>), so a name that the
/// listing holds may still not open here, and goes on to the look of its own; one that it does not hold is on no disk. A
/// folder is listed only where its parent's listing holds it, so what this costs is what the disk holds, never what the
/// names claim. A folder that is there but cannot be listed is taken to hold every name, which is then looked for alone.
/// A kept listing serves search after search, and lists a folder again only once the time of its last change is another
/// than when it was listed: a change comes with a new time, and one too close to the listing to be told apart by the
/// disk's clock leaves the folder to be listed again at the next search.
/// </remarks>
sealed class BundleFolderListing(string root, bool kept = false)
{
    static readonly EnumerationOptions Entries = new() { AttributesToSkip = 0, IgnoreInaccessible = false };

    // Some disks keep a folder's time to the two seconds.
    static readonly TimeSpan Settled = TimeSpan.FromSeconds(2);

    static long listed;

    /// <summary>How many folders have been listed in this process.</summary>
    internal static long Listed => Interlocked.Read(ref listed);

    /// <summary>The folder that this lists below.</summary>
    public string Root => root;

    // By folder relative to the root; none for one that is not there. With each, the time of the folder's last change
    // when it was listed, or none where that tells nothing.
    readonly Dictionary<string, (HashSet<string>? Names, DateTime? Changed)> listings = new(ListRecords.FolderNames);

    bool unreadable;

    public bool MayHold(string name)
    {
        if (kept)
            unreadable = false;
        var listing = Listing("");
        int start = 0;
        while (!unreadable && listing is not null)
        {
            int end = name.AsSpan(start).IndexOfAny(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
            string step = end < 0 ? name[start..] : name.Substring(start, end);
            if (end < 0)
                return listing.Contains(step);

            start += end + 1;
            if (step is "" or ".")
                continue;

            if (!listing.Contains(step))
                return false;

            listing = Listing(name[..(start - 1)]);
        }

        return unreadable;
    }

    HashSet<string>? Listing(string folder)
    {
        string path = Path.Join(root, folder);
        DateTime? changed = kept ? ChangedAt(path) : null;
        if (listings.TryGetValue(folder, out var known) && (!kept || (known.Changed is { } then && then == changed)))
            return known.Names;

        HashSet<string>? listing = null;
        Interlocked.Increment(ref listed);
        try
        {
            listing = new(Directory.EnumerateFileSystemEntries(path, "*", Entries).Select(Path.GetFileName)!, ListRecords.FolderNames);
        }
        catch (DirectoryNotFoundException)
        {
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unreadable = true;
        }

        // What could not be read is read again, and so is a folder whose time may not yet show a change that follows.
        bool trusted = !unreadable && changed is { } time && Time.UtcNow - time > Settled;
        listings[folder] = (listing, trusted ? changed : null);
        return listing;
    }

    static DateTime? ChangedAt(string path)
    {
        try
        {
            return Directory.GetLastWriteTimeUtc(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
