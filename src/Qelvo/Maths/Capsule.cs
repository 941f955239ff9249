namespace Qelvo;

/// <summary>All points within a radius of a segment: a sphere when the segment has no length.</summary>
readonly record struct Capsule(Segment Spine, float Radius) : IConvex
{
    const int SearchSteps = 32;

    public Bounds Bounds => new(Spine.At(0.5f), Vector3.Abs(Spine.End - Spine.Start) + new Vector3(2 * Radius));

    /// <summary>Places an upright capsule that is given in a transform's own space. The height includes both caps.</summary>
    public static Capsule Of(Transform transform, Vector3 center, float radius, float height)
    {
        var scale = Vector3.Abs(transform.WorldScale);
        radius = Math.Abs(radius) * Math.Max(scale.X, scale.Z);
        var middle = transform.TransformPoint(center);
        var half = Vector3.Transform(Vector3.UnitY, transform.Rotation) * Math.Max(0, height * scale.Y / 2 - radius);
        return new Capsule(new Segment(middle - half, middle + half), radius);
    }

    public float DistanceTo(Vector3 point) => Math.Max(0, Vector3.Distance(point, Spine.ClosestPoint(point)) - Radius);

    /// <summary>Where a ray with a unit direction enters. One that starts inside never does.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out float distance)
    {
        distance = Math.Min(Entry(origin - Spine.Start, direction), Entry(origin - Spine.End, direction));
        if (Spine.Start != Spine.End)
            distance = Math.Min(distance, SideEntry(origin, direction));

        return float.IsFinite(distance) && DistanceTo(origin) > 0;
    }

    /// <summary>The distance to a convex solid has a single dip along the spine, which a search by thirds finds.</summary>
    public bool Overlaps<T>(in T solid) where T : IConvex
    {
        float low = 0, high = 1;
        for (int i = 0; i < SearchSteps; i++)
        {
            float third = (high - low) / 3;
            float before = solid.DistanceTo(Spine.At(low + third)), after = solid.DistanceTo(Spine.At(high - third));
            if (Math.Min(before, after) <= Radius)
                return true;

            if (before < after)
                high -= third;
            else
                low += third;
        }

        return false;
    }

    float SideEntry(Vector3 origin, Vector3 direction)
    {
        float length = Vector3.Distance(Spine.Start, Spine.End);
        Vector3 axis = (Spine.End - Spine.Start) / length, offset = origin - Spine.Start;
        float entry = Entry(offset - axis * Vector3.Dot(offset, axis), direction - axis * Vector3.Dot(direction, axis));
        float height = Vector3.Dot(offset + direction * entry, axis);
        return height >= 0 && height <= length ? entry : float.PositiveInfinity;
    }

    /// <summary>When a moving offset first shrinks to the radius, or infinity.</summary>
    float Entry(Vector3 offset, Vector3 velocity)
    {
        // Working from the closest approach keeps the precision for a small shape far along the ray.
        float speedSquared = velocity.LengthSquared();
        float closest = -Vector3.Dot(offset, velocity) / speedSquared;
        float entry = closest - MathF.Sqrt((Radius * Radius - (offset + velocity * closest).LengthSquared()) / speedSquared);
        return entry >= 0 ? entry : float.PositiveInfinity;
    }
}
