namespace Qelvo;

/// <summary>How far, how fast and how strongly one clip plays in one <see cref="ClipPlayer"/>.</summary>
public sealed class ClipState
{
    float targetWeight;
    float fadeRate;
    bool justStarted;

    // The clip's events for the owner alone, as the clip last gave them.
    List<ClipEvent>? ownEvents;
    int ownEventLists = -1;

    internal ClipState(string name, Clip clip)
    {
        Name = name;
        Clip = clip;
        Loop = clip.Loop;
    }

    public string Name { get; }

    public Clip Clip { get; }

    public float Length => Clip.Length;

    /// <summary>Seconds into the clip. It wraps round in a loop, and goes back to 0 when the clip stops.</summary>
    /// <remarks>An infinity or NaN keeps the last time: no pose or event can be found from one.</remarks>
    public float Time { get; set => field = float.IsFinite(value) ? value : field; }

    /// <summary>How far through the clip it is. A clip of no length is at its end as soon as it plays.</summary>
    public float NormalizedTime
    {
        get => Length > 0 ? Time / Length : IsStarted ? 1 : 0;
        set => Time = value * Length;
    }

    /// <summary>Negative plays backwards.</summary>
    /// <summary>An infinity or NaN keeps the last speed: no time can be reckoned from it.</summary>
    public float Speed { get; set => field = float.IsFinite(value) ? value : field; } = 1;

    public bool Loop { get; set; }

    /// <summary>Switched off, a playing clip stands still and poses nothing. Playing it switches it on again.</summary>
    public bool Enabled { get; set; } = true;

    public bool IsPlaying => IsStarted && Enabled;

    public float Weight { get; private set; }

    internal bool IsStarted { get; private set; }

    internal bool IsFadingOut => targetWeight == 0;

    internal bool IsOver { get; private set; }

    internal BoundClip? Bound { get; set; }

    /// <summary>The seconds until the clip, or this lap of it, ends.</summary>
    internal float Remaining => Speed == 0 ? float.PositiveInfinity : Speed > 0 ? (Length - Time) / Speed : Time / -Speed;

    internal void Start()
    {
        IsStarted = justStarted = true;
        if (Speed < 0 && Time <= 0)
            Time = Length;
    }

    internal void FadeTo(float weight, float seconds)
    {
        IsOver = false;
        targetWeight = weight;
        if (seconds > 0)
            fadeRate = MathF.Abs(weight - Weight) / seconds;
        else
            Weight = weight;
    }

    internal void Stop()
    {
        IsStarted = IsOver = false;
        Time = Weight = 0;
    }

    internal void Advance(SceneObject owner, float delta)
    {
        if (Weight != targetWeight)
            Weight = Scalar.MoveTowards(Weight, targetWeight, fadeRate * delta);

        float to = Time + delta * Speed;
        if (!float.IsFinite(to))
            to = Time;

        ownEvents = Clip.OwnEventsOf(owner, ref ownEventLists, ownEvents);
        Clip.PostEvents(owner, ownEvents, Time, to, Loop, justStarted);
        justStarted = false;
        Time = Loop ? Clip.Wrap(to) : Math.Clamp(to, 0, Length);

        // A clip that ends while it fades out holds its last pose for the rest of the fade.
        IsOver = IsFadingOut ? Weight == 0 : !Loop && (Speed > 0 ? to >= Length : Speed < 0 && to <= 0);
    }
}
