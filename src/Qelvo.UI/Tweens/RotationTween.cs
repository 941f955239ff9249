namespace Qelvo.UI;

/// <summary>Tweens the local Euler angles of its object; from 0 to 360 is a whole turn.</summary>
public sealed class RotationTween : ValueTween<Vector3>
{
    public override Vector3 Value { get => Transform.LocalEulerAngles; set => Transform.LocalEulerAngles = value; }

    public static RotationTween Begin(SceneObject target, float duration, Quaternion rotation) =>
        Begin<RotationTween>(target, duration, NearestAngles(target, rotation));

    public static RotationTween BeginEaseInOut(SceneObject target, float duration, Quaternion rotation) =>
        Begin<RotationTween>(target, duration, NearestAngles(target, rotation), Easing.InOut);

    protected override Vector3 Blend(float share) => Vectors.LerpUnclamped(From, To, share);

    // Angles read back in 0..360, so a small turn across zero would otherwise go the long way round.
    static Vector3 NearestAngles(SceneObject target, Quaternion rotation)
    {
        Vector3 from = target.Transform.LocalEulerAngles, to = rotation.ToEuler();
        return from + new Vector3(Scalar.DeltaAngle(from.X, to.X), Scalar.DeltaAngle(from.Y, to.Y), Scalar.DeltaAngle(from.Z, to.Z));
    }
}
