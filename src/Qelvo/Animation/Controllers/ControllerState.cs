namespace Qelvo;

/// <summary>A named state of a controller. One without a clip lets the object rest, and counts as a second long.</summary>
public sealed record ControllerState(string Name, Clip? Clip = null, float Speed = 1)
{
    public int Hash { get; } = Animator.Hash(Name);

    internal float Length => Clip is { Length: > 0 } ? Clip.Length : 1;
}
