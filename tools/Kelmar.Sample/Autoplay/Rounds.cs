using System.Diagnostics;
using System.Runtime;
using Kelmar.Script;

namespace Kelmar.Sample;

/// <summary>Plays every scene over and over, logging out between, and prints after each round what the client holds.</summary>
/// <param name="scripts">The folder of "tour.lua" and the rounds' scripts.</param>
sealed class Rounds(string scripts, int count) : Autoplay(scripts)
{
    /// <summary>Starts each line that <see cref="Rounds"/> prints.</summary>
    public const string Mark = "Round ";

    // A chain of assets comes back one link a pass, and the sample's chains are a few links long.
    const int MostSettlingPasses = 16;

    // A pass that frees less than this share of the heap has found the chains' ends: 1 %.
    const int SettledShare = 100;

    public override bool WantsLogo => false;

    /// <summary>How many objects the graphics device holds; none without a window.</summary>
    public Func<int>? GpuObjects { get; set; }

    protected override IEnumerator<Wait> Play()
    {
        for (int round = 1; round <= count; round++)
        {
            yield return Wait.For(StartUp());
            foreach (string part in (string[])["login.lua", "round.lua", "logout.lua"])
                yield return Wait.For(RunScript(Path.Combine(Scripts, part)));

            // Back on the login screen, once its start-up has finished: until then the scripts of the game that ended may
            // still be the ones that run, and what they hold depends on how far they got.
            yield return Wait.For(StartUp());
            yield return Wait.For(Settle());
            Console.WriteLine($"{Mark}{round}: {Holdings()}");
        }
    }

    // What the ended game held goes in steps: a collection finds an asset unused and its finalizer hands it back, the end
    // of a frame destroys it, and only a later collection frees its memory and finds the parts that it held unused in
    // turn. Read after one collection, as it was, the heap and the graphics objects held however many of those steps the
    // frames had happened to take. So the holdings are read once a collection after a frame has ended frees next to
    // nothing. Some objects are always due for finalization, so their count cannot tell.
    static IEnumerator<Wait> Settle()
    {
        long before = CollectAll();
        for (int pass = 0; pass < MostSettlingPasses; pass++)
        {
            yield return Wait.NextFrame;
            long after = CollectAll();
            if (before - after < before / SettledShare)
                yield break;

            before = after;
        }
    }

    /// <summary>Collects Lua's heap, then the managed heap, compacting it whole, and runs the finalizers that it finds due.</summary>
    /// <returns>The managed heap's size after a second collection, which frees what the finalizers let go of.</returns>
    static long CollectAll()
    {
        // Lua first, since what it lets go of may be all that held a managed object.
        ScriptMgr.Instance().State?.Run("collectgarbage('collect')");
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: false);
    }

    string Holdings()
    {
        long managed = CollectAll();
        object? lua = ScriptMgr.Instance().State?.Run("return collectgarbage('count')")?[0];
        int objects = 0;
        foreach (var root in SceneObject.Roots)
            objects += Count(root.Transform);

        using var process = Process.GetCurrentProcess();
        return FormattableString.Invariant(
            $"managed {managed >> 10} KB, lua {Convert.ToInt64(lua)} KB, objects {objects}, gpu {GpuObjects?.Invoke() ?? 0}, threads {Threads(process)}, files {Directory.GetFileSystemEntries("/proc/self/fd").Length}");
    }

    // The thread pool keeps a worker for some seconds after its last work item, so how many wait for work says how much the
    // last burst of work wanted and how busy the machine was then, and nothing holds them: only the workers that are running
    // an item, which may be one that never ends, are counted with the other threads.
    static int Threads(Process process)
    {
        ThreadPool.GetMaxThreads(out int most, out _);
        ThreadPool.GetAvailableThreads(out int free, out _);
        return process.Threads.Count - ThreadPool.ThreadCount + (most - free);
    }

    static int Count(Transform transform)
    {
        int count = 1;
        foreach (var child in transform.Children)
            count += Count(child);

        return count;
    }
}
