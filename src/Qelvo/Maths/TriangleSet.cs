namespace Qelvo;

/// <summary>Triangles that do not move, indexed for rays and regions.</summary>
/// <remarks>
/// Only faces are indexed: a triangle of no area, which no ray meets, and one that repeats another (the same corners in
/// the same turn) are left out, so that a mesh of a million of them laid on one spot does not make each query that reaches
/// the spot test them all. What is left may still lie on one spot, so each query tests as many as its allowance lets it.
/// </remarks>
sealed class TriangleSet
{
    /// <summary>
    /// What indexing a triangle takes at most, all that is made counted: its corners' positions (36 bytes), the tree's leaf
    /// and the node above it (88), and what the batch is worked out in (49: 13 to find repeats, 36 to build the tree), which
    /// goes once the tree stands.
    /// </summary>
    public const int BytesPerTriangle = 176;

    readonly BoundsTree<int> tree;
    readonly Triangle[] triangles;

    public TriangleSet(Triangle[] triangles)
    {
        this.triangles = triangles;
        var faces = Faces(triangles);

        // In one batch the tree comes out balanced; one at a time, triangles that lie in rows make a deep one. Its nodes
        // are taken at once, since an array that doubles would hold half as much again, and twice that as it is copied.
        tree = new BoundsTree<int>(2 * faces.Length - 1);
        var bounds = new Bounds[faces.Length];
        for (int i = 0; i < faces.Length; i++)
            bounds[i] = triangles[faces[i]].Bounds;

        tree.Add(faces, bounds, new int[faces.Length]);
        tree.ReleaseScratch();
    }

    /// <summary>What the index of a mesh's triangles costs to make and hold, from its corners.</summary>
    public static ContentCost CostOf(long corners) => new(Bytes: BytesPerTriangle * (corners / 3), Work: corners / 3);

    public int Count => triangles.Length;

    public ref readonly Triangle this[int index] => ref triangles[index];

    /// <summary>
    /// Replaces the list's content by the indices of at most so many of the triangles that may touch a region, and returns
    /// whether those are all of them.
    /// </summary>
    public bool Near(Bounds region, List<int> indices, int most)
    {
        indices.Clear();
        return tree.Query(region, indices, most);
    }

    /// <summary>
    /// Finds the first front face along a ray, at a distance counted in lengths of its direction, among the triangles that
    /// the allowance lets it test, nearer ones first.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float length, ref QueryAllowance allowance, out float distance)
    {
        var probe = new Probe(triangles, origin, direction, ref allowance);
        tree.Cast(origin, direction, length, ref probe);
        distance = probe.Distance ?? 0;
        return probe.Distance.HasValue;
    }

    /// <summary>The indices of the triangles that are faces, each face once, in the order of the mesh.</summary>
    static ReadOnlySpan<int> Faces(Triangle[] triangles)
    {
        var keys = new ulong[triangles.Length];
        var order = new int[triangles.Length];
        int count = 0;
        for (int i = 0; i < triangles.Length; i++)
        {
            if (HasArea(triangles[i]))
                (keys[count], order[count++]) = (Key(Turned(triangles[i])), i);
        }

        // Repeats share a key, and so lie together once sorted; the first of each repeat in the mesh stays. A key shared by
        // different faces only keeps those faces apart from the first's repeats.
        Array.Sort(keys, order, 0, count);
        var repeat = new bool[triangles.Length];
        for (int start = 0, end; start < count; start = end)
        {
            end = start + 1;
            while (end < count && keys[end] == keys[start])
                end++;

            if (end - start == 1)
                continue;

            var face = Turned(triangles[order[start]]);
            int first = int.MaxValue;
            for (int i = start; i < end; i++)
            {
                if (Turned(triangles[order[i]]) == face)
                    (first, repeat[order[i]]) = (Math.Min(first, order[i]), true);
            }

            repeat[first] = false;
        }

        int kept = 0;
        for (int i = 0; i < triangles.Length; i++)
        {
            if (!repeat[i] && HasArea(triangles[i]))
                order[kept++] = i;
        }

        return order.AsSpan(0, kept);
    }

    // A face whose corners lie on one line, or that is not a number, has no front for a ray to meet.
    static bool HasArea(in Triangle triangle) =>
        triangle.Perpendicular is var across && across != Vector3.Zero && float.IsFinite(across.X + across.Y + across.Z);

    /// <summary>The same face, starting at its least corner, so that repeats that start elsewhere compare equal.</summary>
    static Triangle Turned(in Triangle t)
    {
        static bool Before(Vector3 a, Vector3 b) => a.X != b.X ? a.X < b.X : a.Y != b.Y ? a.Y < b.Y : a.Z < b.Z;

        if (Before(t.B, t.A) && !Before(t.C, t.B))
            return new Triangle(t.B, t.C, t.A);

        return Before(t.C, t.A) && Before(t.C, t.B) ? new Triangle(t.C, t.A, t.B) : t;
    }

    static ulong Key(in Triangle t)
    {
        ulong key = 14695981039346656037;
        foreach (var corner in (ReadOnlySpan<Vector3>)[t.A, t.B, t.C])
        {
            for (int axis = 0; axis < 3; axis++)
                key = (key ^ (uint)BitConverter.SingleToInt32Bits(corner[axis])) * 1099511628211;
        }

        return key;
    }

    ref struct Probe(Triangle[] triangles, Vector3 origin, Vector3 direction, ref QueryAllowance allowance) : BoundsTree<int>.IRayProbe
    {
        readonly ref QueryAllowance allowance = ref allowance;
        public float? Distance;

        public float Test(int index, float length)
        {
            if (!allowance.Take())
                return -1;

            if (!triangles[index].Raycast(origin, direction, out float distance) || distance > length)
                return length;

            Distance = distance;
            return distance;
        }
    }
}
