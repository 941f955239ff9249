namespace Qelvo;

/// <summary>A half-line, whose direction is of length 1 or zero.</summary>
public readonly record struct Ray
{
    public Ray(Vector3 origin, Vector3 direction) => (Origin, Direction) = (origin, direction.Normalized());

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    public Vector3 PointAt(float distance) => Origin + Direction * distance;

    /// <summary>Whether the plane lies ahead. The distance is negative when it lies behind, and 0 when it is parallel.</summary>
    /// <remarks>
    /// A plane that is no number away, or so far that the point met would be no number (one at an infinite height), is
    /// never met: its distance is 0, as a parallel plane's.
    /// </remarks>
    public bool Hits(Plane plane, out float distance)
    {
        float approach = Vector3.Dot(Direction, plane.Normal);
        distance = MathF.Abs(approach) < 1e-8f ? 0 : -Plane.DotCoordinate(plane, Origin) / approach;
        if (!float.IsFinite(distance) || !IsFinite(PointAt(distance)))
            distance = 0;

        return distance > 0;
    }

    static bool IsFinite(Vector3 point) => float.IsFinite(point.X) && float.IsFinite(point.Y) && float.IsFinite(point.Z);
}
