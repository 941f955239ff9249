/*
 * Moves an object by writing a blend of From and To to its local position, starting from wherever
 * Begin finds it.
 */
namespace Qelvo.UI;

/// <summary>Tweens the local position of its object.</summary>
public sealed class PositionTween : ValueTween<Vector3>
{
    public override Vector3 Value { get => Transform.LocalPosition; set => Transform.LocalPosition = value; }

    public static PositionTween Begin(SceneObject target, float duration, Vector3 position) =>
        Begin<PositionTween>(target, duration, position);

    public static PositionTween BeginEaseInOut(SceneObject target, float duration, Vector3 position) =>
        Begin<PositionTween>(target, duration, position, Easing.InOut);

    /// <summary>
    /// Unclamped, so a curve's share of 1.2 lands past To by a fifth of the distance.
    /// </summary>
    protected override Vector3 Blend(float share) => Vectors.LerpUnclamped(From, To, share);
}
