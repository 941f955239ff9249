using System.Runtime.CompilerServices;

namespace Qelvo.Desktop;

/// <summary>What the device holds for each asset. It keeps no asset alive, and frees the share of one that was collected.</summary>
sealed class GpuObjects : IDisposable
{
    readonly ConditionalWeakTable<Asset, IDisposable> byAsset = [];
    readonly Dictionary<IDisposable, WeakReference<Asset>> owners = [];
    int collectionsSeen;
    int fullBegunSeen;

    // The number of the collections before the scan that last saw a full one begun, until a full collection numbered past
    // it has finished; none awaited below zero.
    int fullAwaitedPast = -1;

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
    // may begin no other for a long while. So the orphans are sought again once the full collection that was seen begun has
    // finished, as the runtime numbers it, however the frames fall against its phases.
    public void ReleaseOrphans()
    {
        int collections = GC.CollectionCount(0);
        int fullBegun = GC.CollectionCount(2);
        if (fullBegun != fullBegunSeen)
            (fullBegunSeen, fullAwaitedPast) = (fullBegun, collectionsSeen);

        bool fullEnded = fullAwaitedPast >= 0 && LastFullFinished() > fullAwaitedPast;
        if (collections == collectionsSeen && !fullEnded)
            return;

        if (fullEnded)
            fullAwaitedPast = -1;
        collectionsSeen = collections;
        int before = owners.Count;
        foreach (var (held, owner) in owners)
        {
            if (!owner.TryGetTarget(out _))
                Free(held);
        }

        // What a full collection finds gone is most often a whole scene's: the driver's memory for it goes back to the system.
        if (fullEnded && owners.Count < before)
            SystemHeap.GiveBackFreed();
    }

    // Read only while a full collection is awaited, since each reading makes an object.
    static long LastFullFinished() =>
        Math.Max(GC.GetGCMemoryInfo(GCKind.Background).Index, GC.GetGCMemoryInfo(GCKind.FullBlocking).Index);

    public void Dispose()
    {
        foreach (var held in owners.Keys)
            Free(held);
    }

    void Free(IDisposable held)
    {
        if (owners.Remove(held))
            held.Dispose();
    }
}
