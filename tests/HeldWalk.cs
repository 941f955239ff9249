using System.Runtime.ExceptionServices;

namespace Qelvo.Tests;

/// <summary>
/// Reads each damaged copy of a seed (<see cref="Mutations"/>) twice: once to learn what its load declared, then again with
/// the collector's hard limit set that far above what the process held before, with a small slack. The collector collects
/// all it can before it refuses an allocation, so garbage costs a read nothing here and only what it holds at its worst
/// moment counts: a read whose peak passes its declaration runs out of memory, on whichever thread it works.
/// </summary>
static class HeldWalk
{
    /// <summary>
    /// What the collector adds beyond what the process holds: the pages it commits ahead of the objects in them, and its
    /// own tables, which grow with what it commits. A read that passes its declaration by less goes unseen.
    /// </summary>
    public const long Slack = 4L << 20;

    /// <summary>How far past its declaration a read's peak may go, as the load's figure allows.</summary>
    const double Margin = 1.25;

    /// <summary>
    /// The copies, one line each, whose read ran out of memory under its declaration. <paramref name="read"/> reads a copy
    /// wholly, any decoding left to workers included, and gives the bytes its load declared.
    /// </summary>
    public static List<string> Overdrawn(string what, byte[] seed, Func<byte[], long> read)
    {
        var faults = new List<string>();
        int ranOut = 0;
        EventHandler<FirstChanceExceptionEventArgs> note = (_, args) =>
        {
            if (args.Exception is OutOfMemoryException)
                Interlocked.Increment(ref ranOut);
        };
        AppDomain.CurrentDomain.FirstChanceException += note;
        try
        {
            foreach (var (variant, bytes) in Mutations.Of(seed))
            {
                long declared = read(bytes);
                long before = Committed();
                long ceiling = before + (long)(declared * Margin) + Slack;
                Volatile.Write(ref ranOut, 0);
                Limit(ceiling);
                try
                {
                    read(bytes);
                }
                catch (OutOfMemoryException)
                {
                    // Noted as it was thrown, with any that a reader caught and said in its own words.
                }
                finally
                {
                    Limit(0);
                }

                if (Volatile.Read(ref ranOut) > 0)
                    faults.Add($"{variant}: held more than the {declared} bytes that its load declared, and {Slack >> 20} MiB besides");
            }
        }
        finally
        {
            AppDomain.CurrentDomain.FirstChanceException -= note;
        }

        return faults;
    }

    /// <summary>The faults as a message that names the file, the first twenty of them.</summary>
    public static string Say(string what, List<string> faults) => $"{what}:\n{string.Join('\n', faults.Take(20))}";

    // After a collection that also gives back every free page, so that the read starts from what is held and nothing else:
    // pages left committed by the read before would be room for this one.
    static long Committed()
    {
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return GC.GetGCMemoryInfo().TotalCommittedBytes;
    }

    // No limit is zero.
    static void Limit(long bytes)
    {
        AppContext.SetData("GCHeapHardLimit", (ulong)bytes);
        GC.RefreshMemoryLimit();
    }
}
