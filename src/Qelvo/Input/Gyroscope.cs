namespace Qelvo;

/// <summary>The motion sensor; until a host sets its readings they are those of a device lying still.</summary>
/// <remarks>The one sensor is the process's: a script reads its readings and switches it on, and only the host sets them.</remarks>
public sealed class Gyroscope
{
    public bool IsPresent { get; [NotForScripts] set; }
    public bool Enabled { get; set; }
    public Quaternion Attitude { get; [NotForScripts] set; } = Quaternion.Identity;
    public Vector3 Gravity { get; [NotForScripts] set; } = -Vector3.UnitZ;
    public Vector3 RotationRate { get; [NotForScripts] set; }
    public Vector3 UnbiasedRotationRate { get; [NotForScripts] set; }
    public Vector3 UserAcceleration { get; [NotForScripts] set; }
}
