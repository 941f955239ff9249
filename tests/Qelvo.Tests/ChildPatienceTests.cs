using System.Diagnostics;

namespace Qelvo.Tests;

/// <summary>
/// A case run in a child is given its patience for each step it takes, not for all of them: a walk that keeps finishing
/// steps outlives the patience, and one that stops finishing them is stopped with the step that it was on named.
/// </summary>
public sealed class ChildPatienceTests
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    [Fact]
    public void A_child_that_keeps_finishing_steps_runs_past_its_patience()
    {
        var (exitCode, output) = StartupHook.RunInChild($"{typeof(ChildPatienceTests).FullName}.{nameof(KeepStepping)}", patience: Patience);
        Assert.True(exitCode == 0, output);
        Assert.Contains("stepped past the patience", output);
    }

    public static TheoryData<string, string> Stalls => new()
    {
        { nameof(StallAfterSteps), "the step that hangs" },
        { nameof(StallBeforeAnyStep), "its start" },
        { nameof(StallInHeldWalk), "a copy whose read hangs" },
    };

    [Theory]
    [MemberData(nameof(Stalls))]
    public void A_child_that_finishes_no_step_within_its_patience_is_stopped_and_named(string method, string on)
    {
        var (exitCode, output) = StartupHook.RunInChild(
            $"{typeof(ChildPatienceTests).FullName}.{method}", runtime: HeldWalk.Runtime, patience: TimeSpan.FromSeconds(2));
        Assert.True(exitCode == -1, output);
        Assert.Contains($"it was on {on}", output);
    }

    // Steps far shorter than the patience, until the patience has passed and half as much again since the process began,
    // which the parent's clock began before.
    static void KeepStepping()
    {
        var until = Process.GetCurrentProcess().StartTime.ToUniversalTime() + Patience * 1.5;
        for (int step = 0; DateTime.UtcNow < until; step++)
        {
            ChildSteps.Began($"step {step}");
            Thread.Sleep(50);
        }

        Console.WriteLine("stepped past the patience");
    }

    static void StallAfterSteps()
    {
        ChildSteps.Began("the first step");
        ChildSteps.Began("the step that hangs");
        Thread.Sleep(Timeout.Infinite);
    }

    static void StallBeforeAnyStep() => Thread.Sleep(Timeout.Infinite);

    static void StallInHeldWalk()
    {
        HeldWalk.Overdrawn([("a copy that reads", [1]), ("a copy whose read hangs", [2])], bytes =>
        {
            if (bytes is [2])
                Thread.Sleep(Timeout.Infinite);
            return 0;
        });
    }
}
