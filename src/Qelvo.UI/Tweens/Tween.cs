namespace Qelvo.UI;

/// <summary>Changes something over time while it is enabled. One that plays once disables itself at its end.</summary>
public abstract class Tween : Component
{
    /// <summary>In seconds.</summary>
    public float Duration = 1, Delay;

    public TweenStyle Style;

    public Easing Easing;

    /// <summary>Maps the eased progress, 0 to 1, to the share of the change; none leaves it as it is.</summary>
    public Curve? Curve;

    /// <summary>Follows game time, and so stands still while the game is paused.</summary>
    public bool UsesGameTime;

    public List<BoundCall> onFinished = [];

    float waited;

    /// <summary>The progress, from 0 to 1.</summary>
    public float Factor { get; private set; }

    public bool IsReversed { get; private set; }

    /// <summary>Plays on towards the end from where it is.</summary>
    public void PlayForward() => (IsReversed, Enabled) = (false, true);

    /// <summary>Plays back towards the start from where it is.</summary>
    public void PlayReverse() => (IsReversed, Enabled) = (true, true);

    /// <summary>Makes the next play start from the beginning, delay included.</summary>
    public void ResetToStart() => (waited, Factor, IsReversed) = (0, 0, false);

    /// <summary>Shows the state at a progress without moving the tween there.</summary>
    public void Sample(float factor)
    {
        float t = Scalar.Clamp01(factor);
        float eased = Easing switch
        {
            Easing.In => t * t * t,
            Easing.Out => 1 - (1 - t) * (1 - t) * (1 - t),
            Easing.InOut => Scalar.SmoothStep(0, 1, t),
            _ => t,
        };
        Apply(Curve?.Evaluate(eased) ?? eased);
    }

    /// <param name="share">0 at the start and 1 at the end; a curve may overshoot either.</param>
    protected abstract void Apply(float share);

    protected override void OnUpdate()
    {
        float seconds = UsesGameTime ? Time.Delta : Time.UnscaledDelta;
        // A delay that is not a number waits for nothing, rather than leaving what was waited not a number for good.
        float waiting = Delay - waited is var left && float.IsNaN(left) ? 0 : Scalar.Clamp(left, 0, seconds);
        waited += waiting;
        Advance(Duration > 0 ? (seconds - waiting) / Duration : waited < Delay ? 0 : 1);
        Sample(Factor);
        if ((Style == TweenStyle.Once || Duration <= 0) && Factor == (IsReversed ? 0 : 1))
        {
            Enabled = false;
            onFinished.Invoke(this);
        }
    }

    protected override void OnDestroy() => onFinished?.Clear();

    void Advance(float step)
    {
        // A step that is no number, or an infinity of laps, leaves the progress where it was: it is kept from one frame to
        // the next, and one that was not a number would stay so until the tween began again.
        float next = Factor + (IsReversed ? -step : step);
        if (float.IsNaN(next) || (float.IsInfinity(next) && Style != TweenStyle.Once && Duration > 0))
            return;

        if (Style == TweenStyle.Once || Duration <= 0)
        {
            Factor = Scalar.Clamp01(next);
        }
        else if (Style == TweenStyle.Loop)
        {
            Factor = Scalar.Repeat(next, 1);
        }
        else
        {
            Factor = Scalar.PingPong(next, 1);
            IsReversed ^= Scalar.Repeat(next, 2) > 1;
        }
    }
}
