namespace Qelvo.Tests;

public sealed class FixedStepsTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    // The host's clock has no longest frame, so a stall or a fast scale would otherwise owe any number of steps. Each
    // frame follows the one before it: the steps that a long one gave up are not owed to the next.
    [Fact]
    public void A_frame_runs_the_fixed_steps_that_are_due_up_to_a_bound_and_owes_none_past_it()
    {
        var counter = new SceneObject().AddComponent<Counter>();
        host.Step(0);
        foreach (var (scale, seconds, steps) in (ReadOnlySpan<(float, float, int)>)
            [(1, 0.05f, 2), (100, 1 / 60f, 83), (100, 1, Time.MostFixedSteps), (100, 3600, Time.MostFixedSteps), (1, 0.02f, 1), (0, 1, 0)])
        {
            Time.Scale = scale;
            counter.Steps = 0;
            host.Step(seconds);
            Assert.True(counter.Steps == steps, $"at a scale of {scale}, {seconds} s gave {counter.Steps} steps, not {steps}");
        }
    }

    // Each fixed step calls every fixed update again: at the fastest scale a frame of many took a hundred times what one
    // pass over them costs, which is all that each is charged. A frame's steps stop short of visiting more than the most
    // that a frame may visit, each update still called once, and the next frame owes none of the time given up.
    [Fact]
    public void The_fixed_steps_of_a_frame_visit_no_more_updates_than_a_frame_may()
    {
        const int Many = 4_000;
        var counters = Enumerable.Range(0, Many).Select(_ => new SceneObject().AddComponent<Counter>()).ToArray();
        host.Step(0);
        Time.Scale = Time.FastestScale;
        foreach (float seconds in (ReadOnlySpan<float>)[1 / 60f, 1, 1 / 60f])
        {
            foreach (var counter in counters)
                counter.Steps = 0;
            host.Step(seconds);
            Assert.All(counters, counter => Assert.Equal(counters[0].Steps, counter.Steps));
            Assert.InRange(counters[0].Steps * (long)Many, FrameVisits.MostAtDefaultCeiling - Many, FrameVisits.MostAtDefaultCeiling);
        }

        Time.Scale = 1;
        counters[0].Steps = 0;
        host.Step(0.05f);
        Assert.InRange(counters[0].Steps, 2, 3);
    }

    sealed class Counter : Component
    {
        public int Steps;

        protected override void OnFixedUpdate() => Steps++;
    }
}
