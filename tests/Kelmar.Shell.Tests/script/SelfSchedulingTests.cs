namespace Kelmar.Tests;

/// <summary>A screen's wait whose callback starts waits again, at once or for the next frame, and more than one for each
/// that runs: what one call and one frame do stays bounded, and the client goes on.</summary>
public sealed class SelfSchedulingTests
{
    const int Most = 500;

    // Each row: a function that runs a script's code before it returns, and a fan-out through it.
    [Theory]
    [InlineData("StepForLua", """
        local screen = import('SceneObject')('s'):AddComponent('UIScript')
        local function f() screen:StepForLua(0, f) screen:StepForLua(0, f) end
        return pcall(function() screen:StepForLua(0, f) end)
        """)]
    [InlineData("RegisterUI", """
        local root = import('SceneObject')('root')
        local t = setmetatable({}, { __newindex = function(t) cs.RegisterUI(root, t) cs.RegisterUI(root, t) end })
        return pcall(function() cs.RegisterUI(root, t) end)
        """)]
    public void A_callback_that_calls_its_function_twice_is_refused_at_the_bound_of_calls_back(string function, string script) => Scripts.Run(() =>
    {
        // Only the bound of calls back may end the call: the time limits are far from it, since on a busy machine the
        // watchdog's own limits were passed first.
        var state = Scripts.State;
        (state.MostCallbacksPerCall, state.CallTimeLimit, state.CallDurationLimit) = (Most, TimeSpan.FromMinutes(1), TimeSpan.FromMinutes(2));
        var results = state.Run(script)!;
        Assert.Equal(false, results[0]);
        Assert.Contains($"'{function}' was refused a call back into scripts", results[1] as string);
        Assert.Equal(Most, state.MostCallbacksTaken);
        Assert.InRange(Scripts.TakeErrors().Count, 1, 4);
    });

    [Fact]
    public void Waits_that_double_each_frame_run_no_more_in_a_frame_than_a_screen_may_keep() => Scripts.Run(() =>
    {
        var state = Scripts.State;
        state.Run("""
            runs = 0
            local screen = import('SceneObject')('s'):AddComponent('UIScript')
            local function f() runs = runs + 1 screen:StepForLua(1, f) screen:StepForLua(1, f) end
            screen:StepForLua(1, f)
            """);
        int before = 0, most = 0;
        for (int frame = 0; frame < 20; frame++)
        {
            Scripts.Step();
            int runs = (int)state.Globals.Get<double>("runs");
            most = Math.Max(most, runs - before);
            before = runs;
        }

        Assert.InRange(most, 1, Kelmar.Foundation.ScriptKept.MostWaiting);

        // The refusals of the waits past the bound come again every frame, and are logged once and counted.
        var errors = Scripts.TakeErrors();
        Assert.True(errors.Count < 60, $"{errors.Count} errors: {string.Join('\n', errors.Take(5))}");
    });
}
