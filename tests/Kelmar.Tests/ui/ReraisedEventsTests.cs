using static Kelmar.Tests.Scripts;

namespace Kelmar.Tests;

/// <summary>
/// A control's calls that change the control again: the change is made, but the list does not run inside itself. Run
/// inside itself, each of 64 calls ran the list again, and one change held the frame for as long as the watchdog allowed.
/// </summary>
public sealed class ReraisedEventsTests
{
    [Theory]
    [InlineData("Toggle", "cs.AddToggleOnChangedEvent(control, call, {})", "cs.SetToggleStatus(control, not control.value)")]
    [InlineData("ProgressBar", "cs.AddChange(host, call)", "control.value = (calls % 7) / 7")]
    [InlineData("Slider", "cs.AddUISliderOnChanged(host, call)", "control.value = (calls % 7) / 7")]
    public void A_call_that_raises_its_own_event_again_is_not_run_inside_it(string kind, string add, string change) => Run(() =>
    {
        State.Run($$"""
            host = cs.CreateGameObject("host")
            control, calls, depth, deepest = host:AddComponent("{{kind}}"), 0, 0, 0
            function call()
              calls, depth = calls + 1, depth + 1
              deepest = math.max(deepest, depth)
              -- A bound on the calls keeps the old way's run short.
              if calls < 2000 then {{change}} end
              depth = depth - 1
            end
            for _ = 1, 3 do {{add}} end
            {{change.Replace("calls % 7", "3")}}
            """);
        TakeErrors();
        Do("same(deepest, 1) same(calls, 3)");
    });
}
