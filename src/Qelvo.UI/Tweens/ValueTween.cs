namespace Qelvo.UI;

/// <summary>A tween of one value of its object.</summary>
public abstract class ValueTween<T> : Tween where T : struct
{
    public T From, To;

    /// <summary>The object's present value.</summary>
    public abstract T Value { get; set; }

    /// <summary>Plays from the present value to another. Without a duration it takes that value at once.</summary>
    public void PlayTo(T target, float duration)
    {
        (From, To, Duration, Enabled) = (Value, target, duration, duration > 0);
        ResetToStart();
        if (duration <= 0)
            Sample(1);
    }

    /// <summary>Plays the object's tween of a kind, added if need be, once and without delay.</summary>
    protected static TTween Begin<TTween>(SceneObject target, float duration, T value, Easing easing = Easing.None)
        where TTween : ValueTween<T>, new()
    {
        var tween = target.GetOrAddComponent<TTween>();
        (tween.Style, tween.Delay, tween.Easing, tween.Curve) = (TweenStyle.Once, 0, easing, null);
        tween.PlayTo(value, duration);
        return tween;
    }

    protected abstract T Blend(float share);

    protected sealed override void Apply(float share) => Value = Blend(share);
}
