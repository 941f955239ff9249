namespace Qelvo.Tests;

/// <summary>
/// Reads each damaged copy of a seed (<see cref="Mutations"/>) twice: once to learn what its load declared and the most
/// that it held at once of the native allocator's memory (<see cref="NativeCount"/>), then again with the collector's hard
/// limit set that far above what the process held before, less what it held natively, with a small slack. The collector
/// collects all it can before it refuses an allocation, so garbage costs a read nothing here and only what it holds at its
/// worst moment counts: a read whose peak, managed and native together, passes its declaration runs out of memory, on
/// whichever thread it works.
/// </summary>
/// <remarks>
/// The runtime itself allocates as it throws, and fails the whole process when it cannot: so nothing is hooked to the
/// exceptions thrown while the limit holds (a handler of first-chance exceptions costs an object at each throw, made at the
/// very moment the heap is full, and several threads at once failed so), and the workers and finalizers of the read before
/// are done before it is set. A refusal is seen where it ends up instead: out of the read, inside what the read threw, or in
/// the words of a reader that caught it and logged it. A read that fails for it must fail as a refusal, the runtime's own or
/// a load past its budget; one that fails as a damaged file, the refusal within, fails the walk with the copy named.
/// </remarks>
static class HeldWalk
{
    /// <summary>
    /// How far past its declaration a read's peak may go: an eighth, so that a reader that holds a quarter more than it
    /// declared is named whatever its size, above what the same read of an empty file takes (<see cref="Floor"/>).
    /// </summary>
    const long MarginDivisor = 8;

    /// <summary>
    /// Two of the steps in which the collector commits what the threads of a read allocate, which a read's peak may straddle
    /// where an empty file's does not: a WAV of 80 frames, declaring 444 bytes, was seen 132 KiB above an empty file's read.
    /// </summary>
    public const long Granule = 256 << 10;

    /// <summary>
    /// The runtime settings of a process that walks. The collector lets its youngest generation grow by its budget before
    /// it collects, and under a hard limit refuses an allocation past the limit before it does: so a read that made 10 MB
    /// of garbage of a few kilobytes an object was refused 8 MB above what it held. With a budget of 64 KiB, garbage costs
    /// a read no more than the steps in which the collector commits, which <see cref="Granule"/> allows. The process counts
    /// what the native allocator holds as well.
    /// </summary>
    public static readonly (string Name, string Value)[] Runtime = [("DOTNET_GCgen0size", "10000"), NativeCount.Preload];

    /// <summary>
    /// What the collector's refusal says, as it is thrown and as a reader that catches it passes it on: the runtime's own
    /// refusal names its type, one made by code has the type's message.
    /// </summary>
    static readonly string[] Refusals = [typeof(OutOfMemoryException).FullName!, new OutOfMemoryException().Message];

    static int ranOut;

    /// <summary>
    /// The walk's own check: each seed's read, made to hold a quarter more than it declared (at least the given bytes), in
    /// managed memory and then natively, must be named. Gives the seeds' endings whose overdraw was not.
    /// </summary>
    public static List<string> Unnamed(IReadOnlyDictionary<string, Func<byte[]>> seeds, Func<string, Func<byte[], long>> reader, long least)
    {
        var unnamed = new List<string>();
        foreach (var (ending, seed) in seeds)
        {
            var read = reader(ending);
            long declared = Math.Max(read(seed()), least);
            foreach (bool native in (bool[])[false, true])
            {
                var faults = Overdrawn([(native ? $"the seed {ending}, natively" : $"the seed {ending}", seed())], bytes =>
                {
                    // Not in the read of an empty file, which the walk measures its own allowance by.
                    using var overdrawn = new Overdraft(bytes.Length > 0 ? declared + declared / 4 : 0, native);
                    read(bytes);
                    return declared;
                });
                if (faults is [])
                    unnamed.Add(native ? ending + " natively" : ending);
            }
        }

        return unnamed;
    }

    /// <summary>
    /// The copies, one line each, whose read ran out of memory under its declaration. <paramref name="read"/> reads a copy
    /// wholly, any decoding left to workers included, and gives the bytes its load declared.
    /// </summary>
    public static List<string> Overdrawn(IEnumerable<(string Name, byte[] Bytes)> copies, Func<byte[], long> read)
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
            Assert.True(NativeCount.Counts, "the walk runs in a process that counts what the native allocator holds");
            ChildSteps.Began("the read of an empty file");
            long floor = Floor(read);
            long nativeFloor = Declare(read, []).Native;
            foreach (var (variant, bytes) in copies)
            {
                // The copies are the walk's steps, whose count grows with the forms searched: its patience is for one.
                ChildSteps.Began(variant);
                var (declared, native) = Declare(read, bytes);
                long allowed = declared + declared / MarginDivisor + floor + Granule;

                // What the native allocator holds is the read's as much as what the collector does, at the same moments:
                // a face or a decoder lives beside the managed copies made of what it gives. But the first read along a
                // path of the code also holds what the runtime takes to compile it, so a read that seems to hold more
                // than it may is measured again, its code compiled; and the runtime's own threads allocate beside it now
                // and then (a method compiled again, hotter, in the background), which a read's own holding does at every
                // measure, so the least of three is what it holds.
                native = Math.Max(0, native - nativeFloor);
                if (Within(native))
                    continue;
                for (int again = 0; again < 2 && !Within(native); again++)
                    native = Math.Min(native, Math.Max(0, Declare(read, bytes).Native - nativeFloor));

                // The empty file's read is measured again before the copy is named: what the collector commits grows in
                // steps of its own, so the same machinery can need more once the process has done more. An empty read
                // that fitted within 284 KiB at the walk's start needed 892 KiB once a face had been drawn, and every
                // copy of a font then seemed to hold 609 KiB of managed memory more than its face.
                if (!Within(native) && Floor(read) is var later && later > floor)
                {
                    floor = later;
                    allowed = declared + declared / MarginDivisor + floor + Granule;
                }

                if (!Within(native))
                    faults.Add($"{variant}: held {(Least(read, bytes, Math.Max(0, allowed - native)) - floor + native) >> 10} KiB above an empty file's read, {native >> 10} KiB of it native, where its load declared {declared} bytes");

                bool Within(long held) => held < allowed && Fits(read, bytes, allowed - held, variant);
            }
        }
        finally
        {
            EngineLog.Output = output;
        }

        return faults;
    }

    /// <summary>What a read declared, and the most that it held of the native allocator's memory above what it held before.</summary>
    static (long Declared, long Native) Declare(Func<byte[], long> read, byte[] bytes)
    {
        Settled();
        long declared = 0;
        long native = NativeCount.MostDuring(() => declared = read(bytes));
        return (declared, native);
    }

    /// <summary>
    /// What the machinery of a read takes above what the process holds, whatever the file: the same read of an empty file,
    /// the least allowance that it fits within, found by halving.
    /// </summary>
    static long Floor(Func<byte[], long> read)
    {
        return Least(read, [], 0);
    }

    // The least allowance above what the process holds that a read fits within, to 4 KiB, above one that it does not.
    static long Least(Func<byte[], long> read, byte[] bytes, long fails)
    {
        long fits = Math.Max(16L << 20, 2 * fails);
        while (!Fits(read, bytes, fits, "a measure"))
            (fails, fits) = (fits, 2 * fits);
        while (fits - fails > 4096)
        {
            long middle = (fits + fails) / 2;
            if (Fits(read, bytes, middle, "a measure"))
                fits = middle;
            else
                fails = middle;
        }

        return fits;
    }

    /// <summary>Whether a read of the file holds no more at its worst moment than that many bytes above what the process holds.</summary>
    static bool Fits(Func<byte[], long> read, byte[] bytes, long allowed, string variant)
    {
        long before = Settled();
        Volatile.Write(ref ranOut, 0);
        Exception? thrown = null;

        // The collector will not take a limit below what it has committed already.
        try
        {
            Limit(before + allowed);
        }
        catch (InvalidOperationException)
        {
            return false;
        }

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
        if (thrown is not null && !AsRefusal(thrown))
            throw new InvalidOperationException($"{variant}: a reader took the memory that ran out for a fault of the file, and the load failed as damaged", thrown);
        return Volatile.Read(ref ranOut) == 0 && thrown is null;
    }

    /// <summary>Does the work with no more than that many bytes above what the process holds once the work before is done.</summary>
    public static void Within(long allowed, Action work)
    {
        Limit(Settled() + allowed);
        try
        {
            work();
        }
        finally
        {
            Limit(0);
        }
    }

    /// <summary>The faults as a message that names the file, the first twenty of them.</summary>
    public static string Say(string what, List<string> faults) => $"{what}:\n{string.Join('\n', faults.Take(20))}";

    // Whether the collector's refusal is the failure or lies within it, however a reader wrapped it.
    static bool Refused(Exception failure) =>
        failure is OutOfMemoryException
        || failure is AggregateException { InnerExceptions: var inner } && inner.Any(Refused)
        || failure.InnerException is { } cause && Refused(cause)
        || Says(failure.Message);

    // Whether the refusal came out as one: the runtime's own, or a load that failed for what it would hold.
    static bool AsRefusal(Exception failure) =>
        failure is OutOfMemoryException or ContentException { PastBudget: true }
        || failure is AggregateException { InnerExceptions: var inner } && inner.All(AsRefusal);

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
    static long Settled() => SettledHeap.Committed();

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
