namespace Qelvo;

/// <summary>Data that scene objects share: a mesh, a texture, a clip. Clones refer to the same asset.</summary>
public abstract class Asset : EngineObject
{
    public override string Name { get; set; } = "";

    /// <summary>
    /// The store of the process's that shares it with every scene, which finds it there by name; none for an asset of its
    /// scene. A destroy of a shared asset is refused until the store lets it go, since every later scene would find it gone.
    /// </summary>
    [NotForScripts]
    public string? SharedBy { get; private set; }

    /// <summary>Has a store of the process's share it with every scene from now on.</summary>
    [NotForScripts]
    public void ShareFrom(string store) => SharedBy = store;

    /// <summary>Lets it go from the store that shared it: it is its users' again, to be destroyed with them.</summary>
    [NotForScripts]
    public void Unshare() => SharedBy = null;

    public sealed override void DestroyNow()
    {
        if (IsDestroyed)
            return;

        if (SharedBy is { } store && Engine.IsRunning && !Engine.Get<HeldObjects>().Ending)
        {
            EngineLog.Error($"'{Name}' ({GetType().Name}) is one of {store}, which every scene shares, and is not destroyed.");
            return;
        }

        IsDestroyed = true;
        OnDestroy();
    }

    /// <summary>Frees what the asset holds outside the managed heap.</summary>
    protected virtual void OnDestroy() { }
}
