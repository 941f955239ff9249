namespace Qelvo;

/// <summary>
/// A named state of a controller. One without a clip lets the object rest, and counts as a second long; one whose clip has no
/// length is done as soon as it is entered.
/// </summary>
public sealed record ControllerState(string Name, Clip? Clip = null, float Speed = 1)
{
    /// <summary>The state's clip, fixed once it is made: a controller works out its clips, and what each animator that runs
    /// it binds of them, as it is made, so another clip plays through another controller (<see cref="StateController.Overriding"/>).</summary>
    public Clip? Clip { get; [NotForScripts] init; } = Clip;

    public int Hash { get; } = Animator.Hash(Name);

    internal float Length => Clip?.Length ?? 1;

    /// <summary>How far through the state a time is: at its end from the first, for a clip of no length.</summary>
    internal float Normalized(float time) => Length > 0 ? time / Length : 1;

    /// <summary>At a negative speed, the state's time counts back from the clip's end. A clip of no length stays at it.</summary>
    internal float Directed(float time) => Length == 0 ? 0 : Speed < 0 ? Length - time : time;

    internal float ClipTime(float time) => Clip is { Loop: true } ? Clip.Wrap(Directed(time)) : Directed(time);
}
