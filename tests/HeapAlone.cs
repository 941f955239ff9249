using System.Buffers;
using System.Collections;
using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Loader;
using System.Text.Json.Nodes;

// Tests that weigh the managed heap of their process, and so run once every other test of it has finished: whatever
// another test allocates or lets go meanwhile would count as theirs.
[CollectionDefinition(nameof(HeapAlone), DisableParallelization = true)]
public sealed class HeapAlone;

/// <summary>
/// The one place where the tests weigh the memory of their process: the managed heap, what the collector has committed
/// and the resident pages, each once what earlier tests let go of is finalised and what they left running has ended, so
/// that neither is taken off a later measure.
/// </summary>
/// <remarks>
/// Another thread's work moves each of them, so each is read only by a test that runs alone: in a collection that takes
/// no turn beside another (<see cref="HeapAlone"/>), in an assembly whose collections take turns, or in a process of its
/// own. A test elsewhere that weighs so fails at once, named.
/// </remarks>
static class SettledHeap
{
    /// <summary>The managed heap's live bytes, less the arrays that the runtime's shared pools keep for their next rent.</summary>
    /// <remarks>
    /// What a finaliser lets go of is found by the collection after it, and may have a finaliser of its own, so the heap
    /// is collected until a collection finds nothing more: a full collection of a client's heap takes a while, and most
    /// weighings need two. An array given back to a shared pool is kept by the thread that gave it back, or by the
    /// processor that it ran on, so the same work keeps more of them the more threads and processors it happened to run
    /// on: half a megabyte more for one load of a scene, where a busy machine moved it between workers. A pool lets go of
    /// what it keeps as a full collection ends, once it has kept it a while or memory runs short, so what the pools keep is
    /// read with each measure of the heap and taken off that measure alone: read after a later collection, an array that
    /// the pool let go of then is in the measure and no longer among what the pools keep.
    /// </remarks>
    public static long Bytes()
    {
        Settle("the managed heap");
        long bytes = long.MaxValue, kept = 0;
        for (int i = 0; i < MostCollections; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            long now = GC.GetTotalMemory(forceFullCollection: false);
            // What reading the pools leaves is found by the next collection, and is not what the weighing waits for.
            if (now > bytes - ReadingThePools)
                break;

            bytes = now;
            kept = SharedPools.Kept();
        }

        return bytes - kept;
    }

    const int MostCollections = 20;

    // More than a read of the pools leaves behind it for the collector.
    const long ReadingThePools = 64 << 10;

    /// <summary>What the collector holds of the system's memory, every page that it has freed given back.</summary>
    /// <remarks>One collection, which a walk that weighs each of its steps can afford: it gives back every free page and
    /// finds what is dead, whose finalizers are then run.</remarks>
    public static long Committed()
    {
        Settle("the memory that the collector holds");
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        return GC.GetGCMemoryInfo().TotalCommittedBytes;
    }

    /// <summary>Whether what the reference names is gone once the collector has run and the finalizers that it woke have
    /// let go of what they held.</summary>
    public static bool LetGo(WeakReference reference)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return !reference.IsAlive;
    }

    /// <summary>The process's resident pages, of the collector's and of every native library's.</summary>
    public static long Resident()
    {
        Settle("the process's resident memory");
        GC.Collect();
        GC.WaitForPendingFinalizers();
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64;
    }

    /// <summary>What the native allocator's heap holds in use, its mapped blocks with it: what a device's driver and the
    /// native libraries keep, which another test's native work moves as much as the test's own.</summary>
    public static long Native()
    {
        Settle("the native heap");
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var heap = NativeHeap();
        return (long)(heap.InUse + heap.MappedBytes);
    }

    [StructLayout(LayoutKind.Sequential)]
    struct NativeHeapInfo
    {
        public nuint Arena, Ordinary, Small, Mapped, MappedBytes, Unused1, Unused2, InUse, Free, Releasable;
    }

    [DllImport("libc", EntryPoint = "mallinfo2")]
    static extern NativeHeapInfo NativeHeap();

    /// <summary>Every byte that any thread of the process has allocated so far; the work weighed may span threads.</summary>
    public static long AllocatedByAll()
    {
        Alone("what the whole process allocates");
        return GC.GetTotalAllocatedBytes(precise: true);
    }

    static void Settle(string measure)
    {
        Alone(measure);

        // The interface's systems compile the text code on a worker as they start, and what it reflects over to find that
        // code is kept with the types: weighed while the worker runs, some megabytes of it would count as what the test
        // weighs, in whichever measure the worker's turn fell on a busy machine. A sound's tail decodes on a worker in the
        // same way, and what it holds goes once it is done.
        var context = AssemblyLoadContext.GetLoadContext(typeof(SettledHeap).Assembly);
        TextCodeWarm.Wait(context);
        Decodings.Wait(context);
    }

    static readonly bool CollectionsTakeTurns = TakeTurns();

    // Each walk runs in a load context of its own, which loads this class anew, so the count lives where every context of
    // the process sees the same one.
    static StrongBox<int> WalksBeside
    {
        get
        {
            const string Name = "tests.walks-beside";
            lock (typeof(AppContext))
            {
                if (AppContext.GetData(Name) is not StrongBox<int> count)
                    AppDomain.CurrentDomain.SetData(Name, count = new StrongBox<int>());
                return count;
            }
        }
    }

    /// <summary>
    /// Marks a walk that a test runs on a thread of its own, beside other walks of the same test, until it is disposed:
    /// while more than one runs, each moves what the process holds by whatever its own scene and calls hold at that
    /// moment, so a weighing then fails, named, as one beside another test's does.
    /// </summary>
    public static IDisposable Walking()
    {
        Interlocked.Increment(ref WalksBeside.Value);
        return new Walk();
    }

    sealed class Walk : IDisposable
    {
        int ended;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref ended, 1) == 0)
                Interlocked.Decrement(ref WalksBeside.Value);
        }
    }

    // A measure read beside another test's work is that work's as much as its own.
    static void Alone(string measure)
    {
        if (Volatile.Read(ref WalksBeside.Value) is > 1 and int walks)
        {
            throw new InvalidOperationException(
                $"{TestContext.Current.Test?.TestDisplayName ?? "A walk"} weighs {measure} while {walks} of its walks run side by side: they take turns");
        }

        // A process of a test's own, started to run a case, has no test of the runner in it.
        if (TestContext.Current.Test is not { } test || CollectionsTakeTurns)
            return;

        string? definition = TestContext.Current.TestCollection?.TestCollectionClassName;
        var type = definition is null ? null : typeof(SettledHeap).Assembly.GetType(definition);
        if (type?.GetCustomAttribute<CollectionDefinitionAttribute>() is { DisableParallelization: true })
            return;

        throw new InvalidOperationException(
            $"{test.TestDisplayName} weighs {measure}, which the tests beside it move: its class belongs in [Collection(nameof(HeapAlone))]");
    }

    static bool TakeTurns()
    {
        string settings = Path.Combine(AppContext.BaseDirectory, "xunit.runner.json");
        return File.Exists(settings) && JsonNode.Parse(File.ReadAllText(settings))?["parallelizeTestCollections"]?.GetValue<bool>() == false;
    }
}

/// <summary>What the runtime's shared array pools keep for their next rent, of the element types that the engine and the
/// runtime's reading and text rent.</summary>
static class SharedPools
{
    const BindingFlags Inside = BindingFlags.Instance | BindingFlags.NonPublic;

    // An array's header and length, beside its elements.
    const int ArrayHeader = 24;

    public static long Kept() => Kept(ArrayPool<byte>.Shared) + Kept(ArrayPool<char>.Shared) + Kept(ArrayPool<int>.Shared);

    // Each thread keeps an array of each size in a slot of its own, and each processor a few more in its partition.
    static long Kept(object pool)
    {
        long bytes = 0;
        foreach (var thread in (IEnumerable)Field(pool, "_allTlsBuckets")!)
        {
            foreach (object? slot in (Array)Property(thread, "Key"))
                bytes += slot is null ? 0 : Size(Field(slot, "Array"));
        }

        foreach (object? sized in (Array)Field(pool, "_buckets")!)
        {
            if (sized is null)
                continue;
            foreach (object partition in (Array)Field(sized, "_partitions")!)
            {
                foreach (object? array in (Array)Field(partition, "_arrays")!)
                    bytes += Size(array);
            }
        }

        return bytes;
    }

    static long Size(object? array) => array is Array kept ? Buffer.ByteLength(kept) + ArrayHeader : 0;

    static object? Field(object owner, string name) =>
        (owner.GetType().GetField(name, Inside | BindingFlags.Public) ?? throw Missing(owner, name)).GetValue(owner);

    static object Property(object owner, string name) =>
        owner.GetType().GetProperty(name)?.GetValue(owner) ?? throw Missing(owner, name);

    // Read from the pools' own fields, which a runtime of another version may name otherwise: weighing then fails, named,
    // rather than counting the pools' arrays as the test's.
    static InvalidOperationException Missing(object owner, string name) =>
        new($"the shared pool's {owner.GetType().Name} has no {name}, so what it keeps cannot be told from what a test holds");
}

/// <summary>
/// What the calling thread has allocated so far: the measure of a test that weighs what its own work makes, which the
/// threads of the tests beside it do not move.
/// </summary>
static class ThreadAllocations
{
    public static long Now() => GC.GetAllocatedBytesForCurrentThread();
}

/// <summary>Which collections have finished, for a test that waits on one that goes on beside it.</summary>
static class FinishedCollections
{
    /// <summary>Whether a full collection numbered past this count of all collections has finished.</summary>
    public static bool FullSince(int collections) =>
        Math.Max(GC.GetGCMemoryInfo(GCKind.Background).Index, GC.GetGCMemoryInfo(GCKind.FullBlocking).Index) > collections;

    /// <summary>
    /// Whether a collection has begun that has not yet ended: every collection, of any generation, is counted as it begins
    /// and numbered as it ends.
    /// </summary>
    public static bool UnderWay() => GC.GetGCMemoryInfo(GCKind.Any).Index < GC.CollectionCount(0);
}

/// <summary>The text code's warm-up, which the interface's systems queue on the pool as they start.</summary>
static class TextCodeWarm
{
    /// <summary>Waits until the warm-up queued by the context's interface has run; a context that has not loaded the
    /// interface has queued none.</summary>
    public static void Wait(AssemblyLoadContext? context)
    {
        var ui = context?.Assemblies.SingleOrDefault(assembly => assembly.GetName().Name == "Qelvo.UI");
        if (ui is null)
            return;

        var textCode = ui.GetType("Qelvo.UI.TextCode", throwOnError: true)!;
        var warmed = (Task)textCode.GetProperty("Warmed", BindingFlags.Static | BindingFlags.NonPublic)!.GetValue(null)!;
        warmed.Wait();
    }
}

/// <summary>The decodings that the engine's loads leave to the pool's workers.</summary>
static class Decodings
{
    /// <summary>How long they may take to finish, which only a hung one passes.</summary>
    static readonly TimeSpan Settling = TimeSpan.FromMinutes(2);

    /// <summary>Waits until the context's engine runs none; a context that has not loaded the engine has started none.</summary>
    public static void Wait(AssemblyLoadContext? context)
    {
        var engine = context?.Assemblies.SingleOrDefault(assembly => assembly.GetName().Name == "Qelvo");
        if (engine?.GetType("Qelvo.WorkerDecoding")?.GetProperty("Running", BindingFlags.Static | BindingFlags.Public) is not { } running)
            return;

        var waited = Stopwatch.StartNew();
        while ((int)running.GetValue(null)! > 0)
        {
            if (waited.Elapsed > Settling)
                throw new TimeoutException($"{running.GetValue(null)} decodings still run after {Settling.TotalSeconds} s");
            Thread.Sleep(1);
        }
    }
}
