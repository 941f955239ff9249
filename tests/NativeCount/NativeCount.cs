using System.Runtime.InteropServices;

namespace Qelvo.Tests;

/// <summary>
/// What the C library's allocator holds for the process: the runtime's own and that of every native library that it
/// loads, a font's face and rasteriser or an image's decoder. Counted by a library that a walking process loads ahead of
/// the C library (<see cref="Preload"/>); in a process without it there is no count.
/// </summary>
static class NativeCount
{
    const string Library = "libnative_count.so";

    /// <summary>The setting that a child process is started with to count.</summary>
    public static (string Name, string Value) Preload => ("LD_PRELOAD", Path.Combine(AppContext.BaseDirectory, Library));

    /// <summary>Whether this process counts: the library came in ahead of the C library and has seen the runtime start.</summary>
    public static bool Counts => (Environment.GetEnvironmentVariable("LD_PRELOAD") ?? "").Contains(Library, StringComparison.Ordinal) && Held() > 0;

    /// <summary>The bytes held now.</summary>
    [DllImport(Library, EntryPoint = "native_count_held")]
    public static extern long Held();

    /// <summary>The most bytes held at once while the work ran, above what was held before it.</summary>
    public static long MostDuring(Action work)
    {
        long before = Held();
        Most();
        work();
        return Most() - before;
    }

    /// <summary>The most bytes held at once since the last call, which starts the count afresh from what is held now.</summary>
    [DllImport(Library, EntryPoint = "native_count_most")]
    public static extern long Most();

    /// <summary>
    /// The most bytes that the calling thread held at once while the work ran, of what it took itself, above what it held
    /// before: for work that runs on the calling thread alone, which what other threads take meanwhile does not change.
    /// </summary>
    public static long MostOnThisThreadDuring(Action work)
    {
        long before = ThreadHeld();
        ThreadMost();
        work();
        return ThreadMost() - before;
    }

    [DllImport(Library, EntryPoint = "native_count_thread_held")]
    static extern long ThreadHeld();

    [DllImport(Library, EntryPoint = "native_count_thread_most")]
    static extern long ThreadMost();
}

/// <summary>
/// Memory held beside a read for as long as it runs, of the collector's or of the native allocator's: the walk's own check
/// that a read which holds more than it declared is named, whichever holds it.
/// </summary>
sealed class Overdraft : IDisposable
{
    readonly byte[]? managed;
    readonly nint native;

    public Overdraft(long bytes, bool native)
    {
        if (!native)
            managed = new byte[bytes];
        else if (bytes > 0)
            this.native = Marshal.AllocHGlobal((nint)bytes);
    }

    public void Dispose()
    {
        if (native != 0)
            Marshal.FreeHGlobal(native);
        GC.KeepAlive(managed);
    }
}
