namespace Qelvo.Tests;

/// <summary>
/// What a power cut may leave of a folder. The content of a file renamed into place is on the disk by then, but the
/// rename is only once its folder has been synced: until then the system may write it or not, each rename apart and in
/// any order, so a cut may undo any mix of the renames not yet synced. A file renamed without its content flushed first (a
/// finished download's) may come back with its length and zeros, or with some of its blocks old, until its content is
/// synced. The other changes of a folder's entries (a file made or removed in place, a folder made or removed) are
/// likewise on the disk once that folder has been synced, and until then a cut may undo each: a removed file comes back
/// as it was when its folder was last synced, a removed folder comes back as it was or empty, and a folder made goes
/// with all that it holds.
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

    /// <summary>What a folder's entry named: a folder, or a file and what it held.</summary>
    sealed record Entry(bool IsFolder, byte[]? Content);

    // What each folder's entries said when it was last synced, or when the model began; a folder missing here was made
    // since, and none of its entries is on the disk yet.
    readonly Dictionary<string, Dictionary<string, Entry>> synced = new(StringComparer.Ordinal);

    public PowerCut(string folder)
    {
        this.folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        foreach (string inner in Directory.Exists(this.folder) ? Directory.GetDirectories(this.folder, "*", SearchOption.AllDirectories) : [])
            synced[inner] = Listing(inner);

        if (Directory.Exists(this.folder))
            synced[this.folder] = Listing(this.folder);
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

        // Each other change of an entry undone alone, and all of them at once, the renames all kept.
        var changes = Changes(open);
        for (int i = 0; i <= changes.Count; i++)
        {
            if (i == changes.Count && changes.Count < 2)
                break;

            var undone = i < changes.Count ? changes.Skip(i).Take(1).ToList() : changes;
            foreach (bool emptied in (bool[])[false, true])
            {
                // A removed folder comes back as it was, or with its entries gone as well.
                if (emptied && !undone.Any(change => change.Was is { IsFolder: true } && change.Now is null))
                    continue;

                string left = Path.Join(under, mixes.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
                FolderCopies.Copy(folder, left);
                foreach (var change in undone)
                    Undo(change, Path.Join(left, Path.GetRelativePath(folder, change.Path)), emptied);

                string what = i < changes.Count ? Describe(changes[i]) : "every change of an entry";
                mixes.Add((left, emptied ? what + ", its folder left empty" : what));
            }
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

    /// <summary>A change of an entry that is not yet on the disk: what the entry named when its folder was synced, and now.</summary>
    sealed record Change(string Path, Entry? Was, Entry? Now);

    // The entries whose folders have changed them since they were synced, but for the names that open renames took from
    // or brought, which the renames' own mixes undo. Within a folder made since, only the folder itself is a change.
    List<Change> Changes(Rename[] open)
    {
        var renamed = open.SelectMany(rename => (string[])[rename.From, rename.To]).ToHashSet(StringComparer.Ordinal);
        var changes = new List<Change>();
        var folders = new Stack<string>([folder]);
        Dictionary<string, Dictionary<string, Entry>> known;
        lock (gate)
            known = synced.ToDictionary(pair => pair.Key, pair => pair.Value, StringComparer.Ordinal);

        while (folders.TryPop(out string? place))
        {
            var was = known.GetValueOrDefault(place) ?? [];
            var now = Directory.Exists(place) ? Listing(place) : [];
            foreach (string name in was.Keys.Union(now.Keys).Order(StringComparer.Ordinal))
            {
                string path = Path.Join(place, name);
                var (before, after) = (was.GetValueOrDefault(name), now.GetValueOrDefault(name));
                if (after is { IsFolder: true } && (before is { IsFolder: true } || known.ContainsKey(path)))
                    folders.Push(path);

                bool same = before is not null && after is not null && before.IsFolder == after.IsFolder;
                if (!same && !renamed.Contains(path))
                    changes.Add(new(path, before, after));
            }
        }

        return changes;
    }

    void Undo(Change change, string path, bool emptied)
    {
        if (Directory.Exists(path))
            Directory.Delete(path, recursive: true);
        else if (File.Exists(path))
            File.Delete(path);

        if (change.Was is not { } was)
            return;

        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (!was.IsFolder)
            File.WriteAllBytes(path, was.Content!);
        else if (emptied)
            Directory.CreateDirectory(path);
        else
            Restore(change.Path, path);
    }

    // A folder as it was when it was last synced, and the folders in it as theirs were.
    void Restore(string from, string to)
    {
        Directory.CreateDirectory(to);
        Dictionary<string, Entry>? entries;
        lock (gate)
            entries = synced.GetValueOrDefault(from);

        foreach (var (name, entry) in entries ?? [])
        {
            if (entry.IsFolder)
                Restore(Path.Join(from, name), Path.Join(to, name));
            else
                File.WriteAllBytes(Path.Join(to, name), entry.Content!);
        }
    }

    string Describe(Change change)
    {
        string name = Path.GetRelativePath(folder, change.Path);
        return (change.Was, change.Now) switch
        {
            (null, { IsFolder: true }) => $"the folder {name} made",
            (null, _) => $"the file {name} made",
            ({ IsFolder: true }, null) => $"the folder {name} removed",
            (_, null) => $"the file {name} removed",
            _ => $"{name} made a {(change.Now!.IsFolder ? "folder" : "file")} in place of a {(change.Was.IsFolder ? "folder" : "file")}",
        };
    }

    // A folder's entries, links left out: the client keeps none.
    static Dictionary<string, Entry> Listing(string place)
    {
        var entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        foreach (var info in new DirectoryInfo(place).EnumerateFileSystemInfos())
        {
            if (info.LinkTarget is not null)
                continue;

            try
            {
                entries[info.Name] = info is DirectoryInfo ? new(true, null) : new(false, File.ReadAllBytes(info.FullName));
            }
            catch (FileNotFoundException)
            {
                // Gone since the folder was listed.
            }
            catch (IOException) when (info is FileInfo)
            {
                // Held by a write in progress: what it holds is not on the disk yet, and a cut leaves it empty.
                entries[info.Name] = new(false, []);
            }
        }

        return entries;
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

    void OnSynced(string place)
    {
        place = Path.TrimEndingDirectorySeparator(Path.GetFullPath(place));
        if (!Within(place) && place != folder)
            return;

        var entries = Directory.Exists(place) ? Listing(place) : null;
        lock (gate)
        {
            unsynced.RemoveAll(rename => string.Equals(Path.GetDirectoryName(rename.To), place, StringComparison.Ordinal));
            if (entries is null)
                synced.Remove(place);
            else
                synced[place] = entries;
        }
    }

    bool Within(string path) => path.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal);
}
