namespace Kelmar.UI;

/// <summary>A filled image that trails behind a changing value, as the lost part of a health bar does.</summary>
/// <remarks>
/// It slides in real time: a bar is what the player reads to know that something is done, and one that followed the
/// game's clock would stand still whenever a script stopped that clock.
/// </remarks>
public sealed class CP_SliderCtrl : Component
{
    public SLIDER_TYPE sliderType;

    /// <summary>Templates set it, to no effect.</summary>
    public float init = 1;

    public float target = 1;

    /// <summary>A change slides when it is beyond this one, in the same direction. Any other jumps.</summary>
    public float threshold = -0.1f;

    bool is_init;
    float cur = 1, delay, slideLeftTime, speed;

    public enum SLIDER_TYPE
    {
        Sprite,
        Texture,
    }

    // Looked up when needed, since scripts set up bars that have never been active.
    ImageWidget? comp => field ??= sliderType == SLIDER_TYPE.Sprite ? GetComponent<Sprite>() : GetComponent<Picture>();

    /// <summary>Hides the bar until its first slide.</summary>
    public void Init(float initPercent, float minDiff)
    {
        (target, delay, slideLeftTime, threshold, is_init) = (initPercent, 0, 0, minDiff, true);
        Show(initPercent);
        comp?.Enabled = false;
    }

    /// <param name="totalTime">The seconds until it arrives, the delay included.</param>
    public void SetTarget(float targetPercent, float totalTime, float delayTime)
    {
        float change = targetPercent - cur;
        target = targetPercent;
        if (change / threshold > 1)
        {
            delay = delay > 0 ? delay : delayTime;
            slideLeftTime = totalTime - delay;
            comp?.Enabled = true;
        }
        else if (delay <= 0 && slideLeftTime <= 0)
        {
            Show(target);
        }

        if (slideLeftTime > 0)
            speed = change / slideLeftTime;
    }

    protected override void OnUpdate()
    {
        if (!is_init || comp is not { Enabled: true } bar)
            return;

        if (delay > 0)
            delay = MathF.Max(0, delay - Time.UnscaledDelta);
        else if (cur != target)
            Slide(bar);
    }

    void Slide(ImageWidget bar)
    {
        // A slide of no number of seconds ends at once, as one of none does.
        if (!(slideLeftTime > 0))
        {
            Show(target);
            return;
        }

        // A long frame goes no further than the slide has left.
        float seconds = MathF.Min(Time.UnscaledDelta, slideLeftTime);
        slideLeftTime -= seconds;
        Show(bar.FillAmount + speed * seconds);
    }

    void Show(float fill)
    {
        cur = fill;
        comp?.FillAmount = fill;
    }
}
