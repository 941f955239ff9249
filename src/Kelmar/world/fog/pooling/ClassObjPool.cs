namespace Kelmar.World.Fog;

/// <summary>The process-wide pool of one class. Nothing checks that an object is released only once.</summary>
public sealed class ClassObjPool<T> : ClassObjPoolBase where T : PooledClassObject, new()
{
    static ClassObjPool<T>? instance;

    readonly Queue<T> pool = new(32);
    uint reqSeq;

    ClassObjPool() => AddInstance(this);

    public static T Get()
    {
        instance ??= new ClassObjPool<T>();
        var item = instance.pool.TryDequeue(out var free) ? free : new T();
        (item.usingSeq, item.holder) = (++instance.reqSeq, instance);
        item.OnInit();
        return item;
    }

    public override void Release(PooledClassObject item)
    {
        item.usingSeq = 0;
        pool.Enqueue((T)item);
    }

    public override void OnDispose()
    {
        while (pool.TryDequeue(out var item))
            item.Dispose();
    }
}
