using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Kelmar.Benchmarks;

static partial class TourFigures
{
    const int ChildrenOfThisProcess = -1;

    // Two times, then fourteen counters, of which the peak resident size in kilobytes is the first.
    const int UsageFields = 18;
    const int PeakResidentField = 4;

    /// <summary>The sample's peak resident memory over its whole tour, its local servers included.</summary>
    [Figure("tour-memory", "MB", AtMost = 600)]
    static double TourMemory()
    {
        // A data folder of its own, so that every run is a player's first and the player's own folder is left alone.
        var pictures = Directory.CreateTempSubdirectory("kelmar-tour-");
        string data = Path.Combine(pictures.FullName, "data");
        try
        {
            using var tour = Process.Start(new ProcessStartInfo(
                Path.Combine(AppContext.BaseDirectory, "Kelmar.Sample"), ["--tour", pictures.FullName, "--data", data])
            {
                RedirectStandardOutput = true,
                Environment = { ["SDL_VIDEO_DRIVER"] = "offscreen", ["SDL_AUDIO_DRIVER"] = "dummy" },
            })!;
            string[] log = tour.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            tour.WaitForExit();
            if (tour.ExitCode != 0)
                throw new InvalidOperationException($"the tour failed with code {tour.ExitCode}: {log.LastOrDefault(IsFailure) ?? log.LastOrDefault()}");

            return PeakResidentKilobytesOfChildren() / 1024.0;
        }
        finally
        {
            pictures.Delete(recursive: true);
        }
    }

    // The reason for a failure is the message of the exception that the engine logs as the tour ends.
    static bool IsFailure(string line) => line.Contains("Exception", StringComparison.Ordinal);

    // Only the tour has been a child of this process, and it has been waited for.
    static long PeakResidentKilobytesOfChildren()
    {
        Span<long> usage = stackalloc long[UsageFields];
        if (GetResourceUsage(ChildrenOfThisProcess, ref MemoryMarshal.GetReference(usage)) != 0)
            throw new InvalidOperationException("The system keeps no account of the tour's memory.");

        return usage[PeakResidentField];
    }

    [LibraryImport("libc", EntryPoint = "getrusage")]
    private static partial int GetResourceUsage(int who, ref long usage);
}
