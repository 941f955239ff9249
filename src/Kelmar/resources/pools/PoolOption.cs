namespace ZUrezuv;

/// <summary>How a pool is filled, and what it does to an instance in place of switching it on or off.</summary>
public sealed class PoolOption(
    int iPreloadAmount,
    int iLimitAmount,
    bool bLimitInstances,
    Action<SceneObject>? pSpawnDelegate = null,
    Action<SceneObject>? pDespawnDelegate = null,
    Action<SceneObject>? pPreloadDelegate = null)
{
    public int preloadAmount = iPreloadAmount;
    public bool limitInstances = bLimitInstances;

    /// <summary>With the limit on, zero or less refuses every spawn. Pools do not count, so anything more allows them all.</summary>
    public int limitAmount = iLimitAmount;

    public Action<SceneObject>? spawnDelegate = pSpawnDelegate;
    public Action<SceneObject>? despawnDelegate = pDespawnDelegate;
    public Action<SceneObject>? preloadDelegate = pPreloadDelegate;
}
