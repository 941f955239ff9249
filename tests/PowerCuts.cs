namespace Qelvo.Tests;

/// <summary>
/// What a power cut may leave of a folder. The content of a file renamed into place is on the disk by then, but the
/// rename is only once its folder has been synced; the other changes of a folder's entries (a file made or removed in
/// place, a folder made or removed) likewise. Until then the system may write each of them or not, apart and in any
/// order, so a cut may undo any mix of them together: a removed file comes back as it was when its folder was last
/// synced, a removed folder comes back as it was, empty, or with some of its entries, and a folder made goes with all
/// that it holds. A file whose content is not on the disk (one renamed before it was flushed, or a file written in
/// place) may come back short, down to nothing, with zeros past what reached the disk, with some of its blocks old, or
/// as it was before.
/// </summary>
sealed class PowerCut : IDisposable
{
    // Past this many renames and changes of entries open to a cut, the mixes are none, all, every one alone, all but each
    // and a few drawn from a seeded sequence, in place of all of them.
    const int MostWhole = 5;

    const int Drawn = 8;

    readonly string folder;
    readonly Lock gate = new();
    readonly List<Rename> unsynced = [];

    // Files whose content is on the disk and that are still to be renamed, and the targets of renames whose content is not.
    readonly HashSet<string> flushed = new(StringComparer.Ordinal);
    readonly Dictionary<string, Rename> unflushed = new(StringComparer.Ordinal);

    // Files written in place whose content is not on the disk since their last write.
    readonly HashSet<string> written = new(StringComparer.Ordinal);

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
        UnfinishedWrites.ContentSynced += OnContentSynced;
        UnfinishedWrites.Renaming += OnRenaming;
        UnfinishedWrites.FolderSynced += OnSynced;
        UnfinishedWrites.Written += OnWritten;
    }

    public void Dispose()
    {
        UnfinishedWrites.BeforeRename -= OnFlushed;
        UnfinishedWrites.ContentSynced -= OnContentSynced;
        UnfinishedWrites.Renaming -= OnRenaming;
        UnfinishedWrites.FolderSynced -= OnSynced;
        UnfinishedWrites.Written -= OnWritten;
    }

    /// <summary>
    /// Called with a file inside the folder as its content goes to the disk, and before the model takes it as there: a
    /// cut then finds it as a cut before the sync would.
    /// </summary>
    public Action<string>? Syncing { get; set; }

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

        var changes = Changes(open);
        var mixes = new List<(string, string)>();
        string Next() => Path.Join(under, mixes.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        foreach (var undone in Mixes(open.Length + changes.Count))
        {
            var (renames, undoneChanges) = (undone.Where(i => i < open.Length).ToHashSet(), undone.Where(i => i >= open.Length).Select(i => changes[i - open.Length]).ToList());

            // A removed folder comes back as it was, with none of its entries, or with every other one of them.
            bool removesFolder = undoneChanges.Any(change => change.Was is { IsFolder: true } && change.Now is null);
            foreach (var back in removesFolder ? (Back[])[Back.Whole, Back.Empty, Back.Some] : [Back.Whole])
            {
                string left = Next();
                FolderCopies.Copy(folder, left);
                UndoRenames(open, renames, left);
                foreach (var change in undoneChanges)
                    Undo(change, Path.Join(left, Path.GetRelativePath(folder, change.Path)), back);

                string what = string.Join(", ", renames.Order().Select(i => Path.GetRelativePath(folder, open[i].To))
                    .Concat(undoneChanges.Select(Describe)));
                mixes.Add((left, back switch
                {
                    Back.Empty => what + ", its folder left empty",
                    Back.Some => what + ", its folder left with some of its entries",
                    _ => what,
                }));
            }
        }

        // Each file whose content is not on the disk, torn in each way alone, the renames and changes all kept.
        List<(string Path, byte[] Now, byte[]? Before)> torn;
        lock (gate)
        {
            torn = [.. unflushed.Values.Where(rename => File.Exists(rename.To) && File.ReadAllBytes(rename.To).AsSpan().SequenceEqual(rename.Brought))
                .Select(rename => (rename.To, rename.Brought, rename.Before))];
            foreach (string path in written.Where(File.Exists).Order(StringComparer.Ordinal))
                torn.Add((path, File.ReadAllBytes(path), SyncedContent(path)));
        }

        foreach (var (path, now, before) in torn)
        {
            foreach (var (how, bytes) in Tears(now, before))
            {
                string left = Next();
                FolderCopies.Copy(folder, left);
                string target = Path.Join(left, Path.GetRelativePath(folder, path));
                if (bytes is null)
                    File.Delete(target);
                else
                    File.WriteAllBytes(target, bytes);

                mixes.Add((left, $"the content of {Path.GetRelativePath(folder, path)}, left {how}"));
            }
        }

        return mixes;
    }

    enum Back { Whole, Empty, Some }

    // Latest first, so that of two renames to one name, the earlier one's content comes back where only the later is undone.
    void UndoRenames(Rename[] open, HashSet<int> undone, string left)
    {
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
    }

    // What a file held when its folder was last synced; null where it was not there then.
    byte[]? SyncedContent(string path) =>
        synced.GetValueOrDefault(Path.GetDirectoryName(path)!)?.GetValueOrDefault(Path.GetFileName(path)) is { IsFolder: false } entry
            ? entry.Content
            : null;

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

    void Undo(Change change, string path, Back back)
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
        else if (back == Back.Empty)
            Directory.CreateDirectory(path);
        else
            Restore(change.Path, path, back == Back.Some);
    }

    // A folder as it was when it was last synced, and the folders in it as theirs were; with only some, every other entry
    // of each, by name, and the files among them as they were.
    void Restore(string from, string to, bool some)
    {
        Directory.CreateDirectory(to);
        Dictionary<string, Entry>? entries;
        lock (gate)
            entries = synced.GetValueOrDefault(from);

        int at = 0;
        foreach (var (name, entry) in (entries ?? []).OrderBy(pair => pair.Key, StringComparer.Ordinal))
        {
            if (some && at++ % 2 == 1)
                continue;

            if (entry.IsFolder)
                Restore(Path.Join(from, name), Path.Join(to, name), some);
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

    // Short, down to nothing; as long as it is with zeros past a part of it, or in all of it; the new blocks with every
    // other one old (zeros past the old file's end); and as it was before, or gone where it was not there.
    static IEnumerable<(string How, byte[]? Bytes)> Tears(byte[] now, byte[]? before)
    {
        int half = now.Length / 2 / Block * Block;
        foreach (int length in ((int[])[0, half, now.Length - 1]).Where(length => length >= 0 && length < now.Length).Distinct())
            yield return ($"with {length} of its {now.Length} bytes", now[..length]);

        yield return ("as zeros", new byte[now.Length]);
        if (half > 0)
        {
            byte[] zeros = new byte[now.Length];
            now.AsSpan(0, half).CopyTo(zeros);
            yield return ($"with zeros past its first {half} bytes", zeros);
        }

        foreach (int old in (int[])[0, 1])
        {
            byte[] bytes = (byte[])now.Clone();
            for (int at = old * Block; at < bytes.Length; at += 2 * Block)
            {
                var block = bytes.AsSpan(at, Math.Min(Block, bytes.Length - at));
                block.Clear();
                if (before is not null && at < before.Length)
                    before.AsSpan(at, Math.Min(block.Length, before.Length - at)).CopyTo(block);
            }

            yield return (old == 0 ? "with its even blocks old" : "with its odd blocks old", bytes);
        }

        yield return (before is null ? "gone, as before it was made" : "as it was before", before);
    }

    // Every mix of the given count, or where there are too many of them, none, all, each alone, all but each and a few drawn.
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

        var draw = new Random(count);
        for (int i = 0; i < Drawn; i++)
            yield return Enumerable.Range(0, count).Where(_ => draw.Next(2) == 0).ToHashSet();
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
            written.Remove(from);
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
            written.Remove(path);
            if (!unflushed.Remove(path))
                flushed.Add(path);
        }
    }

    void OnContentSynced(string path)
    {
        if (Within(Path.GetFullPath(path)))
            Syncing?.Invoke(path);

        OnFlushed(path);
    }

    // A write in place is on the disk only once its file is synced. A whole-file write's copy is flushed before it is
    // renamed, and one that a cut leaves is swept as it stands, so what it holds never counts.
    void OnWritten(string path, Stream stream)
    {
        path = Path.GetFullPath(path);
        if (!Within(path) || UnfinishedWrites.IsCopy(path))
            return;

        lock (gate)
            written.Add(path);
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
