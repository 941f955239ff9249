using System.Runtime.CompilerServices;

namespace Qelvo.Desktop;

/// <summary>What the device holds for each asset. It keeps no asset alive, and frees the share of one that was collected.</summary>
sealed class GpuObjects : IDisposable
{
    readonly ConditionalWeakTable<Asset, IDisposable> byAsset = [];
    readonly Dictionary<IDisposable, WeakReference<Asset>> owners = [];
    readonly FullCollections fullCollections = FullCollections.Watch();
    int collectionsSeen;
    int fullSeen;

    public int Count => owners.Count;

    public T? Find<T>(Asset asset) where T : class => byAsset.TryGetValue(asset, out var held) ? (T)held : null;

    public T Add<T>(Asset asset, T held) where T : IDisposable
    {
        byAsset.Add(asset, held);
        owners.Add(held, new WeakReference<Asset>(asset));
        return held;
    }

    public void Release(Asset asset)
    {
        if (byAsset.Remove(asset, out var held))
            Free(held);
    }

    // Every collection counts at its start. One of the young generations is over before this thread runs again, but a full
    // one goes on beside the frames: the assets it finds dead are still alive when the count is first seen, and a quiet heap
    // may begin no other for a long while. So the orphans are sought again once a full collection has finished too.
    public void ReleaseOrphans()
    {
        fullCollections.WatchAgain();
        int collections = GC.CollectionCount(0);
        int full = Volatile.Read(ref fullCollections.Finished);
        if (collections == collectionsSeen && full == fullSeen)
            return;

        (collectionsSeen, fullSeen) = (collections, full);
        foreach (var (held, owner) in owners)
        {
            if (!owner.TryGetTarget(out _))
                Free(held);
        }
    }

    public void Dispose()
    {
        fullCollections.Stopped = true;
        foreach (var held in owners.Keys)
            Free(held);
    }

    void Free(IDisposable held)
    {
        if (owners.Remove(held))
            held.Dispose();
    }

    /// <summary>Counts the full collections that have finished. Its watcher lives in the oldest generation, so only a full
    /// collection finds it unreferenced; it is finalised once that collection has cleared the weak references it found dead,
    /// and so the count never runs ahead of them.</summary>
    sealed class FullCollections
    {
        public int Finished;
        public volatile bool Stopped;

        // The watcher once finalised, held here until this thread asks for its next finalisation: a finalizer that asked
        // itself could be refused the room for it with the heap at its limit, on a thread where that ends the process.
        object? finalised;

        public void WatchAgain()
        {
            if (Interlocked.Exchange(ref finalised, null) is { } watcher)
                GC.ReRegisterForFinalize(watcher);
        }

        public static FullCollections Watch()
        {
            var counts = new FullCollections();
            _ = new Watcher(counts);
            return counts;
        }

        sealed class Watcher(FullCollections counts)
        {
            ~Watcher()
            {
                if (counts.Stopped)
                    return;

                // Counted at each young collection too until it is promoted; a search too many costs a scan.
                Interlocked.Increment(ref counts.Finished);
                Volatile.Write(ref counts.finalised, this);
            }
        }
    }
}
