namespace Kelmar.Benchmarks;

/// <summary>
/// What the collector has done so far: collections of each generation, the time that it stopped the threads, and what
/// was made. Two taken apart give what happened between them, which says whether a long frame was the collector's.
/// </summary>
readonly record struct Collections(int Young, int Middle, int Old, TimeSpan Paused, long Allocated)
{
    public static Collections Now() =>
        new(GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalPauseDuration(),
            GC.GetTotalAllocatedBytes(precise: false));

    public static Collections operator -(Collections after, Collections before) =>
        new(after.Young - before.Young, after.Middle - before.Middle, after.Old - before.Old, after.Paused - before.Paused,
            after.Allocated - before.Allocated);

    public override string ToString() =>
        $"{Young} collections ({Middle} of the middle generation, {Old} full), {Paused.TotalMilliseconds:F1} ms paused, {Allocated / 1e6:F1} MB made";
}
