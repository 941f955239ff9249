using Kelmar.Foundation;
using Kelmar.Resources;

namespace Kelmar.Battle;

/// <summary>Keeps what troops give back during one battle, for later troops to take, oldest first.</summary>
public sealed class BattleResourcePool
{
    readonly Dictionary<string, Queue<EngineObject>> mFreeObjects = [];
    readonly Dictionary<string, Queue<EngineObject>> mFreeWarriors = [];
    readonly SceneObject mResourceRoot = new("ResourcePool");
    int mParked;

    /// <summary>
    /// The objects that the pool keeps at once, under whatever names: a battle parks a few hundred, and a name is kept only
    /// while something is parked under it, so that names that scripts make up do not pile up.
    /// </summary>
    public const int MostParked = ScriptKept.MostWaiting;

    /// <summary>A parked scene object, which is inactive, or else a newly loaded scene object or texture.</summary>
    public T? get_res_from_pool<T>(string res_name, bool instantiate) where T : EngineObject
    {
        if (Take(mFreeObjects, res_name) is { } oldest)
            return oldest as T;

        if (typeof(T) != typeof(SceneObject))
            return ResourceMgr.SyncLoadTexture(res_name) as T;

        var loaded = ResourceMgr.SyncLoadResource(res_name, instantiate);
        if (instantiate)
            loaded?.Transform.Parent = mResourceRoot.Transform;

        return loaded as T;
    }

    /// <summary>Parks an object under its name, inactive, for a later troop to take.</summary>
    /// <exception cref="InvalidOperationException">The pool keeps <see cref="MostParked"/> objects already; the message says so, and the object is left as it was.</exception>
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

        Take(mFreeWarriors, name);
        model.SetActive(true);
        return model;
    }

    /// <inheritdoc cref="return_res_to_pool"/>
    public void return_warrior_to_pool(string name, SceneObject go) => Park(mFreeWarriors, name, go);

    /// <summary>Destroys everything that is parked, at once.</summary>
    public void ClearAllFreeResource()
    {
        foreach (var parked in mFreeObjects.Values.Concat(mFreeWarriors.Values))
        {
            while (parked.TryDequeue(out var each))
                each.DestroyNow();
        }

        mFreeObjects.Clear();
        mFreeWarriors.Clear();
        mParked = 0;
    }

    void Park(Dictionary<string, Queue<EngineObject>> shelves, string name, EngineObject returned)
    {
        ScriptKept.Room(mParked, MostParked, "objects in a battle's pool");
        if (!shelves.TryGetValue(name, out var parked))
            shelves[name] = parked = [];

        parked.Enqueue(returned);
        mParked++;
        if (returned is not SceneObject placed || !placed.IsAlive())
            return;

        placed.SetActive(false);
        placed.Transform.Parent = mResourceRoot.Transform;
    }

    EngineObject? Take(Dictionary<string, Queue<EngineObject>> shelves, string name)
    {
        if (!shelves.TryGetValue(name, out var parked) || !parked.TryDequeue(out var oldest))
            return null;

        mParked--;
        if (parked.Count == 0)
            shelves.Remove(name);

        return oldest;
    }

    /// <summary>An object, and the name under which it came from the pool and goes back to it.</summary>
    public readonly record struct PairInfo(string name, EngineObject obj);
}
