namespace Geometries;

/// <summary>A slot of the arrow mesh, which serves one arrow of its kind after another.</summary>
sealed class Arrow(ArrowInfo kind, int index)
{
    // An arrow that has passed its aim point drops, so that it does not fly on far beyond the enemy.
    const float LateGravity = 3;
    const float ParkingHeight = -10;

    /// <summary>The seconds after which an arrow is down wherever it is, however its kind and its shot were set: one that
    /// stayed up (a shot with no pull down, or none that can be reckoned) would hold up every arrow shot after it.</summary>
    public const float MostFlight = 30;

    public readonly ArrowInfo kind = kind;
    public readonly int index = index;
    public Vector3 position;
    public Vector3 vel;
    public float expired_time;

    float g;
    float arrive_time;
    float alive_time;

    public bool HasLanded => position.Y <= kind.ground;

    /// <summary>Aims straight at the end, and adds the climb that makes up for the fall on the way.</summary>
    /// <remarks>The speed and the pull are held as <see cref="ArrowManager.FastestArrow"/> and
    /// <see cref="ArrowManager.StrongestPull"/> say, so that the flight time, the climb and every place on the way are numbers.</remarks>
    public void Launch(Vector3 start, Vector3 end, float speed, float gravity)
    {
        speed = float.IsNaN(speed) ? ArrowManager.FastestArrow : Scalar.Clamp(speed, ArrowManager.SlowestArrow, ArrowManager.FastestArrow);
        g = float.IsNaN(gravity) ? ArrowManager.StrongestPull : Scalar.Clamp(gravity, -ArrowManager.StrongestPull, ArrowManager.StrongestPull);
        alive_time = 0;
        arrive_time = Vector3.Distance(start, end) / speed;
        position = start;
        vel = (end - start).Normalized() * speed + Vectors.Up * (arrive_time * g / 2);
    }

    public void Fly(float delta)
    {
        alive_time += delta;
        vel.Y -= delta * (alive_time < arrive_time ? g : LateGravity * g);
        position += vel * delta;
        position.Y = MathF.Max(position.Y, kind.ground);
        if (alive_time >= MostFlight || !float.IsFinite(position.Y))
            position.Y = kind.ground;
    }

    public void Park() => position.Y = ParkingHeight;

    public override string ToString() => $"{index} {vel} {position}";
}
