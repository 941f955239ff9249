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
    [Animatable(0, 1)]
    public float Progress
    {
        get
        {
            // A delay that is not a number waits for nothing; a time that makes an infinity of laps, or none that is a
            // number, stands at the start of a lap, since what it shows is a pose, a colour or a share that is kept.
            float waited = float.IsNaN(Delay) ? elapsed : elapsed - Delay;
            float laps = Duration > 0 ? MathF.Max(waited, 0) / Duration : HasEnded ? 1 : 0;
            if (!float.IsFinite(laps))
                return Loop || float.IsNaN(laps) ? 0 : 1;

            return Loop ? laps % 1 : MathF.Min(laps, 1);
        }
        set
        {
            // What has run is kept from frame to frame: a share or a time that makes it no number, or an infinity that
            // the next frames cannot leave, leaves it where it was.
            float delay = float.IsNaN(Delay) ? 0 : Delay;
            if (delay + value * Duration is var at && float.IsFinite(at))
                elapsed = at;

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
