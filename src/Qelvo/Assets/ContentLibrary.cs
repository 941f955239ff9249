using System.Runtime.CompilerServices;

namespace Qelvo;

/// <summary>Turns content files into assets, each once, and follows their references from one bundle to another.</summary>
[NotForScripts]
public sealed class ContentLibrary : EngineSystem
{
    readonly List<ContentStore> open = [];

    // The newest copy of every file that an open bundle holds, which a file of another bundle finds by its path.
    readonly Dictionary<string, ContentStore.Entry> catalogue = new(StringComparer.OrdinalIgnoreCase);

    // The newest copy of every file that only closed bundles held, so that a reference to it still leads somewhere; a copy
    // in an open bundle always comes first, however long ago that bundle was opened.
    readonly Dictionary<string, ContentStore.Entry> closed = new(StringComparer.OrdinalIgnoreCase);
    readonly HashSet<string> reading = new(StringComparer.OrdinalIgnoreCase);

    // The assets that each file being read has named so far, innermost last.
    readonly Stack<List<Asset>> named = [];
    readonly LoadedAssets loaded = new();
    readonly ConditionalWeakTable<Asset, Footprint> footprints = [];

    // Loads take turns: a scene is read on a worker, and a load that the main thread asks for meanwhile waits for it.
    readonly Lock turn = new();

    // The load that was asked for and is under way, of which every file read meanwhile is a part.
    LoadLedger? ledger;
    FolderStore? builtIn;

    // What the scene that is in was charged for, file by file, and what the scene read last was, which is in once its
    // entry begins; and what the copies of the scene that is in held as the read began.
    (HashSet<Footprint> Counted, Footprint Root)? sceneIn, sceneRead, lastRead;
    long copiesIn;

    // Set while a worker reads a scene that may be given up, which it notices at its next count of what it makes.
    CancellationToken giveUp;

    internal static ContentLibrary Current => Engine.Get<ContentLibrary>();

    internal ContentCost LastLoad { get; private set; }

    /// <summary>Destroys the loaded assets that nothing refers to any more; they are read afresh when next asked for.</summary>
    public static void UnloadUnused()
    {
        var library = Current;
        lock (library.turn)
            library.loaded.LetGo();
    }

    protected internal override void OnEndFrame() => loaded.DestroyUnused();

    protected internal override void OnShutDown() => open.ForEach(store => store.Close());

    internal void Mount(ContentStore store)
    {
        lock (turn)
            MountInTurn(store);
    }

    void MountInTurn(ContentStore store)
    {
        open.Add(store);
        foreach (var entry in store.Entries)
        {
            // An update has arrived, and any asset may hold the old file's through a reference.
            if (Shown(entry.Path) is { } known && known.Stamp != entry.Stamp)
                loaded.Forget();
            catalogue[entry.Path] = entry;
        }
    }

    internal void Unmount(ContentStore store, bool destroyAssets)
    {
        lock (turn)
        {
            bool wasOpen = open.Remove(store);
            store.Close();

            // What its files answered is answered by the newest open bundle that holds a copy, and only where none does by
            // the closed copy. An asset that followed a reference to one of its files may hold it, so where another copy
            // now answers, every file is read afresh at its next load, as when an update arrives.
            bool answeredOtherwise = false;
            foreach (var entry in wasOpen ? store.Entries : [])
            {
                if (!catalogue.TryGetValue(entry.Path, out var shown) || shown.Store != store)
                    continue;

                if (NewestOpen(entry.Path) is { } next)
                {
                    catalogue[entry.Path] = next;
                    answeredOtherwise |= next.Stamp != entry.Stamp;
                }
                else
                {
                    catalogue.Remove(entry.Path);
                    closed[entry.Path] = entry;
                }
            }

            if (destroyAssets)
                loaded.DestroyFrom(store);
            else if (answeredOtherwise)
                loaded.Forget();
        }
    }

    ContentStore.Entry? Shown(string path) => catalogue.GetValueOrDefault(path) ?? closed.GetValueOrDefault(path);

    ContentStore.Entry? NewestOpen(string path)
    {
        for (int i = open.Count - 1; i >= 0; i--)
        {
            if (open[i].Find(path) is { } entry)
                return entry;
        }

        return null;
    }

    internal ContentStore BuiltIn()
    {
        lock (turn)
            return BuiltInInTurn();
    }

    ContentStore BuiltInInTurn()
    {
        string folder = Path.Join(Device.PackageFolder, BuiltInResources.FolderName);
        if (builtIn?.Folder == folder)
            builtIn.Refresh();
        else
            builtIn = new FolderStore(folder);
        return builtIn;
    }

    /// <summary>The listed files of the open bundles, newest first, and then the built-in ones.</summary>
    internal IReadOnlyList<ContentStore.Entry> Available()
    {
        lock (turn)
            return [.. Enumerable.Reverse(open).Append(BuiltInInTurn()).SelectMany(store => store.Entries).Where(entry => entry.IsListed)];
    }

    /// <summary>Those of the files that give a <typeparamref name="T"/>; a mistake in one is logged.</summary>
    internal IReadOnlyList<T> Load<T>(IEnumerable<ContentStore.Entry> entries) where T : Asset
    {
        lock (turn)
            return [.. Give<T>(entries)];
    }

    /// <summary>The first of the files that gives a <typeparamref name="T"/>; the ones after it are not read.</summary>
    internal T? LoadFirst<T>(IEnumerable<ContentStore.Entry> entries) where T : Asset
    {
        lock (turn)
            return Give<T>(entries).FirstOrDefault();
    }

    IEnumerable<T> Give<T>(IEnumerable<ContentStore.Entry> entries) where T : Asset =>
        entries.Where(entry => ContentKind.Of(entry.Path)?.MayGive(typeof(T)) == true).Select(TryLoad).OfType<T>();

    /// <summary>
    /// Reads a scene and makes a dormant copy of its objects, on a worker: nothing that the main thread sees changes but
    /// the assets that were read, and a load that the main thread asks for meanwhile waits its turn.
    /// </summary>
    /// <returns>The copy, or the mistake that was found, which the caller logs on the main thread for its listeners.</returns>
    /// <param name="copiesHeld">What the copies that the components of the scene that is in made hold, which stay beside
    /// the read until the new scene has come in.</param>
    internal (SceneObject? Holder, string? Error, bool PastBudget) ReadScene(ContentStore.Entry entry, CancellationToken cancel, long copiesHeld = 0)
    {
        lock (turn)
        {
            (giveUp, copiesIn, lastRead, sceneRead) = (cancel, copiesHeld, null, null);
            loaded.ReadsScene = true;

            // What the read warns of is the content's: a file may give a bad value in each of its objects.
            EngineLog.EnterContentsWork();
            try
            {
                var scene = Load(entry) as Scene ?? throw new ContentException(entry.Path, "expected a scene");
                var holder = scene.Copy();

                sceneRead = lastRead;
                return (holder, null, false);
            }
            catch (ContentException e)
            {
                return (null, e.Message, e.PastBudget);
            }
            catch (InvalidOperationException e)
            {
                return (null, $"The scene \"{QuotedText.Of(ContentPath.NameOf(entry.Path))}\" could not be made: {e.Message}", false);
            }
            finally
            {
                EngineLog.LeaveContentsWork();
                giveUp = default;
                loaded.ReadsScene = false;
            }
        }
    }

    /// <summary>
    /// What reading <paramref name="then"/> would say while <paramref name="first"/> is in, which it replaces: the mistake,
    /// or none where it would be read, or where the first is not read itself. Neither joins the world, and the scene that
    /// is in stays the one that is in.
    /// </summary>
    /// <param name="copiesOfFirst">What the copies that the first scene's components make hold beside it.</param>
    internal string? ReadAfter(ContentStore.Entry first, ContentStore.Entry then, long copiesOfFirst)
    {
        lock (turn)
        {
            var kept = sceneIn;
            try
            {
                sceneIn = null;
                var (holder, _, _) = ReadScene(first, default);
                if (holder is null)
                    return null;

                holder.DestroyNow();
                SceneEntered();
                (holder, string? error, _) = ReadScene(then, default, copiesOfFirst);
                holder?.DestroyNow();
                return error;
            }
            finally
            {
                (sceneIn, sceneRead) = (kept, null);
            }
        }
    }

    // A scene found as it was read before is entered as a copy of it all the same, beside the scene that it replaces: its
    // load counts what it holds again, the copy that entering makes among it.
    void IncludeScene(string path, Footprint found)
    {
        var again = new LoadLedger(path, sceneIn is { } scene ? new LoadLedger.Beside(scene.Counted, scene.Root, copiesIn) : null);
        again.Include(found, path);
        (LastLoad, lastRead) = (again.Total, (again.Counted, found));
    }

    /// <summary>The scene read last begins to come in: what it was charged stays beside the read of the next, until that one comes in.</summary>
    internal void SceneEntered()
    {
        lock (turn)
            (sceneIn, sceneRead) = (sceneRead, null);
    }

    /// <summary>The asset that a file names at <paramref name="place"/>.</summary>
    internal Asset Follow(ContentFile from, string reference, Type wanted, string place)
    {
        lock (turn)
            return FollowInTurn(from, reference, wanted, place);
    }

    Asset FollowInTurn(ContentFile from, string reference, Type wanted, string place)
    {
        var (path, part) = ContentPath.Split(reference);
        var entry = Locate(from, path, place);
        if (reading.Contains(entry.Path))
            throw new ContentException(place, $"\"{QuotedText.Of(path)}\" refers back to this file");

        var asset = Load(entry, place);
        var found = Offered(asset, wanted, part);

        // A part of a file's asset can be destroyed while the asset lives on, as a template held inline whose tree a
        // script destroyed: the file is read anew for a whole one rather than a copy made of what is gone.
        if (found is not null && !found.IsAlive())
        {
            loaded.Forget(entry);
            asset = Load(entry, place);
            found = Offered(asset, wanted, part);
            if (found is not null && !found.IsAlive())
                throw new ContentException(place, $"\"{QuotedText.Of(reference)}\" has been destroyed");
        }

        if (named.TryPeek(out var names))
            names.Add(asset);
        return found ?? throw new ContentException(place, $"expected a {wanted.Name}, which \"{QuotedText.Of(reference)}\" does not give");
    }

    Asset? Offered(Asset asset, Type wanted, string? part) =>
        (part is null ? loaded.PartsOf(asset) : loaded.PartsNamed(asset, part)).Prepend(asset)
            .FirstOrDefault(each => wanted.IsInstanceOfType(each) && (part is null || each.Name == part));

    /// <exception cref="ContentException">The load under way would pass a bound.</exception>
    internal void Charge(string path, ContentNode? at, ContentCost cost)
    {
        lock (turn)
        {
            // The place is worked out only for the message: a large file is charged for each of its objects.
            if (giveUp.IsCancellationRequested)
                StopIfGivenUp(at?.Place ?? path);
            (ledger ?? new LoadLedger(path)).Charge(path, at, cost);
        }
    }

    /// <summary>Charges what is made once for an asset however many name it, the first time that the load names it.</summary>
    internal void ChargeOnce(SharedCharge charge, string path, ContentNode? at)
    {
        lock (turn)
        {
            if (giveUp.IsCancellationRequested)
                StopIfGivenUp(at?.Place ?? path);
            (ledger ?? new LoadLedger(path)).ChargeOnce(charge, path, at);
        }
    }

    /// <summary>Ends the read of a scene that its load has given up, at a point where the reader counts what it does.</summary>
    /// <exception cref="ContentException">It has been given up.</exception>
    internal void StopIfGivenUp(string place)
    {
        if (giveUp.IsCancellationRequested)
            throw new ContentException(place, "the load was given up");
    }

    /// <summary>The bytes of a file that another names outside JSON: read once a load, and counted once, however many name it.</summary>
    /// <exception cref="ContentException">The load under way would pass a bound, or has been given up.</exception>
    internal byte[] ReadBytes(ContentFile from, string reference)
    {
        lock (turn)
        {
            StopIfGivenUp(from.Path);
            var entry = Locate(from, reference, from.Path);
            return ledger is null ? entry.Open().Bytes : ledger.Read(entry, from.Path);
        }
    }

    ContentStore.Entry Locate(ContentFile from, string reference, string place) =>
        (ContentPath.Resolve(from.Path, reference) is { } path
            ? from.Store?.Find(path) ?? Shown(path) ?? BuiltInInTurn().Find(path)
            : null)
        ?? throw new ContentException(place, $"there is no file \"{QuotedText.Of(reference)}\"");

    // Memory that ran out, however a library wrapped it on its way up.
    static bool RanOut(Exception failure) =>
        failure is OutOfMemoryException
        || failure is AggregateException { InnerExceptions: var inner } && inner.Any(RanOut)
        || failure.InnerException is { } cause && RanOut(cause);

    Asset? TryLoad(ContentStore.Entry entry)
    {
        try
        {
            return Load(entry);
        }
        catch (ContentException e)
        {
            EngineLog.Error(e.Message);
            return null;
        }
    }

    Asset Load(ContentStore.Entry entry, string? place = null)
    {
        if (loaded.Find(entry) is { } asset)
        {
            if (ledger is not null && footprints.TryGetValue(asset, out var found))
                ledger.Include(found, place ?? entry.Path);
            else if (loaded.ReadsScene && footprints.TryGetValue(asset, out found))
                IncludeScene(entry.Path, found);
            return asset;
        }

        var kind = ContentKind.Of(entry.Path) ?? throw new ContentException(entry.Path, "no asset is read from files with this ending");
        bool asked = ledger is null;
        ledger ??= new LoadLedger(entry.Path,
            loaded.ReadsScene && sceneIn is { } scene ? new LoadLedger.Beside(scene.Counted, scene.Root, copiesIn) : null);
        if (asked)
            ShaderProperty.CountForLoad(ledger.AskName);

        // Each file is read within the one that names it, so the chain is bounded where it would grow.
        if (ledger.Depth >= ContentBudget.MostNesting)
            throw new ContentException(place ?? entry.Path,
                $"\"{QuotedText.Of(entry.Path)}\" would be file {ledger.Depth + 1} of a chain of files that name one another, and a load follows at most {ContentBudget.MostNesting}");

        var footprint = new Footprint();
        reading.Add(entry.Path);
        named.Push([]);
        ledger.Begin(footprint, entry.Path);
        try
        {
            var cost = kind.Cost ?? throw new ContentException(place ?? entry.Path, $"no cost is declared for files ending \"{QuotedText.Of(kind.Ending)}\", so none is read");
            // The index of the bundle that holds the file is held while the load reads from it.
            var (index, indexCost) = entry.Store.IndexOf(entry);
            ledger.ChargeOnce(new SharedCharge(index, indexCost), entry.Path, null);
            var file = entry.Open();
            ledger.Charge(entry.Path, null, LoadLedger.CostOfBytes(file.Bytes.Length) + cost(file));
            asset = kind.Read(file);
            if (asset.Name == "")
                asset.Name = file.Name;
            loaded.Add(entry, asset, file.Parts, named.Peek());
            footprints.AddOrUpdate(asset, footprint);
            return asset;
        }
        catch (Exception e) when (e is not ContentException && RanOut(e))
        {
            // Not the file's fault, so not said as one: the load failed for what it held.
            throw new ContentException(entry.Path, $"loading it ran out of memory ({e.GetBaseException().Message})", e) { PastBudget = true };
        }
        catch (Exception e) when (e is not ContentException)
        {
            // Each decoder has its own exceptions for a damaged file, and none of them names it; one raised inside the
            // runtime or a decoder of others is said in our words.
            throw new ContentException(entry.Path, FaultWords.Of(e), e);
        }
        finally
        {
            ledger.End();
            named.Pop();
            reading.Remove(entry.Path);
            if (asked)
            {
                if (loaded.ReadsScene && ledger.Root is { } root)
                    lastRead = (ledger.Counted, root);
                (LastLoad, ledger) = (ledger.Total, null);
                ShaderProperty.CountForLoad(null);
            }
        }
    }
}
