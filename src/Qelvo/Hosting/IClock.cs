namespace Qelvo;

/// <summary>The host's source of time.</summary>
public interface IClock
{
    /// <summary>Seconds since some fixed moment; never goes back.</summary>
    double Seconds { get; }

    DateTime UtcNow { get; }
}
