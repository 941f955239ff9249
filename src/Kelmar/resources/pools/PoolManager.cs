using Kelmar.Foundation;
using Kelmar.Resources;

namespace ZUrezuv;

/// <summary>The process-wide object pools, by name.</summary>
public sealed class PoolManager
{
    static PoolManager? _instance;

    /// <summary>The manager if one was made, for code that must not make one.</summary>
    internal static PoolManager? Existing => _instance;

    readonly Dictionary<string, SpawnPool> _arPool = [];
    readonly Dictionary<string, Action<SpawnPool>> _arCreatedDelegates = [];

    // A pool is made for each kind of thing that a scene shows many of.
    const int MostPools = 1024;

    public static PoolManager Instance() => _instance ??= new PoolManager();

    /// <summary>Creates a pool of the template at a folder and a name.</summary>
    /// <remarks>A script's folder and name may be as long as its memory allows: the path is asked of the caller's room
    /// before it is joined, once.</remarks>
    public SpawnPool? Create(
        string? strPoolName, string strPath, string strRes, PoolOption? pOption = null, bool bDontDestory = false)
    {
        CallerRoom.Require(sizeof(char) * ((long)strPath.Length + 1 + strRes.Length));
        return Create(strPoolName, ResourceMgr.SyncLoadResource(string.Concat(strPath, "/", strRes), instantiate: false), pOption, bDontDestory);
    }

    /// <summary>Creates a pool, or returns the one of that name as it is. A new pool without an option throws.</summary>
    public SpawnPool? Create(string? strPoolName, SceneObject? pObject, PoolOption? pOption = null, bool bDontDestory = false)
    {
        if (string.IsNullOrEmpty(strPoolName) || !pObject.IsAlive())
        {
            EngineLog.Error("Create Memory Pool Failed ");
            return null;
        }

        if (Find(strPoolName) is { } existing)
            return existing;

        EngineKept.Name(strPoolName, "a pool's name");
        ScriptKept.Room(_arPool.Count, MostPools, "pools");
        var pool = new SceneObject(strPoolName).AddComponent<SpawnPool>();
        pool.Initialize(strPoolName, pOption, pObject, bDontDestory);

        // A preload callback may have made a pool of the same name, which keeps it: this one would be nobody's.
        if (Find(strPoolName) is { } madeWithin)
        {
            pool.Dispose();
            return madeWithin;
        }

        // Or destroyed this one, which then is not kept.
        if (!pool.IsAlive())
            return pool;

        _arPool[strPoolName] = pool;
        _arCreatedDelegates.GetValueOrDefault(strPoolName)?.Invoke(pool);
        return pool;
    }

    public void Delete(string? strPoolName)
    {
        if (strPoolName is not null && _arPool.Remove(strPoolName, out var pool))
            pool.Dispose();
    }

    public void Delete(SpawnPool? pPool)
    {
        if (pPool.IsAlive())
            Delete(pPool.GetName());
    }

    /// <summary>An instance from the named pool; null when there is no such pool.</summary>
    public SceneObject? Spawn(string? strPoolName, Vector3 pos, Quaternion rot, Transform? pParent = null) =>
        Find(strPoolName)?.Spawn(pos, rot, pParent);

    /// <exception cref="KeyNotFoundException">No pool has the name.</exception>
    public void Despawn(string? strPoolName, SceneObject? pInstance)
    {
        if (string.IsNullOrEmpty(strPoolName) || !pInstance.IsAlive())
            return;

        // The name is a script's, of any length: the failure quotes it as the log does, not whole.
        if (!_arPool.TryGetValue(strPoolName, out var pool))
            throw new KeyNotFoundException($"There is no pool {QuotedText.Of(strPoolName)}.");

        pool.Despawn(pInstance);
    }

    /// <summary>Destroys every pool's free instances and forgets the pools. Their objects stay in the scene.</summary>
    public void Clear()
    {
        foreach (var pool in _arPool.Values)
            pool.Clear();

        _arPool.Clear();
    }

    /// <summary>Sets the one callback that hears of the creation of a pool of that name.</summary>
    public void AddPoolCreatedDelegate(string? strPoolName, Action<SpawnPool>? pDelegate)
    {
        if (!string.IsNullOrEmpty(strPoolName) && pDelegate is not null)
        {
            EngineKept.Name(strPoolName, "a pool's name");
            if (_arCreatedDelegates.Count >= MostPools && !_arCreatedDelegates.ContainsKey(strPoolName))
                ForgetOutlived();

            if (!_arCreatedDelegates.ContainsKey(strPoolName))
                ScriptKept.Room(_arCreatedDelegates.Count, MostPools, "callbacks for pools to come");

            _arCreatedDelegates[strPoolName] = pDelegate;
        }
    }

    /// <summary>
    /// Lets each pool that outlived a scene go of what died with it: the free instances left under its objects and a
    /// template that was one of them, which it can no longer copy.
    /// </summary>
    public void LetGoOfTheDestroyed()
    {
        foreach (var pool in _arPool.Values)
        {
            if (pool.IsAlive())
                pool.LetGoOfTheDestroyed();
        }
    }

    /// <summary>Lets go of the callbacks that a closed state's scripts left: the manager outlasts every state.</summary>
    [NotForScripts]
    public void ForgetOutlived()
    {
        foreach (var (name, callback) in _arCreatedDelegates)
        {
            if (ScriptHandlers.HasOutlivedItsState(callback))
                _arCreatedDelegates.Remove(name);
        }
    }

    public void RemovePoolCreatedDelegate(string? strPoolName) => _arCreatedDelegates.Remove(strPoolName ?? "");

    // The name may have passed to a newer pool.
    internal void Forget(SpawnPool pool)
    {
        if (_arPool.GetValueOrDefault(pool.GetName()) == pool)
            _arPool.Remove(pool.GetName());
    }

    SpawnPool? Find(string? name) => name is not null && _arPool.TryGetValue(name, out var pool) && pool.IsAlive() ? pool : null;
}
