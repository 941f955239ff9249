using System.Runtime.CompilerServices;

namespace Qelvo.Desktop;

/// <summary>What the device holds for each asset. It keeps no asset alive, and frees the share of one that was collected.</summary>
sealed class GpuObjects : IDisposable
{
    readonly ConditionalWeakTable<Asset, IDisposable> byAsset = [];
    readonly Dictionary<IDisposable, WeakReference<Asset>> owners = [];
    int collectionsSeen;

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

    public void ReleaseOrphans()
    {
        int collections = GC.CollectionCount(0);
        if (collections == collectionsSeen)
            return;

        collectionsSeen = collections;
        foreach (var (held, owner) in owners)
        {
            if (!owner.TryGetTarget(out _))
                Free(held);
        }
    }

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
