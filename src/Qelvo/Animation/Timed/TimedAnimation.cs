namespace Qelvo;

/// <summary>An animation that runs from 0 to 1 over a duration, and starts over when its object is activated again.</summary>
public abstract class TimedAnimation : Animated
{
    float elapsed;

    [Serialized]
    public float Delay { get; set; }

    [Serialized]
    public float Duration { get; set; } = 1;

    [Serialized]
    public bool Loop { get; set; }

    /// <summary>Whether the object is destroyed when the animation ends.</summary>
    [Serialized]
    public bool AutoDestruct { get; set; }

    [Serialized]
    public bool Paused { get; set; }

    public bool HasEnded { get; private set; }

    /// <summary>How far it has run, from 0 to 1. A clip can drive this while the animation is paused.</summary>
    public float Progress
    {
        get
        {
            float laps = Duration > 0 ? MathF.Max(elapsed - Delay, 0) / Duration : HasEnded ? 1 : 0;
            return Loop ? laps % 1 : MathF.Min(laps, 1);
        }
        set
        {
            elapsed = Delay + value * Duration;
            Apply();
        }
    }

    protected bool IsWaiting => elapsed < Delay;

    public void Pause() => Paused = true;

    public void Resume() => Paused = false;

    public void Restart()
    {
        (elapsed, HasEnded) = (0, false);
        Apply();
    }

    /// <summary>Shows the present moment.</summary>
    public abstract void Apply();

    internal override void Advance(float delta)
    {
        if (Paused || HasEnded)
            return;

        elapsed += delta;
        HasEnded = !Loop && elapsed >= Delay + Duration;
        Apply();
        if (HasEnded && AutoDestruct)
            SceneObject.Destroy();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!SceneObject.IsActiveInHierarchy)
            (elapsed, HasEnded) = (0, false);
    }
}
