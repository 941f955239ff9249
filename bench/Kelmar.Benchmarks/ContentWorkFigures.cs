using System.Diagnostics;
using Kelmar.Tests;

namespace Kelmar.Benchmarks;

/// <summary>What each kind of content takes to read, against the work that its load was charged for it.</summary>
static class ContentWorkFigures
{
    /// <summary>
    /// For each kind that <c>content-charge</c> measures, its scene near what a load may hold of it, read by the engine's
    /// own reader: the time of the read over the steps of work that the load was charged, the worst kind's over the
    /// median kind's.
    /// </summary>
    /// <remarks>
    /// The kinds' steps are not alike (a pixel, a sample, an object), so their times a step spread by some tens; a reader
    /// that does more than it was charged for, such as one that searches what it reads for every step that it takes, is
    /// slower by the length of what it searches, thousands of times at the bounds that these fixtures stand near. The median
    /// stands for the machine, so that the figure does not move with its speed. Each read is the quickest of two, after a
    /// small scene has been read, so that what is measured is the reader's work rather than its first compilation.
    /// </remarks>
    [Figure("content-work", "x", AtMost = 16)]
    static double ContentWork()
    {
        using var sandbox = BundleCheckFigures.Open();
        Graphics.Current.Codec = new Qelvo.Desktop.SkiaImageCodec();
        _ = Read(BundleCheckFigures.SoundBundle());

        var rates = new List<(string Kind, double PerStep)>();
        foreach (var (kind, make) in ContentChargeFigures.Kinds())
        {
            byte[] bundle = make();
            var first = Read(bundle);
            var second = Read(bundle);
            double seconds = Math.Min(first.Seconds, second.Seconds);
            if (first.Work <= 0)
                throw new InvalidOperationException($"{kind}: its load was charged no work");
            double perStep = seconds / first.Work;
            Console.Error.WriteLine($"content-work {kind}: {seconds * 1e3:0.0} ms for {first.Work:N0} steps charged: {perStep * 1e9:0.0} ns a step");
            rates.Add((kind, perStep));
        }

        var ordered = rates.OrderBy(rate => rate.PerStep).ToList();
        double median = ordered[ordered.Count / 2].PerStep;
        var worst = ordered[^1];
        Console.Error.WriteLine($"content-work: the worst {worst.Kind} at {worst.PerStep * 1e9:0.0} ns a step, the median {median * 1e9:0.0} ns");
        return worst.PerStep / median;
    }

    /// <summary>How long the engine takes to read the scene of a bundle, and the work that its load was charged.</summary>
    static (double Seconds, long Work) Read(byte[] bundle)
    {
        string path = Path.Join(Device.CacheFolder, "worked.uab");
        File.WriteAllBytes(path, bundle);
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        var opened = Bundle.Open(path) ?? throw new InvalidOperationException("The bundle did not open.");
        long began = Stopwatch.GetTimestamp();
        _ = opened.Load<Scene>("fort") ?? throw new InvalidOperationException("The scene did not load.");
        double seconds = Stopwatch.GetElapsedTime(began).TotalSeconds;
        long work = ContentBudget.LastLoad.Work;
        opened.Unload(destroyAssets: true);
        return (seconds, work);
    }
}
