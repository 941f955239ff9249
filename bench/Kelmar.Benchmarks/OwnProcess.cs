using System.Diagnostics;
using System.Globalization;

namespace Kelmar.Benchmarks;

/// <summary>Measures a figure, or one part of it, in a process of its own and reads back what it gave.</summary>
static class OwnProcess
{
    public const string Option = "--measure";
    public const string ResultMark = "figure=";
    public const string FailureMark = "unmeasured=";

    /// <summary>The part of its figure that this process was started to measure, if it was given one.</summary>
    public static string? Part { get; set; }

    // The client keeps process-wide state, and one figure's garbage must not be another's pause, nor what one part of a
    // figure left in the heap another part's room.
    public static Measurement Measure(string name, string? part = null)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!, part is null ? [Option, name] : [Option, name, part]) { RedirectStandardOutput = true };
        using var child = Process.Start(start)!;
        string[] lines = child.StandardOutput.ReadToEnd().Split('\n');
        child.WaitForExit();
        if (lines.LastOrDefault(line => line.StartsWith(ResultMark, StringComparison.Ordinal)) is { } result)
            return Measurement.Of(double.Parse(result[ResultMark.Length..], CultureInfo.InvariantCulture));

        return Measurement.Missing(lines.LastOrDefault(line => line.StartsWith(FailureMark, StringComparison.Ordinal)) is { } failure
            ? failure[FailureMark.Length..].Trim()
            : $"its process ended with code {child.ExitCode} and gave no figure");
    }
}
