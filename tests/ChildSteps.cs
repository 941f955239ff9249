using System.Diagnostics;

/// <summary>
/// The steps that a child process of a test has begun, which it writes a line each to a file that its parent watches: the
/// parent's patience counts from the last of them, so that a child whose work grows with its input runs for as long as
/// it keeps finishing steps, and one that hangs is stopped with the step that it was on named.
/// </summary>
static class ChildSteps
{
    /// <summary>The setting that names the file of a child's steps.</summary>
    public const string Variable = "QELVO_CHILD_STEPS";

    /// <summary>A new, empty file for a child's steps, which the parent deletes once the child has ended.</summary>
    public static string Create()
    {
        string steps = Path.Combine(Path.GetTempPath(), $"qelvo-child-{Guid.NewGuid():N}.steps");
        File.WriteAllBytes(steps, []);
        return steps;
    }

    /// <summary>
    /// Waits for the child to end, and stops it once the patience has passed with the file of its steps unchanged, or
    /// since it started if it has begun none: what the stop says, with the step that it was on, or null once it has ended.
    /// </summary>
    public static string? Outwaited(Process child, string steps, TimeSpan patience)
    {
        var look = TimeSpan.FromTicks(Math.Clamp(patience.Ticks / 8, TimeSpan.TicksPerMillisecond, TimeSpan.TicksPerSecond));
        var quiet = Stopwatch.StartNew();
        long seen = 0;
        while (!child.WaitForExit(look))
        {
            long length = new FileInfo(steps).Length;
            if (length != seen)
            {
                seen = length;
                quiet.Restart();
                continue;
            }

            if (quiet.Elapsed < patience)
                continue;

            child.Kill(entireProcessTree: true);
            child.WaitForExit();
            string on = File.ReadAllLines(steps) is [.., var last] ? last : "its start, before any step";
            return $"the child was stopped: no step ended within {patience.TotalSeconds:0.#} seconds, and it was on {on}";
        }

        return null;
    }

    /// <summary>
    /// In a child, tells the parent that the step before has finished and the named one has begun, which restarts its
    /// patience; nothing in a process that no parent watches. Call it where nothing limits what may be allocated.
    /// </summary>
    public static void Began(string step)
    {
        if (Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } steps)
            File.AppendAllText(steps, step.ReplaceLineEndings(" ") + "\n");
    }
}
