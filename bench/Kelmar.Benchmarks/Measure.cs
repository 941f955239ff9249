using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Kelmar.Benchmarks;

/// <summary>The ways a figure is taken. Each warms its work up first, so that optimised code is what is timed.</summary>
static partial class Measure
{
    const int Samples = 21;
    public static readonly TimeSpan WarmUpTime = TimeSpan.FromSeconds(1);
    static readonly TimeSpan SampleTime = TimeSpan.FromMilliseconds(20);
    const int LeastRounds = 21;
    static readonly TimeSpan RatioTime = TimeSpan.FromSeconds(1);
    static readonly TimeSpan ShortSampleTime = TimeSpan.FromMilliseconds(1);

    /// <summary>The median time of one call, in milliseconds.</summary>
    public static double Milliseconds(Action work) => Milliseconds(work, WarmUpTime);

    /// <summary>As <see cref="Milliseconds(Action)"/>, for work whose code a run before has warmed up already.</summary>
    public static double Milliseconds(Action work, TimeSpan warmUp)
    {
        Repeat(work, warmUp);
        return Median(() => Sample(work));
    }

    /// <summary>How many times as long the work takes as the baseline.</summary>
    /// <remarks>
    /// What else the machine runs moves the speed of both within milliseconds: a neighbour on the same core, a change of
    /// clock, a turn taken away. So the two alternate in short samples, work, baseline, baseline, work, which a steady drift
    /// hits alike, and a round that a pause hits on one side only is one of hundreds, which the middle one leaves out.
    /// </remarks>
    public static double Ratio(Action work, Action baseline) => Ratio(work, baseline, WarmUpTime);

    /// <summary>As <see cref="Ratio(Action, Action)"/>, for work whose code a run before has warmed up already.</summary>
    public static double Ratio(Action work, Action baseline, TimeSpan warmUp) => Ratio(work, baseline, warmUp, () => { }, () => { });

    /// <summary>
    /// As <see cref="Ratio(Action, Action)"/>, for two that cannot stand side by side: each is set up before its samples,
    /// outside their time.
    /// </summary>
    public static double Ratio(Action work, Action baseline, Action setUpWork, Action setUpBaseline) =>
        Ratio(work, baseline, WarmUpTime, setUpWork, setUpBaseline);

    /// <summary>
    /// As <see cref="Ratio(Action, Action, Action, Action)"/>, in the processor time of the whole process rather than in
    /// the time that passes: on a machine that other work shares, a turn taken away from the process is no part of either.
    /// </summary>
    public static double ProcessorRatio(Action work, Action baseline, Action setUpWork, Action setUpBaseline) =>
        Ratio(work, baseline, WarmUpTime, setUpWork, setUpBaseline, ProcessorMilliseconds);

    static double Ratio(Action work, Action baseline, TimeSpan warmUp, Action setUpWork, Action setUpBaseline, Func<double>? clock = null)
    {
        setUpWork();
        Repeat(work, warmUp);
        setUpBaseline();
        Repeat(baseline, warmUp);
        var ratios = new List<double>();
        long start = Stopwatch.GetTimestamp();
        while (ratios.Count < LeastRounds || Stopwatch.GetElapsedTime(start) < RatioTime)
        {
            setUpWork();
            double worked = Repeat(work, ShortSampleTime, clock);
            setUpBaseline();
            double based = Repeat(baseline, ShortSampleTime, clock) + Repeat(baseline, ShortSampleTime, clock);
            setUpWork();
            worked += Repeat(work, ShortSampleTime, clock);
            ratios.Add(worked / based);
        }

        ratios.Sort();
        return ratios[ratios.Count / 2];
    }

    /// <summary>How many times as long the larger work takes as the smaller, each from a collected heap.</summary>
    /// <remarks>
    /// Work that makes thousands of objects and keeps them to its end is hit by a collection that falls within it, which
    /// copies all that it holds so far. In turns with other work, where one falls depends on what the calls before left,
    /// and not on the call itself, so each starts from a collected heap; a collection that its own garbage brings on still
    /// counts. Both are run for the warm-up until their code is optimised, as a client that has run for a while has it;
    /// then they alternate, four, one, one, four, so that a machine that slows over a round weighs on both, and the middle
    /// round counts.
    /// </remarks>
    public static double Scaling(Action four, Action one, TimeSpan warmUp)
    {
        const int Rounds = 41;
        long start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(start) < warmUp)
        {
            four();
            one();
        }

        var ratios = new double[Rounds];
        for (int round = 0; round < Rounds; round++)
        {
            double first = Time(four), second = Time(one);
            ratios[round] = (first + Time(four)) / (second + Time(one));
        }

        Array.Sort(ratios);
        return ratios[Rounds / 2];
    }

    static double Time(Action work)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long start = Stopwatch.GetTimestamp();
        work();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>The time, in milliseconds, within which the given percentage of calls end.</summary>
    public static double Percentile(double percent, int calls, Action work)
    {
        WarmUp(work);
        var times = new double[calls];
        for (int i = 0; i < calls; i++)
        {
            long start = Stopwatch.GetTimestamp();
            work();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        Array.Sort(times);
        return times[(int)Math.Ceiling(calls * percent / 100) - 1];
    }

    /// <summary>The managed bytes that one call allocates on this thread.</summary>
    public static double Bytes(Action work, int calls = 200)
    {
        WarmUp(work);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < calls; i++)
            work();

        return (double)(GC.GetAllocatedBytesForCurrentThread() - before) / calls;
    }

    static void WarmUp(Action work) => Repeat(work, WarmUpTime);

    static double Sample(Action work) => Repeat(work, SampleTime);

    // The milliseconds of one call: of the time that passes, or of the given clock's, over calls that last the duration.
    static double Repeat(Action work, TimeSpan duration, Func<double>? clock = null)
    {
        long start = Stopwatch.GetTimestamp();
        double clockStart = clock?.Invoke() ?? 0;
        int calls = 0;
        TimeSpan elapsed;
        do
        {
            work();
            calls++;
            elapsed = Stopwatch.GetElapsedTime(start);
        }
        while (elapsed < duration);

        return (clock is null ? elapsed.TotalMilliseconds : clock() - clockStart) / calls;
    }

    const int ProcessClock = 2;

    /// <summary>The processor time that every thread of the process has used, in milliseconds.</summary>
    public static double ProcessorMilliseconds()
    {
        Span<long> time = stackalloc long[2];
        if (GetClockTime(ProcessClock, ref MemoryMarshal.GetReference(time)) != 0)
            throw new InvalidOperationException("The system keeps no account of the process's processor time.");

        return time[0] * 1e3 + time[1] / 1e6;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int GetClockTime(int clock, ref long time);

    static double Median(Func<double> sample) => Enumerable.Range(0, Samples).Select(_ => sample()).Order().ElementAt(Samples / 2);
}
