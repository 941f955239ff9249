namespace Qelvo;

/// <summary>A turned box. Any of its extents may be zero, as the depth of a widget's box is.</summary>
readonly record struct OrientedBox(Vector3 Center, Quaternion Rotation, Vector3 Extents) : IPolyhedron
{
    public Bounds Bounds => new(Center, 2 * (
        Vector3.Abs(Axis(0)) * Extents.X + Vector3.Abs(Axis(1)) * Extents.Y + Vector3.Abs(Axis(2)) * Extents.Z));

    /// <summary>Places a box that is given in a transform's own space.</summary>
    public static OrientedBox Of(Transform transform, Vector3 center, Vector3 size) =>
        new(transform.TransformPoint(center), transform.Rotation, Vector3.Abs(size * transform.WorldScale) / 2);

    /// <summary>One of the eight corners, chosen by the three low bits of the index.</summary>
    public Vector3 Corner(int index)
    {
        var side = new Vector3(index & 1, (index >> 1) & 1, (index >> 2) & 1) * 2 - Vector3.One;
        return Center + Vector3.Transform(Extents * side, Rotation);
    }

    /// <summary>Where a ray's line enters the box: a negative distance when the ray starts inside.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out float distance)
    {
        Vector3 from = Unturn(origin - Center), along = Unturn(direction);
        float exit = float.PositiveInfinity;
        distance = float.NegativeInfinity;
        for (int i = 0; i < 3; i++)
        {
            if (along[i] == 0)
            {
                if (!(Math.Abs(from[i]) <= Extents[i]))
                    return false;

                continue;
            }

            float side = MathF.CopySign(Extents[i], along[i]);
            distance = Math.Max(distance, (-side - from[i]) / along[i]);
            exit = Math.Min(exit, (side - from[i]) / along[i]);
        }

        return distance <= exit && exit >= 0;
    }

    public float DistanceTo(Vector3 point) => Vector3.Max(Vector3.Abs(Unturn(point - Center)) - Extents, Vector3.Zero).Length();

    public (float Min, float Max) Project(Vector3 axis)
    {
        float middle = Vector3.Dot(Center, axis), reach = Vector3.Dot(Vector3.Abs(Unturn(axis)), Extents);
        return (middle - reach, middle + reach);
    }

    public bool Overlaps(in OrientedBox box) => box.Overlaps(this, [Axis(0), Axis(1), Axis(2)]);

    /// <summary>Tests a solid with flat faces: two such are apart only if some axis square to two edges separates them.</summary>
    public bool Overlaps<T>(in T other, ReadOnlySpan<Vector3> otherEdges) where T : IPolyhedron
    {
        ReadOnlySpan<Vector3> edges = [Axis(0), Axis(1), Axis(2), otherEdges[0], otherEdges[1], otherEdges[2]];
        for (int i = 0; i < edges.Length; i++)
        {
            for (int j = i + 1; j < edges.Length; j++)
            {
                var axis = Vector3.Cross(edges[i], edges[j]);
                var (mine, theirs) = (Project(axis), other.Project(axis));
                if (!(mine.Min <= theirs.Max && theirs.Min <= mine.Max))
                    return false;
            }
        }

        return true;
    }

    Vector3 Axis(int index) => Vector3.Transform(Vector3.Zero.WithElement(index, 1), Rotation);

    Vector3 Unturn(Vector3 vector) => Vector3.Transform(vector, Quaternion.Conjugate(Rotation));
}
