namespace Qelvo.Lua;

/// <summary>Looks in on every open state now and then, and stops a call into Lua that has run for too long.</summary>
/// <remarks>
/// One thread for the process, since tests and tools make many states. It ends once no state it watches is open, and the
/// next state starts another: a copy of the host that has closed its states keeps no thread, and so can be unloaded.
/// </remarks>
static class Watchdog
{
    static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(100);
    static readonly Lock Gate = new();
    static readonly List<WeakReference<LuaState>> States = [];
    static bool looking;

    public static void Watch(LuaState state)
    {
        lock (Gate)
        {
            States.Add(new WeakReference<LuaState>(state));
            if (looking)
                return;

            looking = true;
            new Thread(LookInWhileWatched) { IsBackground = true, Name = "Lua watchdog" }.Start();
        }
    }

    static void LookInWhileWatched()
    {
        while (true)
        {
            Thread.Sleep(Interval);
            lock (Gate)
            {
                LookIn();

                // Under the gate, so that a state watched from now on starts a thread of its own.
                if (States.Count == 0)
                {
                    looking = false;
                    return;
                }
            }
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
