/*
 * Drives routines on a bare component through a headless host, and checks when their steps run,
 * how they end and how many steps one frame may take. The iterators write to a shared trace or
 * counter as they run, and each test compares that record with the frames it has stepped.
 */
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
        // The nested routine has already run at frame 0, before any frame is stepped: starting a
        // routine takes its first steps at once.
        Assert.Equal(["nested at 0"], trace);

        host.StepUntil(() => routine.IsDone, seconds: 0.1f);

        // Each frame adds 0.1 × 0.5 = 0.05 scaled seconds, so one second takes 20 frames; a frame
        // spent on the nested routine would make it 21.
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
        // Declared before it is assigned because `Act` captures it; `Act` reads it only after its
        // first wait, when `StartRoutine` has returned.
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
            // This runs inside the routine's own step, so the routine is ended while its iterator
            // is still executing. For "throw" the switch above has already thrown.
            act();
            yield return Wait.Seconds(100);
        }
    }

    [Theory]
    [InlineData("condition")]
    [InlineData("operation")]
    [InlineData("nested")]
    public void A_routine_whose_waits_are_over_as_it_yields_them_gives_the_frame_back(string over)
    {
        // `Empty` yields nothing, so this routine is over by the time the "operation" case waits
        // on it.
        var finished = runner.StartRoutine(Empty());
        int taken = 0;
        var routine = runner.StartRoutine(Forever());

        // Each frame takes the bounded steps and no more (a nested one's end is a step of its own); the routine goes on
        // in the next.
        int inOneFrame = taken;
        // A nested wait may use two steps per pass, one for the yield and one for its end, hence
        // the lower bound of half.
        Assert.InRange(inOneFrame, Routine.MostStepsInAFrame / 2, Routine.MostStepsInAFrame);
        host.StepFrames(1);
        Assert.Equal(2 * inOneFrame, taken);
        Assert.False(routine.IsDone);
        Assert.Empty(host.Errors);

        routine.Stop();

        static IEnumerator<Wait> Empty()
        {
            yield break;
        }

        IEnumerator<Wait> Forever()
        {
            while (true)
            {
                // A runner that never gave the frame back would take these steps without end.
                if (++taken > 4 * Routine.MostStepsInAFrame)
                    throw new InvalidOperationException("the frame was never given back");

                yield return over switch
                {
                    "condition" => Wait.Until(() => true),
                    "operation" => Wait.For(finished),
                    _ => Wait.For(Empty()),
                };
            }
        }
    }

    /// <summary>
    /// Waits on the body as a nested routine, so the trace shows the order in which the nested
    /// finally blocks run.
    /// </summary>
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
