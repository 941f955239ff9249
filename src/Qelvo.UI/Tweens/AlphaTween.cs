namespace Qelvo.UI;

/// <summary>Tweens the alpha of its object's widget or panel, and so of everything below that.</summary>
public sealed class AlphaTween : ValueTween<float>
{
    public AlphaTween() => From = To = 1;

    public override float Value { get => GetComponent<Frame>()?.Alpha ?? 1; set => GetComponent<Frame>()?.Alpha = value; }

    public static AlphaTween Begin(SceneObject target, float duration, float alpha) => Begin<AlphaTween>(target, duration, alpha);

    protected override float Blend(float share) => Scalar.Lerp(From, To, share);
}
