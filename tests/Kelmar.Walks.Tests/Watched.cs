using System.Runtime.CompilerServices;

namespace Kelmar.Tests;

/// <summary>
/// Runs a walk in a fresh client on a thread of its own, which notes in <c>running</c> each step as it begins: a step that
/// neither returns nor is stopped leaves the next one never begun, and the walk fails naming the step that it was in.
/// </summary>
static class Watched
{
    /// <summary>Runs a walk that gathers the faults it meets, watched as <see cref="Walk"/> watches, and fails naming them all.</summary>
    public static async Task NoFaults(Action<StrongBox<string>, List<string>> walk)
    {
        var faults = new List<string>();
        await Walk(TimeSpan.FromSeconds(60), running => walk(running, faults));
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    /// <param name="quiet">How long no new step may begin before the walk is taken for stuck.</param>
    public static async Task Walk(TimeSpan quiet, Action<StrongBox<string>> walk)
    {
        using var walking = SettledHeap.Walking();
        var running = new StrongBox<string>("the set-up");
        var run = Task.Factory.StartNew(() => Scripts.Run(() => walk(running)), TaskCreationOptions.LongRunning);

        string before;
        do
        {
            before = running.Value!;
            await Task.WhenAny(run, Task.Delay(quiet, TestContext.Current.CancellationToken));
        }
        while (!run.IsCompleted && !ReferenceEquals(before, running.Value));

        Assert.True(run.IsCompleted, $"Stuck in or after {running.Value}.");
        await run;
    }
}
