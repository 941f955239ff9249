namespace Kelmar.Tests;

/// <summary>A controller's states keep the clips that they were made with, whatever a script sets.</summary>
public class ControllerClipsTests
{
    // The controller works out its clips, and what each of its animators binds of them, as it is made: a clip set in a
    // state in place was bound by every animator running it, uncharged, and one more each time it was set.
    [Fact]
    public void A_script_reads_a_states_clip_and_speed_and_sets_only_its_speed() => Scripts.Run(() =>
    {
        var clip = new Clip("walk", []);
        var state = Scripts.Set("state", new ControllerState("Walk", clip));
        Scripts.Set("other", new Clip("run", []));

        Assert.Equal("walk", Scripts.State.Run("state.Speed = 2 return state.Clip.Name")?[0]);
        Scripts.State.Run("state.Clip = other");
        Assert.Contains(Scripts.TakeErrors(), error => error.Contains("ControllerState has no member 'Clip' that can be set"));
        Assert.Equal((clip, 2f), (state.Clip, state.Speed));
    });
}
