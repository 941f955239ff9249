using System.Diagnostics;
using Kelmar.Tests;
using Qelvo.Tests;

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
    /// stands for the machine, so that the figure does not move with its speed. Each read's time is the median of five, after a
    /// small scene has been read, so that what is measured is the reader's work rather than its first compilation, and a
    /// pause of a busy machine in one read does not move the figure. Beside the kinds stand those whose readers loop over
    /// what they read within a loop over it (a colour glyph's paint of many layers), so that a reader that goes over it
    /// again on each turn shows.
    /// </remarks>
    [Figure("content-work", "x", AtMost = 16)]
    static double ContentWork()
    {
        using var sandbox = BundleCheckFigures.Open();
        Graphics.Current.Codec = new Qelvo.Desktop.SkiaImageCodec();
        _ = Read(BundleCheckFigures.SoundBundle());

        var rates = new List<(string Kind, double PerStep)>();
        foreach (var (kind, make) in ContentChargeFigures.Kinds().Concat(Nested()))
        {
            byte[] bundle = make();
            var first = Read(bundle);
            var times = new List<double> { first.Seconds };
            while (times.Count < Reads)
                times.Add(Read(bundle).Seconds);
            times.Sort();
            double seconds = times[Reads / 2];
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

    // How many times each kind is read, its time the median of them.
    const int Reads = 5;

    /// <summary>Kinds whose readers loop within a loop over what they read, near the bounds that hold them.</summary>
    static IEnumerable<(string Kind, Func<byte[]> Bundle)> Nested()
    {
        // A colour glyph of paints whose first names as many layers as a paint may, each a solid colour.
        yield return ("colour glyph of many layers", () => ContentChargeFigures.Scene(("Screen", """
            { "layer": "NewUI", "ScreenRoot": {}, "Panel": { "depth": 10 }, "children": { "Name": { "Label": {
                "text": "AAAA", "font": "paints.ttf" } } } }
            """), [("paints.ttf", PaintedFont(byte.MaxValue))]));
    }

    static byte[] PaintedFont(int layers)
    {
        var font = new TinyFont();
        font.Extra["COLR"] = TinyFont.Painted([(1, [.. Enumerable.Range(1, layers)], 0), .. Enumerable.Repeat(((byte)2, Array.Empty<int>(), 0), layers)]);
        font.Extra["CPAL"] = TinyFont.Palette;
        return font.Build();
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
