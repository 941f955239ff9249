namespace Qelvo.Tests;

/// <summary>
/// Reads each damaged copy of a seed (<see cref="Mutations"/>) twice: once to learn what its load declared, then again with
/// the collector's hard limit set that far above what the process held before, with a small slack. The collector collects
/// all it can before it refuses an allocation, so garbage costs a read nothing here and only what it holds at its worst
/// moment counts: a read whose peak passes its declaration runs out of memory, on whichever thread it works.
/// </summary>
/// <remarks>
/// The runtime itself allocates as it throws, and fails the whole process when it cannot: so nothing is hooked to the
/// exceptions thrown while the limit holds (a handler of first-chance exceptions costs an object at each throw, made at the
/// very moment the heap is full, and several threads at once failed so), and the workers and finalizers of the read before
/// are done before it is set. A refusal is seen where it ends up instead: out of the read, inside what the read threw, or in
/// the words of a reader that caught it and logged it.
/// </remarks>
static class HeldWalk
{
    /// <summary>
    /// What the collector adds beyond what the process holds: the pages it commits ahead of the objects in them, and its
    /// own tables, which grow with what it commits. A read that passes its declaration by less goes unseen.
    /// </summary>
    public const long Slack = 4L << 20;

    /// <summary>How far past its declaration a read's peak may go, as the load's figure allows.</summary>
    const double Margin = 1.25;

    /// <summary>How long the workers of the read before may take to finish, which only a hung worker passes.</summary>
    static readonly TimeSpan Settling = TimeSpan.FromMinutes(2);

    /// <summary>
    /// What the collector's refusal says, as it is thrown and as a reader that catches it passes it on: the runtime's own
    /// refusal names its type, one made by code has the type's message.
    /// </summary>
    static readonly string[] Refusals = [typeof(OutOfMemoryException).FullName!, new OutOfMemoryException().Message];

    static int ranOut;

    /// <summary>
    /// The copies, one line each, whose read ran out of memory under its declaration. <paramref name="read"/> reads a copy
    /// wholly, any decoding left to workers included, and gives the bytes its load declared.
    /// </summary>
    public static List<string> Overdrawn(string what, byte[] seed, Func<byte[], long> read)
    {
        var faults = new List<string>();
        var output = EngineLog.Output;
        EngineLog.Output = record =>
        {
            if (Says(record.Text))
                Interlocked.Increment(ref ranOut);
            output(record);
        };
        try
        {
            foreach (var (variant, bytes) in Mutations.Of(seed))
            {
                long declared = read(bytes);
                long before = Settled();
                long ceiling = before + (long)(declared * Margin) + Slack;
                Volatile.Write(ref ranOut, 0);
                Exception? thrown = null;
                Limit(ceiling);
                try
                {
                    read(bytes);
                }
                catch (Exception failure)
                {
                    // Looked into once the limit is gone.
                    thrown = failure;
                }
                finally
                {
                    Limit(0);
                }

                if (thrown is not null && !Refused(thrown))
                    throw new InvalidOperationException($"{variant}: the read failed", thrown);
                if (Volatile.Read(ref ranOut) > 0 || thrown is not null)
                    faults.Add($"{variant}: held more than the {declared} bytes that its load declared, and {Slack >> 20} MiB besides");
            }
        }
        finally
        {
            EngineLog.Output = output;
        }

        return faults;
    }

    /// <summary>The faults as a message that names the file, the first twenty of them.</summary>
    public static string Say(string what, List<string> faults) => $"{what}:\n{string.Join('\n', faults.Take(20))}";

    // Whether the collector's refusal is the failure or lies within it, however a reader wrapped it.
    static bool Refused(Exception failure) =>
        failure is OutOfMemoryException
        || failure is AggregateException { InnerExceptions: var inner } && inner.Any(Refused)
        || failure.InnerException is { } cause && Refused(cause)
        || Says(failure.Message);

    // Without allocating, since a reader may log while the limit holds.
    static bool Says(string text)
    {
        foreach (string refusal in Refusals)
        {
            if (text.Contains(refusal, StringComparison.Ordinal))
                return true;
        }

        return false;
    }

    // What the process holds once the read before is wholly done: its workers finished, every free page given back and the
    // finalizers of what that collection found dead run, so that this read starts from what is held and nothing else.
    // Pages left committed by the read before would be room for this one, and a worker or finalizer of it still at work
    // would allocate under this one's limit.
    static long Settled()
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (WorkerDecoding.Running > 0)
        {
            Assert.True(waited.Elapsed < Settling, $"{WorkerDecoding.Running} decodings still run after {Settling.TotalSeconds} s");
            Thread.Sleep(1);
        }

        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        return GC.GetGCMemoryInfo().TotalCommittedBytes;
    }

    // No limit is zero. Lifting it must not need room of the heap that it bounds, which a read may have left full: so its
    // value is boxed beforehand, and what the read left is collected if the lifting is refused all the same.
    static void Limit(long bytes)
    {
        object value = bytes == 0 ? NoLimit : (ulong)bytes;
        try
        {
            Refresh(value);
        }
        catch (OutOfMemoryException) when (bytes == 0)
        {
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            Refresh(value);
        }
    }

    static readonly object NoLimit = 0UL;

    static void Refresh(object limit)
    {
        AppContext.SetData("GCHeapHardLimit", limit);
        GC.RefreshMemoryLimit();
    }
}
