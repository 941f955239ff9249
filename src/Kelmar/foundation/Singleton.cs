using Kelmar.Foundation;

namespace ZTR;

/// <summary>Gives a manager one process-wide instance, made on first use.</summary>
public abstract class Singleton<T> where T : Singleton<T>, new()
{
    static T? _instance;

    public static T Instance() => _instance ?? Create();

    /// <summary>The instance if one was made, for code that must not make one.</summary>
    internal static T? Existing => _instance;

    /// <summary>Forgets the instance without disposing of it; the next use makes a new one.</summary>
    public static void Release() => _instance = null;

    static T Create()
    {
        try
        {
            return _instance = new T();
        }
        catch
        {
            Log.LogError($"Failed to create the instance of {typeof(T).FullName} as singleton!");
            throw;
        }
    }
}
