using Kelmar.Resources;

namespace Kelmar.Battle;

/// <summary>Keeps what troops give back during one battle, for later troops to take, oldest first.</summary>
public sealed class BattleResourcePool
{
    readonly Dictionary<string, Queue<EngineObject>> mFreeObjects = [];
    readonly Dictionary<string, Queue<EngineObject>> mFreeWarriors = [];
    readonly SceneObject mResourceRoot = new("ResourcePool");

    /// <summary>A parked scene object, which is inactive, or else a newly loaded scene object or texture.</summary>
    public T? get_res_from_pool<T>(string res_name, bool instantiate) where T : EngineObject
    {
        if (mFreeObjects.TryGetValue(res_name, out var parked) && parked.TryDequeue(out var oldest))
            return oldest as T;

        if (typeof(T) != typeof(SceneObject))
            return ResourceMgr.SyncLoadTexture(res_name) as T;

        var loaded = ResourceMgr.SyncLoadResource(res_name, instantiate);
        if (instantiate)
            loaded?.Transform.Parent = mResourceRoot.Transform;

        return loaded as T;
    }

    public void return_res_to_pool(PairInfo p) => Park(mFreeObjects, p.name, p.obj);

    /// <summary>A parked troop model, activated, or null.</summary>
    public SceneObject? get_warrior_from_pool(string name)
    {
        if (!mFreeWarriors.TryGetValue(name, out var parked) || !parked.TryPeek(out var oldest))
            return null;

        if (oldest is not SceneObject model || !model.IsAlive())
        {
            EngineLog.Error("unexpected error!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!");
            return null;
        }

        parked.Dequeue();
        model.SetActive(true);
        return model;
    }

    public void return_warrior_to_pool(string name, SceneObject go) => Park(mFreeWarriors, name, go);

    /// <summary>Destroys everything that is parked, at once.</summary>
    public void ClearAllFreeResource()
    {
        foreach (var parked in mFreeObjects.Values.Concat(mFreeWarriors.Values))
        {
            while (parked.TryDequeue(out var each))
                each.DestroyNow();
        }
    }

    void Park(Dictionary<string, Queue<EngineObject>> shelves, string name, EngineObject returned)
    {
        if (!shelves.TryGetValue(name, out var parked))
            shelves[name] = parked = [];

        parked.Enqueue(returned);
        if (returned is not SceneObject placed || !placed.IsAlive())
            return;

        placed.SetActive(false);
        placed.Transform.Parent = mResourceRoot.Transform;
    }

    /// <summary>An object, and the name under which it came from the pool and goes back to it.</summary>
    public readonly record struct PairInfo(string name, EngineObject obj);
}
