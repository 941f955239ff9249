namespace Qelvo;

/// <summary>Three points, clockwise when seen from the front.</summary>
readonly record struct Triangle(Vector3 A, Vector3 B, Vector3 C) : IPolyhedron
{
    // Lets neighbours overlap a little, so that no ray slips through the edge they share.
    const float EdgeTolerance = 1e-5f;

    /// <summary>Points out of the front, and is twice the area long.</summary>
    public Vector3 Perpendicular => Vector3.Cross(B - A, C - A);

    public Vector3 Normal => Perpendicular is var p && p.Length() > 0 ? p / p.Length() : Vector3.Zero;

    public Bounds Bounds => Bounds.FromMinMax(Vector3.Min(A, Vector3.Min(B, C)), Vector3.Max(A, Vector3.Max(B, C)));

    /// <summary>The triangles of every sub-mesh; none while the indices do not fit the vertices.</summary>
    public static Triangle[] AllOf(Mesh mesh)
    {
        if (!mesh.IsDrawable)
            return [];

        // Counted first, so that a mesh of a million triangles takes its array once and no list that doubles.
        int count = 0;
        for (int subMesh = 0; subMesh < mesh.SubMeshCount; subMesh++)
            count += mesh.GetTriangles(subMesh).Length / 3;

        var all = new Triangle[count];
        var positions = mesh.Positions;
        int next = 0;
        for (int subMesh = 0; subMesh < mesh.SubMeshCount; subMesh++)
        {
            for (var rest = mesh.GetTriangles(subMesh); rest.Length >= 3; rest = rest[3..])
                all[next++] = new Triangle(positions[rest[0]], positions[rest[1]], positions[rest[2]]);
        }

        return all;
    }

    public Segment Edge(int index) => index switch { 0 => new(A, B), 1 => new(B, C), _ => new(C, A) };

    /// <summary>The triangle in another space. It keeps its front under a mirroring matrix.</summary>
    public Triangle Transformed(in Matrix4x4 matrix)
    {
        Vector3 a = Vector3.Transform(A, matrix), b = Vector3.Transform(B, matrix), c = Vector3.Transform(C, matrix);
        return matrix.GetDeterminant() < 0 ? new Triangle(a, c, b) : new Triangle(a, b, c);
    }

    /// <summary>Whether a ray meets the front, and after how many lengths of its direction.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out float distance)
    {
        var perpendicular = Perpendicular;
        float approach = -Vector3.Dot(direction, perpendicular);
        var offset = origin - A;
        var sweep = Vector3.Cross(offset, direction);
        float towardsB = Vector3.Dot(C - A, sweep) / approach, towardsC = -Vector3.Dot(B - A, sweep) / approach;
        distance = Vector3.Dot(offset, perpendicular) / approach;
        return approach > 0 && distance >= 0
            && towardsB >= -EdgeTolerance && towardsC >= -EdgeTolerance && towardsB + towardsC <= 1 + EdgeTolerance;
    }

    public Vector3 ClosestPoint(Vector3 point)
    {
        var perpendicular = Perpendicular;
        bool overFace = perpendicular.LengthSquared() > 0;
        var closest = A;
        for (int i = 0; i < 3; i++)
        {
            var edge = Edge(i);
            overFace &= Vector3.Dot(Vector3.Cross(edge.End - edge.Start, point - edge.Start), perpendicular) >= 0;
            var candidate = edge.ClosestPoint(point);
            if (Vector3.DistanceSquared(candidate, point) < Vector3.DistanceSquared(closest, point))
                closest = candidate;
        }

        return overFace ? point - perpendicular * (Vector3.Dot(point - A, perpendicular) / perpendicular.LengthSquared()) : closest;
    }

    public float DistanceTo(Vector3 point) => Vector3.Distance(point, ClosestPoint(point));

    public (float Min, float Max) Project(Vector3 axis)
    {
        float a = Vector3.Dot(A, axis), b = Vector3.Dot(B, axis), c = Vector3.Dot(C, axis);
        return (Math.Min(a, Math.Min(b, c)), Math.Max(a, Math.Max(b, c)));
    }

    public bool Overlaps(in OrientedBox box) => box.Overlaps(this, [B - A, C - B, A - C]);
}
