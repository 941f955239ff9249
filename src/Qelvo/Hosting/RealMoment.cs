namespace Qelvo;

/// <summary>
/// A moment that a wait on another thread or on a peer counts from. The time since it is the shorter of
/// <see cref="Time.RealTime"/>'s and the outside clock's, so that frames stepped faster than real time do not run out a
/// wait before the other side has had the time to answer, and a host that runs in real time counts as it always has.
/// </summary>
[NotForScripts]
public readonly struct RealMoment
{
    readonly float real;
    readonly double outside;

    RealMoment(float real, double outside) => (this.real, this.outside) = (real, outside);

    public static RealMoment Now => new(Time.RealTime, Time.OutsideTime);

    /// <summary>Seconds since this moment.</summary>
    public float Elapsed => MathF.Min(Time.RealTime - real, (float)(Time.OutsideTime - outside));
}
