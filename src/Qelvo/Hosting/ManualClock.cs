namespace Qelvo;

/// <summary>A clock that moves only when it is told to.</summary>
public sealed class ManualClock : IClock
{
    /// <summary>What the wall clock showed at zero seconds.</summary>
    public DateTime Origin { get; set; } = DateTime.UtcNow;

    public double Seconds { get; private set; }

    public DateTime UtcNow => Origin.AddSeconds(Seconds);

    public void Advance(double seconds) => Seconds += seconds;
}
