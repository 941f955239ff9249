namespace Kelmar.Script;

/// <summary>Holds a listener's key, and has the scripts told when it is no longer in use.</summary>
sealed class LuaFlag(int key) : IDisposable
{
    // A listener on an object that was never active hears nothing of its own destruction.
    ~LuaFlag() => Release();

    public int Key => key;

    public void Dispose()
    {
        Release();
        GC.SuppressFinalize(this);
    }

    void Release() => ScriptMgr.Instance().AddUnregisterItem(key);
}
