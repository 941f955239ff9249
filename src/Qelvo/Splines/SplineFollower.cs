namespace Qelvo;

/// <summary>Carries its object along a spline at an even pace, facing the way it goes.</summary>
public sealed class SplineFollower : Animated
{
    [Serialized]
    public Spline? Spline { get; set; }

    /// <summary>Lengths of the spline per second.</summary>
    [Serialized]
    public float Speed { get; set; } = 1;

    /// <summary>The fraction of the spline at which it starts.</summary>
    [Serialized]
    public float Offset { get; set; }

    /// <summary>Whether it turns round at the ends, in place of jumping back to the start.</summary>
    [Serialized]
    public bool PingPong { get; set; }

    /// <summary>The seconds travelled; set it to 0 to start again.</summary>
    public float Elapsed { get; set; }

    internal override void Advance(float delta)
    {
        Elapsed += delta;
        if (!Spline.IsAlive() || Spline.Nodes.Count == 0)
            return;

        float laps = Offset + Elapsed * Speed, lap = MathF.Floor(laps);
        bool returning = PingPong && lap % 2 != 0;
        var (position, direction) = Spline.Shape.At(returning ? 1 - (laps - lap) : laps - lap);
        Transform.Position = position;
        if (direction != Vector3.Zero)
            Transform.Rotation = Rotations.Look(returning == Speed < 0 ? direction : -direction);
    }
}
