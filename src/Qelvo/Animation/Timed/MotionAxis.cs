namespace Qelvo;

/// <summary>What a <see cref="MotionCurve"/> drives: a coordinate of the local position, or an angle in degrees.</summary>
public enum MotionAxis
{
    X,
    Y,
    Z,
    Pitch,
    Yaw,
    Roll,
}
