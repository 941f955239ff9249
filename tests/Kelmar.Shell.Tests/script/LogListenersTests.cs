using Kelmar.Battle;
using static Kelmar.Tests.Scripts;

namespace Kelmar.Tests;

/// <summary>A script's listener of the log hears the records of a frame where the frame runs the scripts' deferred work,
/// never inside the host's code that logged them.</summary>
public sealed class LogListenersTests
{
    // The effects' manager walks its effects each frame and loads those put off, and one that does not load logs: a script
    // that heard that at once and added an effect changed the table under the walk, and the manager was stood down.
    [Fact]
    public void A_listener_that_adds_an_effect_as_one_fails_to_load_leaves_the_effects_walked() => Scripts.Run(() =>
    {
        Do("""
            fx = import('SceneObject')('effects'):AddComponent('FxManager')
            local V = import('Vector3')
            fx:AddBuff('missing', 0, true, V(0, 0, 0))
            heard = 0
            import('EngineLog').add_Logged(function(record)
              heard = heard + 1
              if heard < 3 then fx:AddBuff('more' .. heard, 0, true, V(0, 0, 0)) end
            end)
            """);
        double Heard() => (double)State.Run("return heard")![0]!;
        Sandbox.Host.StepUntil(() => Heard() >= 3, patience: 10);
        Sandbox.Host.StepFrames(2);

        var errors = TakeErrors();
        Assert.True(Get<FxManager>("fx")!.Enabled, string.Join(" / ", errors));
        Assert.DoesNotContain(errors, error => error.Contains("Collection was modified", StringComparison.Ordinal));
    });
}
