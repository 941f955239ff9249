namespace Qelvo;

/// <summary>A named state of a controller. One without a clip lets the object rest, and counts as a second long.</summary>
public sealed record ControllerState(string Name, Clip? Clip = null, float Speed = 1)
{
    /// <summary>The state's clip, fixed once it is made: a controller works out its clips, and what each animator that runs
    /// it binds of them, as it is made, so another clip plays through another controller (<see cref="StateController.Overriding"/>).</summary>
    public Clip? Clip { get; [NotForScripts] init; } = Clip;

    public int Hash { get; } = Animator.Hash(Name);

    internal float Length => Clip is { Length: > 0 } ? Clip.Length : 1;

    /// <summary>At a negative speed, the state's time counts back from the clip's end.</summary>
    internal float Directed(float time) => Speed < 0 ? Length - time : time;

    internal float ClipTime(float time) => Clip is { Loop: true } ? Clip.Wrap(Directed(time)) : Directed(time);
}
