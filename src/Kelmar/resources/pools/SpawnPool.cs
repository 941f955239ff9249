namespace ZUrezuv;

/// <summary>Hands out clones of one template and takes them back. It lives on the object that idle preloads hang under.</summary>
public sealed class SpawnPool : Component, IDisposable, IMakesParts
{
    const int MostPreloads = 10_000;

    readonly Stack<SceneObject> _free = [];

    // What waits in the stack, each once: one returned again and again would fill the memory and be handed out twice.
    readonly HashSet<SceneObject> _waiting = new(ReferenceEqualityComparer.Instance);
    PoolOption? _option;
    SceneObject? _pObject;
    string _strName = "";
    bool _bWaitDestory;

    public string GetName() => _strName;

    /// <summary>The instances that wait in it: a copy of the pool is an empty one, which its script fills as it fills any.</summary>
    void IMakesParts.GatherParts(List<SceneObject> parts) => parts.AddRange(_free);

    public void Initialize(string strPoolName, PoolOption? pOption, SceneObject? pObject, bool bDontDestory)
    {
        if (pOption is null || !pObject.IsAlive())
        {
            Dispose();
            throw new ArgumentException("Initialize Failed");
        }

        if (pOption.preloadAmount > MostPreloads)
        {
            Dispose();
            throw new BoundRefusedException($"A pool preloads at most {MostPreloads} instances.");
        }

        (_strName, _option, _pObject) = (strPoolName, pOption, pObject);
        SceneObject.KeepAcrossLoads |= bDontDestory;
        // The preload callback is a script's, which may destroy the template or the pool itself: the preload stops there,
        // with what it has made.
        for (int i = 0; i < pOption.preloadAmount; i++)
        {
            if (!pObject.IsAlive() || !this.IsAlive())
                break;

            var instance = pObject.Clone();
            Free(instance);
            Place(instance, Transform, Vector3.Zero, Quaternion.Identity);
            Switch(instance, pOption.preloadDelegate, active: false);
        }
    }

    public SceneObject? Spawn(Transform? pParent = null) => Spawn(Vector3.Zero, Quaternion.Identity, pParent);

    /// <summary>An instance at a world position and rotation, under the parent or else the pool's own object.</summary>
    public SceneObject? Spawn(Vector3 pos, Quaternion rot, Transform? pParent = null)
    {
        if (_option is null or { limitInstances: true, limitAmount: <= 0 } || Take() is not { } instance)
        {
            EngineLog.Error("Spawn Failed Not Free Item");
            return null;
        }

        Place(instance, pParent.IsAlive() ? pParent : Transform, pos, rot);
        Switch(instance, _option.spawnDelegate, active: true);
        return instance;
    }

    /// <summary>Takes an instance back where it stands, once however often it is returned. Nothing checks that it is this pool's.</summary>
    public void Despawn(SceneObject? pInstance)
    {
        if (!pInstance.IsAlive() || _waiting.Contains(pInstance))
            return;

        Switch(pInstance, _option?.despawnDelegate, active: false);
        Free(pInstance);
    }

    /// <summary>Destroys the free instances.</summary>
    public void Clear()
    {
        while (_free.TryPop(out var instance))
            instance.Destroy();
        _waiting.Clear();
    }

    /// <summary>Destroys the free instances, the pool's object and whatever still hangs under it.</summary>
    public void Dispose()
    {
        Clear();
        if (!_bWaitDestory)
            SceneObject.Destroy();

        _bWaitDestory = true;
    }

    protected override void OnDestroy()
    {
        _bWaitDestory = true;
        PoolManager.Instance().Forget(this);
        Clear();
    }

    static void Place(SceneObject instance, Transform parent, Vector3 position, Quaternion rotation)
    {
        var transform = instance.Transform;
        transform.SetParent(parent, keepWorldPose: false);
        transform.Position = position;
        transform.Rotation = rotation;
        transform.LocalScale = Vector3.One;
    }

    static void Switch(SceneObject instance, Action<SceneObject>? instead, bool active)
    {
        if (instead is null)
            instance.SetActive(active);
        else
            instead(instance);
    }

    internal void LetGoOfTheDestroyed()
    {
        if (!_pObject.IsAlive())
            _pObject = null;

        var alive = _free.Where(each => each.IsAlive()).Reverse().ToList();
        _free.Clear();
        _waiting.Clear();
        foreach (var each in alive)
            Free(each);
    }

    void Free(SceneObject instance)
    {
        if (_waiting.Add(instance))
            _free.Push(instance);
    }

    SceneObject? Take()
    {
        // A free instance keeps its last parent, and dies with it.
        while (_free.TryPop(out var instance))
        {
            _waiting.Remove(instance);
            if (instance.IsAlive())
                return instance;
        }

        return _pObject.IsAlive() ? _pObject.Clone() : null;
    }
}
