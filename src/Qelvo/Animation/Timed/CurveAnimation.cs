namespace Qelvo;

/// <summary>Moves and turns its own object along curves, measured from where the object stood when it first moved.</summary>
[DeclaredFrom(nameof(Curves))]
public sealed class CurveAnimation : TimedAnimation, IDeclaresCost
{
    (Vector3 Position, Quaternion Rotation)? origin;

    // None is no curves, so that an animation given none stands still. Each curve is evaluated in every frame that the
    // animation plays, so each is charged as one component with an update would be.
    [Serialized]
    public List<MotionCurve> Curves
    {
        get;
        set => DeclaredInputs.Set(this, ref field, value ?? []);
    } = [];

    public ContentCost DeclaredCost => new(Bytes: FrameVisits.OfEntries(Curves.Count));

    public MotionCurve? FindCurve(string name) => Curves.Find(curve => curve.Name == name);

    public override void Apply()
    {
        Vector3 offset = default, angles = default;
        float progress = Progress;
        foreach (var curve in Curves)
        {
            // A file may write an axis as a number that names none of them, which moves nothing.
            if (curve.Axis is < MotionAxis.X or > MotionAxis.Roll)
                continue;

            float value = curve.Curve.Evaluate(progress) * curve.ValueScale;
            if (curve.Axis <= MotionAxis.Z)
                offset[(int)curve.Axis] += value;
            else
                angles[curve.Axis - MotionAxis.Pitch] += value;
        }

        var (position, rotation) = origin ??= (Transform.LocalPosition, Transform.LocalRotation);
        Transform.LocalPosition = position + offset;
        Transform.LocalRotation = rotation * Rotations.Euler(angles);
    }
}
