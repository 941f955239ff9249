namespace Qelvo.Tests;

public sealed class RoutineTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly List<string> trace = [];
    readonly Runner runner;

    public RoutineTests() => runner = new SceneObject().AddComponent<Runner>();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Seconds_follow_the_time_scale_and_a_nested_routine_that_never_waits_costs_no_frame()
    {
        Time.Scale = 0.5f;
        var routine = runner.StartRoutine(Steps());
        Assert.Equal(["nested at 0"], trace);

        host.StepUntil(() => routine.IsDone, seconds: 0.1f);

        Assert.Equal(20, Time.FrameCount);

        IEnumerator<Wait> Steps()
        {
            yield return Wait.For(Immediate());
            yield return Wait.Seconds(1);
        }

        IEnumerator<Wait> Immediate()
        {
            trace.Add($"nested at {Time.FrameCount}");
            yield break;
        }
    }

    [Theory]
    [InlineData("stop", true)]
    [InlineData("deactivate", true)]
    [InlineData("destroy", true)]
    [InlineData("throw", true)]
    [InlineData("disable", false)]
    public void Every_way_out_runs_the_finally_blocks_from_the_inside_out(string way, bool ends)
    {
        Routine? routine = null;
        routine = runner.StartRoutine(Guard("outer", Guard("inner", Act())));

        host.StepFrames(3);

        Assert.Equal(ends, routine.IsDone);
        Assert.Equal(ends ? ["inner", "outer"] : [], trace);
        Assert.Equal(way == "throw" ? 1 : 0, host.Errors.Count);

        IEnumerator<Wait> Act()
        {
            yield return Wait.NextFrame;
            Action act = way switch
            {
                "stop" => routine!.Stop,
                "deactivate" => () => runner.SceneObject.SetActive(false),
                "destroy" => runner.DestroyNow,
                "disable" => () => runner.Enabled = false,
                _ => throw new InvalidOperationException(),
            };
            act();
            yield return Wait.Seconds(100);
        }
    }

    IEnumerator<Wait> Guard(string name, IEnumerator<Wait> body)
    {
        try
        {
            yield return Wait.For(body);
        }
        finally
        {
            trace.Add(name);
        }
    }

    sealed class Runner : Component;
}
