using System.Runtime.InteropServices;

namespace Qelvo.Desktop;

/// <summary>The C allocator that the device's driver and the native libraries beneath the client share.</summary>
/// <remarks>
/// A scene's textures, buffers and compiled shaders live in the driver's blocks of the C heap. When they are freed the
/// allocator keeps their pages resident for later blocks, wherever they lie among blocks still in use: through the
/// tour the C heap held 30 to 80 MB more than it had in use, resident all the while. Giving the free pages back once a
/// scene's objects have gone leaves resident only what later blocks take again.
/// </remarks>
public static class SystemHeap
{
    // One trim at a time, on a worker: it walks every free block of the heap, which holds tens of megabytes.
    static int trimming;

    // Set once the allocator is found to have no such call, or the C library is not found by that name.
    static bool absent = !OperatingSystem.IsLinux();

    static int trims;

    /// <summary>How many times the free pages have been asked back, on a C library that gives them.</summary>
    public static int Trims => Volatile.Read(ref trims);

    /// <summary>Asks the allocator to give its free pages back to the system, on a worker, unless a trim is under way.</summary>
    internal static void GiveBackFreed()
    {
        if (Volatile.Read(ref absent))
            return;

        // A trim under way gives back what has been freed as it walks.
        Interlocked.Increment(ref trims);
        if (Interlocked.Exchange(ref trimming, 1) == 1)
            return;

        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            try
            {
                malloc_trim(0);
            }
            catch (Exception failure) when (failure is EntryPointNotFoundException or DllNotFoundException)
            {
                Volatile.Write(ref absent, true);
            }
            finally
            {
                Volatile.Write(ref trimming, 0);
            }
        }, null);
    }

    [DllImport("libc")]
    static extern int malloc_trim(nuint pad);
}
