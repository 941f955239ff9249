using System.Diagnostics;
using System.Security.Cryptography;
using Kelmar.LocalServer;
using Kelmar.Resources;
using Kelmar.Shell;
using ZTR.Game;

namespace Kelmar.Benchmarks;

/// <summary>
/// A battle's frames while a batch comes in as fast as loopback allows. The server runs in a process of its own, as a CDN
/// would: in this one, its garbage would bring on collections that pause the frames for it.
/// </summary>
static class BatchFigures
{
    const int Bundles = 24, BundleLength = 4 << 20;
    const int Frames = 2000, Rounds = 3;

    [Figure("batch-stall", "x", AtMost = 1.2)]
    static double Stall()
    {
        using var sandbox = BattleFigures.Open();
        string cdn = Path.Join(Device.CacheFolder, "cdn");
        byte[] content = new byte[BundleLength];
        var online = new UabInfoFile { UabList = [.. Enumerable.Range(0, Bundles).Select(i => Publish(cdn, $"batch_{i}.uab", content))] };
        using var server = new ServerProcess(cdn);
        Game.Instance().Data.AssetBundleUrl = server.Url(Routes.Cdn + "res/");

        var frame = BattleFigures.Melee(BattleFigures.Troops, drawn: true);
        Measure.Milliseconds(frame);
        FramesOfOneBatch(online, frame);

        // What the setting up left behind is not the download's garbage.
        GC.Collect();
        GC.WaitForPendingFinalizers();

        // A burst of other work on the machine can move one tail by itself, so the middle of three counts.
        return Enumerable.Range(0, Rounds).Select(_ => StallOfOneRound(online, frame)).Order().ElementAt(Rounds / 2);
    }

    static double StallOfOneRound(UabInfoFile online, Action frame)
    {
        // The two alternate, so drift hits both.
        List<double> busy = [], quiet = [];
        while (busy.Count < Frames)
        {
            busy.AddRange(FramesOfOneBatch(online, frame));
            while (quiet.Count < busy.Count)
                quiet.Add(Seconds(frame));
        }

        return Slow(busy) / Slow(quiet);
    }

    static UabItem Publish(string cdn, string name, byte[] content)
    {
        string path = Path.Join(cdn, "dlcs", name);
        RandomNumberGenerator.Fill(content);
        AtomicFile.Write(path, content);
        return new UabItem { Name = name, Checksum = Checksum.Calculate(path), Size = BundleLength };
    }

    static List<double> FramesOfOneBatch(UabInfoFile online, Action frame)
    {
        var downloader = new BatchDownloader(new(), online, new(), new());
        downloader.CheckCurrentDownload();
        Game.Instance().StartRoutine(downloader.DownloadHotBytes());
        List<double> times = [];
        while (downloader.IsDownloading)
            times.Add(Seconds(frame));

        if (downloader.DownloadedCount != Bundles)
            throw new InvalidOperationException($"The batch did not arrive: {downloader.Error}");

        File.Delete(Path.Join(Device.PersistentFolder, "batchlist1"));
        Array.ForEach(Directory.GetFiles(ResourceMgr.GetPathProvider().UabRootPath, "*" + HttpDownloader2.PartialEnding), File.Delete);
        return times;
    }

    static double Seconds(Action frame)
    {
        long start = Stopwatch.GetTimestamp();
        frame();
        return Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    static double Slow(List<double> times) => times.Order().ElementAt(times.Count * 99 / 100);
}
