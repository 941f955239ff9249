namespace Qelvo.Lua;

/// <summary>Looks in on every open state now and then, and stops a call into Lua that has run for too long.</summary>
/// <remarks>One thread for the process, since tests and tools make many states.</remarks>
static class Watchdog
{
    static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(100);
    static readonly Lock Gate = new();
    static readonly List<WeakReference<LuaState>> States = [];
    static Thread? thread;

    public static void Watch(LuaState state)
    {
        lock (Gate)
        {
            States.Add(new WeakReference<LuaState>(state));
            if (thread is not null)
                return;

            thread = new Thread(LookInForever) { IsBackground = true, Name = "Lua watchdog" };
            thread.Start();
        }
    }

    static void LookInForever()
    {
        while (true)
        {
            Thread.Sleep(Interval);
            lock (Gate)
                LookIn();
        }
    }

    static void LookIn()
    {
        for (int i = States.Count - 1; i >= 0; i--)
        {
            if (States[i].TryGetTarget(out var state) && state.IsOpen)
                state.InterruptIfOverdue();
            else
                States.RemoveAt(i);
        }
    }
}
