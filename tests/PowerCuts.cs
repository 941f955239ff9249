namespace Qelvo.Tests;

/// <summary>
/// What a power cut may leave of a folder. The content of a file renamed into place is on the disk by then, but the
/// rename is only once its folder has been synced: until then the system may write it or not, each rename apart and in
/// any order, so a cut may undo any mix of the renames not yet synced. A file renamed without its content flushed first (a
/// finished download's) may come back with its length and zeros, or with some of its blocks old, until its content is
/// synced.
/// </summary>
sealed class PowerCut : IDisposable
{
    // Past this many renames open to a cut, the mixes are every one alone, all but each, none and all, in place of all of them.
    const int MostWhole = 4;

    readonly string folder;
    readonly Lock gate = new();
    readonly List<Rename> unsynced = [];

    // Files whose content is on the disk and that are still to be renamed, and the targets of renames whose content is not.
    readonly HashSet<string> flushed = new(StringComparer.Ordinal);
    readonly Dictionary<string, Rename> unflushed = new(StringComparer.Ordinal);

    // The size of a block that the disk writes whole, or not at all.
    const int Block = 4096;

    /// <summary>A rename, with what its target held before (nothing, where there was no file) and what it brought.</summary>
    sealed record Rename(string From, string To, byte[]? Before, byte[] Brought);

    public PowerCut(string folder)
    {
        this.folder = Path.GetFullPath(folder);
        UnfinishedWrites.BeforeRename += OnFlushed;
        UnfinishedWrites.ContentSynced += OnFlushed;
        UnfinishedWrites.Renaming += OnRenaming;
        UnfinishedWrites.FolderSynced += OnSynced;
    }

    public void Dispose()
    {
        UnfinishedWrites.BeforeRename -= OnFlushed;
        UnfinishedWrites.ContentSynced -= OnFlushed;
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

        // Each file whose content is not on the disk, torn in each way alone, the renames all kept.
        Rename[] torn;
        lock (gate)
            torn = [.. unflushed.Values.Where(rename => File.Exists(rename.To) && File.ReadAllBytes(rename.To).AsSpan().SequenceEqual(rename.Brought))];

        foreach (var rename in torn)
        {
            foreach (var (how, bytes) in Tears(rename))
            {
                string left = Path.Join(under, mixes.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
                FolderCopies.Copy(folder, left);
                File.WriteAllBytes(Path.Join(left, Path.GetRelativePath(folder, rename.To)), bytes);
                mixes.Add((left, $"the content of {Path.GetRelativePath(folder, rename.To)}, left {how}"));
            }
        }

        return mixes;
    }

    // Zeros where the new content was, and the new blocks with every other one old (zeros past the old file's end).
    static IEnumerable<(string How, byte[] Bytes)> Tears(Rename rename)
    {
        yield return ("as zeros", new byte[rename.Brought.Length]);
        foreach (int old in (int[])[0, 1])
        {
            byte[] bytes = (byte[])rename.Brought.Clone();
            for (int at = old * Block; at < bytes.Length; at += 2 * Block)
            {
                var block = bytes.AsSpan(at, Math.Min(Block, bytes.Length - at));
                block.Clear();
                if (rename.Before is { } before && at < before.Length)
                    before.AsSpan(at, Math.Min(block.Length, before.Length - at)).CopyTo(block);
            }

            yield return (old == 0 ? "with its even blocks old" : "with its odd blocks old", bytes);
        }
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
        {
            var rename = new Rename(from, to, File.Exists(to) ? File.ReadAllBytes(to) : null, File.ReadAllBytes(from));
            unsynced.Add(rename);
            if (flushed.Remove(from))
                unflushed.Remove(to);
            else
                unflushed[to] = rename;
        }
    }

    void OnFlushed(string path)
    {
        path = Path.GetFullPath(path);
        if (!Within(path))
            return;

        lock (gate)
        {
            if (!unflushed.Remove(path))
                flushed.Add(path);
        }
    }

    void OnSynced(string synced)
    {
        synced = Path.TrimEndingDirectorySeparator(Path.GetFullPath(synced));
        lock (gate)
            unsynced.RemoveAll(rename => string.Equals(Path.GetDirectoryName(rename.To), synced, StringComparison.Ordinal));
    }

    bool Within(string path) => path.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal);
}
