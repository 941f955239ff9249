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

    sealed class Counter : Component
    {
        public int Steps;

        protected override void OnFixedUpdate() => Steps++;
    }
}
