namespace Qelvo;

/// <summary>The motion sensor; until a host sets its readings they are those of a device lying still.</summary>
public sealed class Gyroscope
{
    public bool IsPresent { get; set; }
    public bool Enabled { get; set; }
    public Quaternion Attitude { get; set; } = Quaternion.Identity;
    public Vector3 Gravity { get; set; } = -Vector3.UnitZ;
    public Vector3 RotationRate { get; set; }
    public Vector3 UnbiasedRotationRate { get; set; }
    public Vector3 UserAcceleration { get; set; }
}
