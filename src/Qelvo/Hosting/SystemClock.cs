/*
 * Counts seconds from its own construction with the stopwatch, which changes to the wall clock
 * don't move.
 */
using System.Diagnostics;

namespace Qelvo;

/// <summary>The machine's own clock.</summary>
public sealed class SystemClock : IClock
{
    readonly long origin = Stopwatch.GetTimestamp();

    public double Seconds => Stopwatch.GetElapsedTime(origin).TotalSeconds;

    public DateTime UtcNow => DateTime.UtcNow;
}
