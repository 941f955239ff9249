namespace Qelvo;

/// <summary>Triangles that do not move, indexed for rays and regions.</summary>
sealed class TriangleSet
{
    /// <summary>
    /// What indexing a triangle takes at most, all that is made counted: its corners' positions (36 bytes), the tree's leaf
    /// and the node above it (88), and what the batch is worked out in (40), which goes once the tree stands.
    /// </summary>
    public const int BytesPerTriangle = 176;

    readonly BoundsTree<int> tree;
    readonly Triangle[] triangles;

    public TriangleSet(Triangle[] triangles)
    {
        this.triangles = triangles;

        // In one batch the tree comes out balanced; one at a time, triangles that lie in rows make a deep one. Its nodes
        // are taken at once, since an array that doubles would hold half as much again, and twice that as it is copied.
        tree = new BoundsTree<int>(2 * triangles.Length - 1);
        var indices = new int[triangles.Length];
        var bounds = new Bounds[triangles.Length];
        for (int i = 0; i < triangles.Length; i++)
            (indices[i], bounds[i]) = (i, triangles[i].Bounds);

        tree.Add(indices, bounds, new int[triangles.Length]);
        tree.ReleaseScratch();
    }

    /// <summary>What the index of a mesh's triangles costs to make and hold, from its corners.</summary>
    public static ContentCost CostOf(long corners) => new(Bytes: BytesPerTriangle * (corners / 3), Work: corners / 3);

    public int Count => triangles.Length;

    public ref readonly Triangle this[int index] => ref triangles[index];

    /// <summary>Replaces the list's content by the indices of the triangles that may touch a region.</summary>
    public void Near(Bounds region, List<int> indices)
    {
        indices.Clear();
        tree.Query(region, indices);
    }

    /// <summary>Finds the first front face along a ray, at a distance counted in lengths of its direction.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float length, out float distance)
    {
        var probe = new Probe(triangles, origin, direction);
        tree.Cast(origin, direction, length, ref probe);
        distance = probe.Distance ?? 0;
        return probe.Distance.HasValue;
    }

    struct Probe(Triangle[] triangles, Vector3 origin, Vector3 direction) : BoundsTree<int>.IRayProbe
    {
        public float? Distance;

        public float Test(int index, float length)
        {
            if (!triangles[index].Raycast(origin, direction, out float distance) || distance > length)
                return length;

            Distance = distance;
            return distance;
        }
    }
}
