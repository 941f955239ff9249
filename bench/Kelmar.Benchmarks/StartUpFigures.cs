/*
 * Measures how long the client takes to reach its scripts when its data folder is already filled,
 * and separately how long the bundles' directories take to read. For the first, a headless run of
 * the sample fills a temporary folder, and the client is then started on it five times in turn.
 * Each start is timed by watching the client's standard output for a marker line, so the figure
 * depends on that text staying as the client writes it.
 */
using System.Diagnostics;
using Kelmar.Sample;

namespace Kelmar.Benchmarks;

static class StartUpFigures
{
    const int Starts = 5;

    // The login screen writes this in the frame after the scripts have started, which is that of their first update.
    const string FirstUpdate = "-> CIS_Init_Finish";

    [Figure("warm-start", "s", AtMost = 2)]
    static double WarmStart()
    {
        var data = Directory.CreateTempSubdirectory("kelmar-start-");
        try
        {
            DownloadInto(data.FullName);
            using var installation = new Installation(PackedSample.Prepare(), showLogo: false);
            // The third of the five sorted times is their median, so one slow start does not set
            // the figure. ElementAt runs the lazy query before the installation is disposed.
            return Enumerable.Range(0, Starts).Select(_ => SecondsToStart(installation.Package, data.FullName)).Order().ElementAt(Starts / 2);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>What the start-up spends on reading the directory of every downloaded bundle, to tell one that is no archive.</summary>
    [Figure("bundle-directories", "ms", AtMost = 5)]
    static double BundleDirectories()
    {
        string[] bundles = Directory.GetFiles(Path.Combine(PackedSample.Prepare().Cdn, "dlcs"), "*.uab");
        return Measure.Milliseconds(() =>
        {
            foreach (string bundle in bundles)
            {
                // A bundle that fails to read stops the benchmark, so a quick refusal cannot pass
                // for a quick read.
                if (!Kelmar.Resources.BundleFile.HasDirectory(bundle))
                    throw new InvalidOperationException(bundle + " does not read");
            }
        });
    }

    static void DownloadInto(string data)
    {
        string scenario = Path.Combine(data, "nothing.lua");
        File.WriteAllText(scenario, "");
        using var launcher = Start("Kelmar.Sample", "--headless", "--data", data, "--scenario", scenario);
        // The output is drained before the wait, since a child that fills the redirected pipe
        // would block and never exit.
        launcher.StandardOutput.ReadToEnd();
        launcher.WaitForExit();
        if (launcher.ExitCode != 0)
            throw new InvalidOperationException("The sample's first start failed.");
    }

    static double SecondsToStart(string package, string data)
    {
        // The clock starts before the process does, so creating the process is counted too.
        var watch = Stopwatch.StartNew();
        using var client = Start("Kelmar.Desktop", package, "--data", data);
        try
        {
            // Both the end of the output and the failure line leave the loop without a time, and
            // so reach the throw below.
            while (client.StandardOutput.ReadLine() is { } line && !line.Contains("game initialize failed"))
            {
                if (line.Contains(FirstUpdate))
                    return watch.Elapsed.TotalSeconds;
            }

            throw new InvalidOperationException("The client did not reach its scripts.");
        }
        finally
        {
            // The elapsed time is taken before this runs, so ending the client is not counted.
            // Waiting for its exit keeps it from overlapping the next start or the deletion of the
            // data folder.
            client.Kill();
            client.WaitForExit();
        }
    }

    static Process Start(string program, params string[] arguments) =>
        Process.Start(new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, program), arguments)
        {
            RedirectStandardOutput = true,
            Environment = { ["SDL_VIDEO_DRIVER"] = "offscreen", ["SDL_AUDIO_DRIVER"] = "dummy" },
        })!;
}
