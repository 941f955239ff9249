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
/// </remarks>
sealed class BundleFolderListing(string root)
{
    static readonly EnumerationOptions Entries = new() { AttributesToSkip = 0, IgnoreInaccessible = false };

    // By folder relative to the root; none for one that is not there.
    readonly Dictionary<string, HashSet<string>?> listings = new(ListRecords.FolderNames);

    bool unreadable;

    public bool MayHold(string name)
    {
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
        if (listings.TryGetValue(folder, out var known))
            return known;

        HashSet<string>? listing = null;
        try
        {
            listing = new(Directory.EnumerateFileSystemEntries(Path.Join(root, folder), "*", Entries).Select(Path.GetFileName)!, ListRecords.FolderNames);
        }
        catch (DirectoryNotFoundException)
        {
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unreadable = true;
        }

        return listings[folder] = listing;
    }
}
