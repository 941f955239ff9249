namespace Qelvo.UI;

/// <summary>The feel of dragged content: it follows the finger, coasts when flung, and springs back at its limits.</summary>
/// <remarks>A correction is the movement that would bring the content back within its limits.</remarks>
struct Glide
{
    const float Tracking = 30, Stiffness = 13, Give = 0.5f;
    const float RestingSpeed = 12, RestingDistance = 0.3f, TopSpeed = 6000;

    Vector2 dragged;

    /// <summary>In units per second.</summary>
    public Vector2 Velocity { get; private set; }

    /// <summary>The part of a drag that is taken back because it went beyond a limit: the further out, the more.</summary>
    public static Vector2 Resistance(Vector2 correctionBefore, Vector2 correctionAfter, Vector2 window)
    {
        var slack = Vector2.Max(Vector2.One - Vector2.Abs(correctionBefore) / Vector2.Max(window, Vector2.One), new Vector2(0.1f));
        return (correctionAfter - correctionBefore) * (Vector2.One - Give * slack);
    }

    public void Stop() => (dragged, Velocity) = (Vector2.Zero, Vector2.Zero);

    public void Drag(Vector2 distance) => dragged += distance;

    /// <summary>Measures the finger's speed, once a frame; a finger that rests before it lifts flings nothing.</summary>
    public void Track(float seconds)
    {
        if (seconds <= 0)
            return;

        var speed = Vector2.Clamp(dragged / seconds, new Vector2(-TopSpeed), new Vector2(TopSpeed));
        Velocity = Vectors.Lerp(Velocity, speed, Springs.Share(Tracking, seconds));
        dragged = Vector2.Zero;
    }

    /// <summary>The movement of one frame after the release.</summary>
    public Vector2 Advance(Vector2 correction, float friction, float seconds)
    {
        var (x, y) = (Advance(Velocity.X, correction.X, friction, seconds), Advance(Velocity.Y, correction.Y, friction, seconds));
        Velocity = new Vector2(x.Speed, y.Speed);
        return new Vector2(x.Distance, y.Distance);
    }

    static (float Distance, float Speed) Advance(float speed, float correction, float friction, float seconds)
    {
        if (MathF.Abs(speed) < RestingSpeed && MathF.Abs(correction) < RestingDistance)
            return (correction, 0);

        if (correction == 0)
        {
            float share = Springs.Share(friction, seconds);
            return (speed * (friction > 0 ? share / friction : seconds), speed * (1 - share));
        }

        // A critically damped spring, solved exactly so that a long frame cannot throw it.
        float pull = speed - Stiffness * correction, decay = MathF.Exp(-Stiffness * seconds);
        return (correction + (pull * seconds - correction) * decay, (speed - Stiffness * pull * seconds) * decay);
    }
}
