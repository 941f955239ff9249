namespace Qelvo;

/// <summary>Data that scene objects share: a mesh, a texture, a clip. Clones refer to the same asset.</summary>
public abstract class Asset : EngineObject
{
    /// <summary>A shared asset keeps its name: its store, its users and the log know it by that.</summary>
    public override string Name
    {
        get;
        set
        {
            if (value == field || field != "" && RefusesChange("name"))
                return;

            (field, renames) = (value, renames + 1);
        }
    } = "";

    /// <summary>
    /// How many changes its members have taken since it was made. The loaded store hands an asset to a later scene only
    /// while this is what it was at the load, so that a change in place never reaches one: a material's shader, values,
    /// keywords and queue, a texture's pixels and sampling, a mesh's data, a clip's loop, a name.
    /// </summary>
    internal long Changes => renames + MemberChanges + countedChanges;

    private protected virtual long MemberChanges => 0;

    int renames;
    long countedChanges;

    /// <summary>Counts a change in place of what the asset holds, for an asset whose class the engine does not know.</summary>
    protected void CountChange() => countedChanges++;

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

    /// <summary>Whether a change of one of its members is refused, since a store shares it with every scene.</summary>
    private protected bool RefusesChange(string member)
    {
        if (SharedBy is not { } store || !Engine.IsRunning || Engine.Get<HeldObjects>().Ending)
            return false;

        EngineLog.Error($"'{QuotedText.Of(Name)}' ({GetType().Name}) is one of {store}, which every scene shares, and its {member} is not changed.");
        return true;
    }

    public sealed override void DestroyNow()
    {
        if (IsDestroyed)
            return;

        if (SharedBy is { } store && Engine.IsRunning && !Engine.Get<HeldObjects>().Ending)
        {
            EngineLog.Error($"'{QuotedText.Of(Name)}' ({GetType().Name}) is one of {store}, which every scene shares, and is not destroyed.");
            return;
        }

        IsDestroyed = true;
        OnDestroy();
        LetGo();
    }

    /// <summary>Lets go of what the engine's own kinds of asset hold, whatever a derived class does as it is destroyed.</summary>
    private protected virtual void LetGo() { }

    /// <summary>Frees what the asset holds outside the managed heap.</summary>
    protected virtual void OnDestroy() { }
}
