namespace Kelmar.World.Fog;

/// <summary>What the pools of all classes have in common, and the list of them.</summary>
public abstract class ClassObjPoolBase
{
    static readonly List<ClassObjPoolBase> instanceList = [];

    public static void AddInstance(ClassObjPoolBase pool) => instanceList.Add(pool);

    /// <summary>Empties every pool.</summary>
    public static void Dispose()
    {
        foreach (var pool in instanceList)
            pool.OnDispose();

        instanceList.Clear();
    }

    public abstract void Release(PooledClassObject item);

    public abstract void OnDispose();
}
