namespace Kelmar.Script;

/// <summary>Holds a listener's key, and has the scripts told when it is no longer in use.</summary>
sealed class LuaFlag(int key) : IDisposable
{
    LuaFlag? nextFinalised;

    // A listener on an object that was never active hears nothing of its own destruction.
    ~LuaFlag()
    {
        LuaFlag? latest;
        do
        {
            latest = Volatile.Read(ref Finalised.Latest);
            nextFinalised = latest;
        }
        while (Interlocked.CompareExchange(ref Finalised.Latest, this, latest) != latest);
    }

    public int Key => key;

    public void Dispose()
    {
        ScriptMgr.Instance().AddUnregisterItem(key);
        GC.SuppressFinalize(this);
    }

    /// <summary>The keys of the flags finalised since the last call, in the order that they were.</summary>
    internal static int[] TakeFinalised()
    {
        var latest = Interlocked.Exchange(ref Finalised.Latest, null);
        if (latest is null)
            return [];

        var keys = new List<int>();
        for (var each = latest; each is not null; each = each.nextFinalised)
            keys.Add(each.Key);

        keys.Reverse();
        return [.. keys];
    }

    // The flags that were finalised, linked through themselves, the latest first. A finaliser runs as the collector finds
    // room, and may find none left, so it neither allocates nor takes the lock that the frame takes the keys under.
    static class Finalised
    {
        public static LuaFlag? Latest;
    }
}
