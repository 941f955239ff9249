using System.Runtime.CompilerServices;

namespace Qelvo;

/// <summary>Remembers the asset that each file gave, and leaves it to the collector to tell which are no longer used.</summary>
sealed class LoadedAssets
{
    readonly Dictionary<(string Path, long Stamp), WeakReference<Asset>> byFile = [];
    readonly ConditionalWeakTable<Asset, Origin> origins = [];
    readonly HashSet<Asset> held = [];

    // The origins whose assets nobody reaches any more, handed back by their finalizers and linked through themselves,
    // the latest first. A finalizer runs as the collector finds room, and may find none left: one that allocated there
    // would end the process, where the allocation that filled the heap is refused.
    Origin? unused;

    // The count of full collections begun when the assets were last let go, until one more has begun; none while none is owed.
    int askedAt = -1;

    // A file's asset holds its parts through its origin, so they are found unused only by a collection after the one that
    // found the asset: once an origin with parts is finalized after a let-go, one more is asked for.
    bool partsOwed;
    volatile bool partsLetGo;

    public Asset? Find(ContentStore.Entry entry)
    {
        if (!byFile.TryGetValue(KeyOf(entry), out var weak) || !weak.TryGetTarget(out var asset) || !asset.IsAlive())
            return null;

        if (readsScene && ChangedSinceLoad(asset))
        {
            byFile.Remove(KeyOf(entry));
            return null;
        }

        held.Add(asset);
        return asset;
    }

    /// <summary>Reads the file anew at its next load, leaving its asset as it is to whoever holds it.</summary>
    public void Forget(ContentStore.Entry entry) => byFile.Remove(KeyOf(entry));

    /// <param name="named">The assets of other files that its file named, which it may hold as they are: a template's
    /// material, a material's texture.</param>
    public void Add(ContentStore.Entry entry, Asset asset, IReadOnlyList<Asset> parts, IReadOnlyList<Asset> named)
    {
        byFile[KeyOf(entry)] = new WeakReference<Asset>(asset);
        held.Add(asset);
        origins.TryAdd(asset, new Origin(asset, entry.Store, parts, named, this));
        foreach (var part in parts.Where(part => !origins.TryGetValue(part, out _)))
            origins.Add(part, new Origin(part, entry.Store, [], [], this));
    }

    /// <summary>
    /// Set while a scene is read, which takes nothing that was changed in place since its load: such an asset stays with
    /// those who hold it, and the loads of its scene that ask for it again, and the next scene reads its file afresh.
    /// </summary>
    public bool ReadsScene
    {
        get => readsScene;
        set
        {
            readsScene = value;
            if (value)
                ForgetChanged();
        }
    }

    bool readsScene;

    // A scene is read as the old one goes on, so a change made meanwhile is looked for again as each file is asked for.
    void ForgetChanged()
    {
        foreach (var (key, weak) in byFile.ToList())
        {
            if (!weak.TryGetTarget(out var asset) || ChangedSinceLoad(asset))
                byFile.Remove(key);
        }
    }

    // An asset is changed if it or one of its parts is, or one that its file named is, however far down the chain of files:
    // a template unchanged itself still holds the material that a script changed. Each asset is looked at once, however
    // many of the files name it.
    bool ChangedSinceLoad(Asset asset)
    {
        HashSet<Asset> seen = [asset];
        Stack<Asset> next = new([asset]);
        while (next.TryPop(out var each))
        {
            if (!origins.TryGetValue(each, out var origin))
                continue;

            if (origin.Changed)
                return true;

            foreach (var part in origin.Parts)
            {
                if (origins.TryGetValue(part, out var its) && its.Changed)
                    return true;
            }

            foreach (var weak in origin.Follows)
            {
                if (weak.TryGetTarget(out var other) && seen.Add(other))
                    next.Push(other);
            }
        }

        return false;
    }

    public IReadOnlyList<Asset> PartsOf(Asset asset) => origins.TryGetValue(asset, out var origin) ? origin.Parts : [];

    /// <summary>The parts of that name, in order, found by a table: a model may have thousands, each named many times.</summary>
    public IEnumerable<Asset> PartsNamed(Asset asset, string name) => origins.TryGetValue(asset, out var origin) ? origin.Named(name) : [];

    /// <summary>Makes later loads read their files again; the assets live on for those who hold them.</summary>
    public void Forget() => byFile.Clear();

    // The collection goes on beside the frames: a blocking one, after a large scene, held a frame for a tenth of a second.
    // What it finds unused is destroyed at the end of a later frame.
    public void LetGo()
    {
        held.Clear();
        (partsOwed, partsLetGo) = (true, false);
        AskForCollection();
    }

    void AskForCollection()
    {
        askedAt = GC.CollectionCount(GC.MaxGeneration);
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
    }

    public void DestroyUnused()
    {
        // A collection asked for while one goes on beside the frames is left out: that one began while the assets were still
        // held, and may be the last for a long while. So the ask is made again at the end of each frame until a full one has
        // begun since the assets were let go; an ask while one goes on costs nothing, and one begins once it ends. Counts,
        // as the heap may be full here, and nothing is allocated to ask.
        if (askedAt >= 0)
        {
            if (GC.CollectionCount(GC.MaxGeneration) > askedAt)
                askedAt = -1;
            else
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
        }

        // In the order that they were handed back.
        Origin? first = null;
        for (var each = Interlocked.Exchange(ref unused, null); each is not null;)
        {
            var next = each.NextUnused;
            each.NextUnused = first;
            first = each;
            each = next;
        }

        for (; first is not null; first = first.NextUnused)
            first.Asset.DestroyNow();

        // Asked for once the handed-back origins are let go here, since a collection begins from what the frame holds.
        if (partsOwed && partsLetGo && askedAt < 0)
        {
            partsOwed = false;
            AskForCollection();
        }
    }

    void HandBack(Origin origin)
    {
        Origin? latest;
        do
        {
            latest = Volatile.Read(ref unused);
            origin.NextUnused = latest;
        }
        while (Interlocked.CompareExchange(ref unused, origin, latest) != latest);
    }

    // What is destroyed is found by no later load, so it is not held for one either: a scene or template kept here after
    // its bundle was unloaded lived on until the next let-go, though nothing could use it.
    public void DestroyFrom(ContentStore store)
    {
        foreach (var (asset, _) in origins.Where(pair => pair.Value.Store == store).ToList())
        {
            asset.DestroyNow();
            if (asset.IsDestroyed)
                held.Remove(asset);
        }

        Forget();
    }

    // Bundles that carry the same file share its asset, but an updated copy is not mistaken for the package's.
    static (string, long) KeyOf(ContentStore.Entry entry) => (entry.Path.ToLowerInvariant(), entry.Stamp);

    /// <summary>Lives exactly as long as its asset is reachable, and then hands the asset back to be destroyed.</summary>
    sealed class Origin(Asset asset, ContentStore store, IReadOnlyList<Asset> parts, IReadOnlyList<Asset> named, LoadedAssets owner)
    {
        // Weakly, so that what a file named only to copy, as a material another starts from, lives no longer for it.
        public readonly WeakReference<Asset>[] Follows = [.. named.Distinct().Select(each => new WeakReference<Asset>(each))];

        ILookup<string, Asset>? byName;
        readonly long changesAtLoad = asset.Changes;
        readonly bool holdsParts = parts.Count > 0;

        public ContentStore Store => store;

        public Asset Asset => asset;

        /// <summary>The origin handed back before this one, while it waits to be destroyed.</summary>
        public Origin? NextUnused;

        public bool Changed => asset.Changes != changesAtLoad;
        public IReadOnlyList<Asset> Parts => parts;

        public IEnumerable<Asset> Named(string name) => (byName ??= parts.ToLookup(part => part.Name))[name];

        ~Origin()
        {
            if (holdsParts)
                owner.partsLetGo = true;

            // A template holds only memory, and its objects may be in use without it.
            if (asset is not Template)
                owner.HandBack(this);
        }
    }
}
