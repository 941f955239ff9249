using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;

namespace Kelmar.Tests;

/// <summary>
/// Keeps an unloaded context's assemblies until every thread that was started while its body ran has ended.
/// </summary>
/// <remarks>
/// A client's own threads (a sound stream, a socket's reader, the scripts' watchdog) may still be on their way out when
/// the body returns. Once such a thread has left the context's code, nothing of the context's is on its stack, and the
/// collector may free the context while the thread is still ending. When a thread ends, the runtime gives its copies of
/// thread statics back to the contexts that own them; a thread that ended after its context had gone was seen to free a
/// slot of another, running context's statics, and so the suite died. So the context is held here until those threads
/// have gone. Which threads a body started cannot be told apart from those of the tests beside it, so all that were
/// born while it ran are waited for, but the pool's, which never end, and the other bodies, which end before their own
/// contexts are unloaded. A thread takes the name of the one that started it until it is given one of its own, so the
/// bodies are told by their numbers, and the pool's by their name (the client names every thread it starts). Since the
/// threads of the tests beside it are among them, and one of those may run for minutes, a context is held for a few
/// seconds at most: a client's own threads end within moments of its closing.
/// </remarks>
static class ContextHold
{
    // The name the runtime gives the pool's threads.
    const string PoolThreadName = ".NET TP Worker";

    static readonly HashSet<int> Bodies = [];
    static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(100);
    static readonly TimeSpan Longest = TimeSpan.FromSeconds(5);
    static readonly Lock Gate = new();
    static readonly List<(Assembly[] Assemblies, int[] Threads, DateTime Until)> Held = [];
    static readonly Timer Looking = new(_ => LookIn());

    // The threads that each context's body started, kept for as long as the context is there, to name those that hold it.
    static readonly ConditionalWeakTable<AssemblyLoadContext, int[]> Started = [];

    /// <summary>The threads of the process now, by the system's numbers.</summary>
    public static HashSet<int> Threads() => [.. Directory.GetDirectories("/proc/self/task").Select(task => int.Parse(Path.GetFileName(task)))];

    /// <summary>Whether the context is held now.</summary>
    public static bool Holds(WeakReference context)
    {
        lock (Gate)
            return Held.Any(hold => hold.Assemblies.Any(assembly => AssemblyLoadContext.GetLoadContext(assembly) == context.Target));
    }

    /// <summary>Holds the context until the threads started since <paramref name="before"/> have ended, or for a few seconds.</summary>
    public static void UntilEnded(AssemblyLoadContext context, HashSet<int> before)
    {
        lock (Gate)
        {
            int[] started = [.. Threads().Where(thread => !before.Contains(thread) && !Bodies.Contains(thread) && NameOf(thread) != PoolThreadName)];
            Started.AddOrUpdate(context, started);
            if (started.Length == 0)
                return;

            Held.Add(([.. context.Assemblies], started, DateTime.UtcNow + Longest));
            if (Held.Count == 1)
                Looking.Change(Interval, Interval);
        }
    }

    /// <summary>What may be keeping a context that should have gone: this hold, and the threads its body started that still run.</summary>
    /// <remarks>
    /// A thread that the client started is named by the name the client gave it, and one that it did not by that of the body;
    /// where it waits in the system (a socket's accept, a read) tells which of them it is.
    /// </remarks>
    public static string Holding(WeakReference context)
    {
        if (context.Target is not AssemblyLoadContext loaded)
            return "nothing: it has gone";

        var holders = new List<string>();
        if (Holds(context))
            holders.Add("the hold that waits for the threads its body started");

        if (Started.TryGetValue(loaded, out int[]? started))
            holders.AddRange(started.Where(IsRunning).Select(thread => $"thread {thread} \"{NameOf(thread)}\", waiting in {WaitOf(thread)}"));

        return holders.Count > 0
            ? string.Join("; ", holders)
            : "none of its body's threads runs: something of the process refers to it (a static, an event, a timer or a cache)";
    }

    /// <summary>Notes the calling thread as one that runs a body, until the body has returned.</summary>
    public static IDisposable AsBody()
    {
        int thread = int.Parse(Path.GetFileName(new FileInfo("/proc/thread-self").LinkTarget!));
        lock (Gate)
            Bodies.Add(thread);
        return new Body(thread);
    }

    /// <summary>Lets go of the contexts whose threads have ended or whose time is up.</summary>
    /// <remarks>
    /// A timer of the pool does it while contexts are held; one who waits for a context to go does it too, since on a busy
    /// machine the pool's threads may all be taken by the tests beside it for longer than that wait.
    /// </remarks>
    public static void LookIn()
    {
        lock (Gate)
        {
            var now = DateTime.UtcNow;
            Held.RemoveAll(hold => now > hold.Until || !hold.Threads.Any(IsRunning));
            if (Held.Count == 0)
                Looking.Change(Timeout.Infinite, Timeout.Infinite);
        }
    }

    static bool IsRunning(int thread) => Directory.Exists($"/proc/self/task/{thread}");

    // Null for one that has ended since the folder was listed.
    static string? NameOf(int thread)
    {
        try
        {
            return File.ReadAllText($"/proc/self/task/{thread}/comm").TrimEnd('\n');
        }
        catch (IOException)
        {
            return null;
        }
    }

    // Where the thread waits in the system, or "?" for one that has ended since.
    static string WaitOf(int thread)
    {
        try
        {
            return File.ReadAllText($"/proc/self/task/{thread}/wchan") is { Length: > 0 } wait and not "0" ? wait : "nothing (running)";
        }
        catch (IOException)
        {
            return "?";
        }
    }

    sealed class Body(int thread) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate)
                Bodies.Remove(thread);
        }
    }
}
