namespace Qelvo.Tests;

/// <summary>
/// What a power cut may leave of a folder. The content of a file renamed into place is on the disk by then, but the
/// rename is only once its folder has been synced: until then the system may write it or not, each rename apart and in
/// any order, so a cut may undo any mix of the renames not yet synced.
/// </summary>
sealed class PowerCut : IDisposable
{
    // Past this many renames open to a cut, the mixes are every one alone, all but each, none and all, in place of all of them.
    const int MostWhole = 4;

    readonly string folder;
    readonly Lock gate = new();
    readonly List<Rename> unsynced = [];

    /// <summary>A rename, with what its target held before (nothing, where there was no file) and what it brought.</summary>
    sealed record Rename(string From, string To, byte[]? Before, byte[] Brought);

    public PowerCut(string folder)
    {
        this.folder = Path.GetFullPath(folder);
        UnfinishedWrites.Renaming += OnRenaming;
        UnfinishedWrites.FolderSynced += OnSynced;
    }

    public void Dispose()
    {
        UnfinishedWrites.Renaming -= OnRenaming;
        UnfinishedWrites.FolderSynced -= OnSynced;
    }

    /// <summary>The renames into the folder that a cut now may undo, by their targets' paths within it.</summary>
    public IReadOnlyList<string> Unsynced
    {
        get
        {
            lock (gate)
                return unsynced.Select(rename => Path.GetRelativePath(folder, rename.To)).ToList();
        }
    }

    /// <summary>
    /// Leaves, under a folder of its own beneath <paramref name="under"/>, each mix that a cut now may leave, and gives
    /// each folder with the renames that it undid.
    /// </summary>
    public IReadOnlyList<(string Folder, string Undone)> Leave(string under)
    {
        // One whose file has not yet gone from its old name is not yet made, and there is nothing of it to undo.
        Rename[] open;
        lock (gate)
            open = [.. unsynced.Where(rename => !File.Exists(rename.From))];

        var mixes = new List<(string, string)>();
        foreach (var undone in Mixes(open.Length))
        {
            string left = Path.Join(under, mixes.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
            FolderCopies.Copy(folder, left);

            // Latest first, so that of two renames to one name, the earlier one's content comes back where only the later is undone.
            var kept = new HashSet<string>(StringComparer.Ordinal);
            for (int i = open.Length - 1; i >= 0; i--)
            {
                string target = Path.Join(left, Path.GetRelativePath(folder, open[i].To));
                if (!undone.Contains(i))
                {
                    kept.Add(target);
                    continue;
                }

                if (kept.Contains(target))
                    continue;

                // Its folder may have gone since, a removal that the cut undoes as well.
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                if (open[i].Before is { } before)
                    File.WriteAllBytes(target, before);
                else
                    File.Delete(target);

                string source = Path.Join(left, Path.GetRelativePath(folder, open[i].From));
                Directory.CreateDirectory(Path.GetDirectoryName(source)!);
                File.WriteAllBytes(source, open[i].Brought);
            }

            mixes.Add((left, string.Join(", ", undone.Order().Select(i => Path.GetRelativePath(folder, open[i].To)))));
        }

        return mixes;
    }

    static IEnumerable<HashSet<int>> Mixes(int count)
    {
        if (count <= MostWhole)
        {
            for (int mask = 0; mask < 1 << count; mask++)
                yield return Enumerable.Range(0, count).Where(i => (mask & (1 << i)) != 0).ToHashSet();

            yield break;
        }

        yield return [];
        yield return Enumerable.Range(0, count).ToHashSet();
        for (int i = 0; i < count; i++)
        {
            yield return [i];
            yield return Enumerable.Range(0, count).Where(other => other != i).ToHashSet();
        }
    }

    void OnRenaming(string from, string to)
    {
        from = Path.GetFullPath(from);
        to = Path.GetFullPath(to);
        if (!Within(to))
            return;

        lock (gate)
            unsynced.Add(new Rename(from, to, File.Exists(to) ? File.ReadAllBytes(to) : null, File.ReadAllBytes(from)));
    }

    void OnSynced(string synced)
    {
        synced = Path.TrimEndingDirectorySeparator(Path.GetFullPath(synced));
        lock (gate)
            unsynced.RemoveAll(rename => string.Equals(Path.GetDirectoryName(rename.To), synced, StringComparison.Ordinal));
    }

    bool Within(string path) => path.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal);
}
