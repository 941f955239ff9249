namespace Kelmar.World.Fog;

/// <summary>A plain object that comes from a <see cref="ClassObjPool{T}"/> and goes back to it.</summary>
public abstract class PooledClassObject
{
    public bool bChkReset = true;
    public ClassObjPoolBase? holder;

    /// <summary>The number of the request that it serves; 0 while it waits in the pool.</summary>
    public uint usingSeq;

    /// <summary>The pool that handed it out while it is out, whatever a script has set in <see cref="holder"/>.</summary>
    internal ClassObjPoolBase? HandedOutBy { get; set; }

    public abstract void OnRelease();

    public abstract void OnInit();

    public virtual void Dispose()
    {
    }

    public virtual void Release()
    {
        OnRelease();
        holder?.Release(this);
    }
}
