namespace Qelvo;

/// <summary>Data that scene objects share: a mesh, a texture, a clip. Clones refer to the same asset.</summary>
public abstract class Asset : EngineObject
{
    public override string Name { get; set; } = "";

    public sealed override void DestroyNow()
    {
        if (IsDestroyed)
            return;

        IsDestroyed = true;
        OnDestroy();
    }

    /// <summary>Frees what the asset holds outside the managed heap.</summary>
    protected virtual void OnDestroy() { }
}
