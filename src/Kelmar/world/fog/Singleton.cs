namespace FOW;

/// <summary>Gives a part of the fog one process-wide instance, which is started and disposed of with each scene.</summary>
public abstract class Singleton<T> where T : Singleton<T>, new()
{
    static T? m_instance;

    public static T instance => m_instance ??= new T();

    public static void Release() => m_instance = null;

    public void Startup() => m_instance?.Init();

    [NotForScripts]
    public virtual void Init()
    {
    }

    public abstract void Dispose();
}
