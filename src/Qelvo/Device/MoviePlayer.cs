namespace Qelvo;

/// <summary>Plays a <see cref="Qelvo.Movie"/> as a device without a decoder does: it ends at once.</summary>
public sealed class MoviePlayer : Component
{
    public Movie? Movie;

    public event Action? Ended;

    public void Play() => Ended?.Invoke();
}
