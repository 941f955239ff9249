namespace Kelmar.World.Pathfinding;

/// <summary>The point at which two unbounded lines cross, as seen from above.</summary>
public sealed class ACrossLine
{
    const float ParallelWithin = 1e-8f;

    public Vector3 mCrossPoint { get; private set; }

    /// <summary>1 after a crossing was found, and 0 after parallel lines.</summary>
    public int valid { get; private set; }

    /// <summary>Crosses the line through the first two points with that through the others, at the first point's height.</summary>
    public int intersectionPoint(Vector3 p, Vector3 q, Vector3 r, Vector3 s)
    {
        float slant = (p.X - q.X) * (r.Z - s.Z) - (p.Z - q.Z) * (r.X - s.X);
        if (MathF.Abs(slant) < ParallelWithin)
        {
            mCrossPoint = Vector3.Zero;
            return valid = 0;
        }

        float along = ((p.X - r.X) * (r.Z - s.Z) - (p.Z - r.Z) * (r.X - s.X)) / slant;
        mCrossPoint = new Vector3(p.X + (q.X - p.X) * along, p.Y, p.Z + (q.Z - p.Z) * along);
        return valid = 1;
    }
}
