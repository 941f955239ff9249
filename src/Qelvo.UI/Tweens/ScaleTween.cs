/*
 * Resizes an object from the local scale it has when Begin is called to the target.
 */
namespace Qelvo.UI;

/// <summary>Tweens the local scale of its object.</summary>
public sealed class ScaleTween : ValueTween<Vector3>
{
    /// <summary>
    /// Vectors default to zero, which would shrink the object to nothing if it played before its
    /// ends were set.
    /// </summary>
    public ScaleTween() => From = To = Vector3.One;

    public override Vector3 Value { get => Transform.LocalScale; set => Transform.LocalScale = value; }

    public static ScaleTween Begin(SceneObject target, float duration, Vector3 scale) =>
        Begin<ScaleTween>(target, duration, scale);

    public static ScaleTween BeginEaseInOut(SceneObject target, float duration, Vector3 scale) =>
        Begin<ScaleTween>(target, duration, scale, Easing.InOut);

    protected override Vector3 Blend(float share) => Vectors.LerpUnclamped(From, To, share);
}
