namespace Kelmar.World.Fog;

/// <summary>The process-wide pool of one class.</summary>
/// <remarks>
/// Scripts get and release these objects as they like, and the pool outlives every script state: an object is taken back
/// only while it is out of the pool, and the pool keeps no more than <see cref="MostKept"/> of them waiting.
/// Scripts may also set an object's number and pool as they like, so the pool marks what it hands out where no script
/// reaches and takes back only those: an object queued twice would be handed out twice, and one of another class would
/// be handed out in place of its own.
/// </remarks>
public sealed class ClassObjPool<T> : ClassObjPoolBase where T : PooledClassObject, new()
{
    static ClassObjPool<T>? instance;

    /// <summary>The objects that wait in one pool at most; one released past that is let go.</summary>
    public const int MostKept = 1024;

    readonly Queue<T> pool = new(32);
    uint reqSeq;

    ClassObjPool() => AddInstance(this);

    public static T Get()
    {
        instance ??= new ClassObjPool<T>();
        var item = instance.pool.TryDequeue(out var free) ? free : new T();
        (item.usingSeq, item.holder) = (++instance.reqSeq, instance);
        item.HandedOutBy = instance;
        item.OnInit();
        return item;
    }

    public override void Release(PooledClassObject item)
    {
        // Released already, or never taken from this pool, whatever its number and pool say: queued twice it would be
        // handed out twice, and queued again and again it would fill the memory.
        if (item is not T own || own.HandedOutBy != this)
            return;

        (own.HandedOutBy, own.usingSeq) = (null, 0);
        if (pool.Count < MostKept)
            pool.Enqueue(own);
        else
            item.Dispose();
    }

    public override void OnDispose()
    {
        while (pool.TryDequeue(out var item))
            item.Dispose();
    }
}
