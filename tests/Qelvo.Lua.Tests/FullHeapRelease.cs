using System.Diagnostics;
using System.Runtime.CompilerServices;
using Qelvo;
using Qelvo.Lua;

/// <summary>
/// Lets go of many handles to script values while the managed heap is full, in a child: their finalizers run with no room
/// left, where one that allocated was refused and ended the process. The collector's limit holds for every thread of a
/// process, so only one of its own can be filled.
/// </summary>
static partial class StartupHook
{
    const string FullHeapVariable = "QELVO_LUA_CHILD_FULL_HEAP";
    const int Handles = 1 << 16;

    /// <summary>Runs the release in a child; its exit code, and "left: N" for the handles whose values were kept.</summary>
    public static (int ExitCode, string Output) RunFullHeapReleaseInChild()
    {
        string assembly = typeof(StartupHook).Assembly.Location;
        var start = new ProcessStartInfo("dotnet", ["exec", assembly])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            Environment = { ["DOTNET_STARTUP_HOOKS"] = assembly, [FullHeapVariable] = "1" },
        };

        return Run(start);
    }

    static int ReleaseWithFullHeap()
    {
        using var host = new HeadlessHost();
        using var state = new LuaState();
        int before = state.HeldReferences;
        var handles = Hold(state);

        var filling = new List<byte[]>(1 << 20);
        LimitHeap(SettledHeap.Committed() + (16 << 20));

        // The finalizers wait behind a gate while the handles are found dead and every byte that they held is taken again,
        // so that they all run with the heap full.
        using var open = new ManualResetEventSlim();
        using var shut = new ManualResetEventSlim();
        Gate.Shut(open, shut);
        Keeper.Drop(handles);
        handles = null;
        GC.Collect();
        Fill(filling);
        open.Set();
        GC.WaitForPendingFinalizers();
        filling.Clear();
        LimitHeap(0);

        state.DrainReleased();
        Console.WriteLine($"left: {state.HeldReferences - before}");
        return state.HeldReferences == before ? 0 : 1;
    }

    // Not inlined, so that no slot of the caller's frame holds a handle. In small arrays, whose bytes go back to the heap
    // that is being filled and none to the one of large blocks.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static LuaTableRef[][]? Hold(LuaState state)
    {
        const int Chunk = 1024;
        var made = Assert.IsType<LuaTableRef>(state.Run("local t = {} for i = 1, " + Handles + " do t[i] = {} end return t")![0]);
        var handles = new LuaTableRef[Handles / Chunk][];
        for (int i = 0; i < Handles; i++)
            (handles[i / Chunk] ??= new LuaTableRef[Chunk])[i % Chunk] = made.Get<LuaTableRef>(i + 1)!;

        made.Dispose();
        return handles;
    }

    // Its finalizer holds the finalizers' thread until the gate is opened.
    sealed class Gate(ManualResetEventSlim open, ManualResetEventSlim shut)
    {
        ~Gate()
        {
            shut.Set();
            open.Wait();
        }

        public static void Shut(ManualResetEventSlim open, ManualResetEventSlim shut)
        {
            Drop(open, shut);
            GC.Collect();
            shut.Wait();
        }

        [MethodImpl(MethodImplOptions.NoInlining)]
        static void Drop(ManualResetEventSlim open, ManualResetEventSlim shut) => _ = new Gate(open, shut);
    }

    // Holds the handles while their finalizers run, whatever their order, so that none that is done frees its bytes for
    // the next: until its own finalizer has run, which does nothing.
    sealed class Keeper(object kept)
    {
        ~Keeper() => GC.KeepAlive(kept);

        [MethodImpl(MethodImplOptions.NoInlining)]
        public static void Drop(object? kept) => _ = new Keeper(kept!);
    }

    static void Fill(List<byte[]> filling)
    {
        try
        {
            while (true)
                filling.Add(new byte[2048]);
        }
        catch (OutOfMemoryException)
        {
        }
    }

    // No limit is zero.
    static void LimitHeap(long bytes)
    {
        AppContext.SetData("GCHeapHardLimit", (ulong)bytes);
        GC.RefreshMemoryLimit();
    }
}
