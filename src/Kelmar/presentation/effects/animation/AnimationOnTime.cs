namespace Kelmar.Presentation;

/// <summary>A clip to play at a time of day, by the device's local clock.</summary>
[Serialized]
public sealed class AnimationOnTime
{
    public int hour;
    public int minutes;
    public int seconds;
    public string? clipName;

    internal bool IsDue(DateTime now) => (now.Hour, now.Minute, now.Second) == (hour, minutes, seconds);
}
