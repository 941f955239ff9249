using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Kelmar.Benchmarks;

static partial class RoundsFigures
{
    const int Rounds = 50;

    // The first rounds fill caches and pools. After them, the last rounds must hold no more than the next few did; medians, since
    // a collection that comes late makes one round's figure stand out.
    const int Settling = 5, Compared = 5;

    /// <summary>
    /// The largest growth, over fifty rounds through every scene with logouts between, of what the client holds: its managed
    /// and Lua heaps, scene objects, graphics objects, threads and open files, from the rounds after the first few to the last.
    /// </summary>
    [Figure("rounds-growth", "%", AtMost = 5)]
    static double RoundsGrowth()
    {
        var data = Directory.CreateTempSubdirectory("kelmar-rounds-");
        try
        {
            var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Kelmar.Sample"), ["--data", data.FullName, "--rounds", $"{Rounds}"])
            {
                RedirectStandardOutput = true,
                Environment = { ["SDL_VIDEO_DRIVER"] = "offscreen", ["SDL_AUDIO_DRIVER"] = "dummy" },
            };
            using var sample = Process.Start(start)!;
            var rounds = new List<Dictionary<string, double>>();
            while (sample.StandardOutput.ReadLine() is { } line)
            {
                if (line.StartsWith("Round "))
                {
                    Console.Error.WriteLine(line);
                    rounds.Add(Holdings(line));
                }
            }

            sample.WaitForExit();
            if (sample.ExitCode != 0 || rounds.Count != Rounds)
                throw new InvalidOperationException("The rounds did not all end.");

            foreach (string kind in rounds[0].Keys)
                Console.Error.WriteLine(FormattableString.Invariant($"{kind} grew {Growth(rounds.ConvertAll(round => round[kind])):0.#} %"));

            return rounds[0].Keys.Max(kind => Growth(rounds.ConvertAll(round => round[kind])));
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    static double Growth(List<double> values)
    {
        double settled = Median(values.GetRange(Settling, Compared)), last = Median(values.GetRange(values.Count - Compared, Compared));
        return settled == 0 ? 0 : Math.Max(0, last / settled - 1) * 100;
    }

    static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);

    // The line names its round before the colon, and then each holding with its amount.
    static Dictionary<string, double> Holdings(string line) => Holding().Matches(line[line.IndexOf(':')..])
        .ToDictionary(match => match.Groups["kind"].Value, match => double.Parse(match.Groups["value"].Value, CultureInfo.InvariantCulture));

    [GeneratedRegex(@"(?<kind>[a-z]+) (?<value>\d+)")]
    private static partial Regex Holding();
}
