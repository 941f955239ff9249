namespace Qelvo;

/// <summary>One named curve of a <see cref="CurveAnimation"/>, keyed from 0 to 1.</summary>
[Serialized]
public sealed class MotionCurve
{
    [Serialized]
    public string Name { get; set; } = "";

    [Serialized]
    public MotionAxis Axis { get; set; }

    [Serialized]
    public Curve Curve { get; set; } = new();

    [Serialized]
    public float ValueScale { get; set; } = 1;
}
