namespace Qelvo;

/// <summary>
/// The triangles of a navigation mesh filed by the square cells of the ground plan that their boxes reach. The mesh is
/// joined again after every change of obstacles, so its index is built in one linear pass rather than as a tree.
/// </summary>
sealed class FlatTriangleGrid
{
    const float LeastCell = 4;

    // Cells on a side at most, whatever the extent, so that the index stays small for any mesh.
    const int MostCellsAcross = 256;

    readonly Triangle[] triangles;
    readonly float left, bottom, cell;
    readonly int across, deep;

    // The triangles of cell c are entries[starts[c]] up to entries[starts[c + 1]].
    readonly int[] starts;
    readonly int[] entries;

    // A triangle already listed by the query under way bears its number.
    readonly int[] seen;
    int query;

    public FlatTriangleGrid(Triangle[] triangles)
    {
        this.triangles = triangles;
        seen = new int[triangles.Length];
        float right = float.MinValue, top = float.MinValue;
        (left, bottom) = (float.MaxValue, float.MaxValue);
        foreach (var triangle in triangles)
        {
            var box = triangle.Bounds;
            (left, bottom) = (Math.Min(left, box.Min.X), Math.Min(bottom, box.Min.Z));
            (right, top) = (Math.Max(right, box.Max.X), Math.Max(top, box.Max.Z));
        }

        if (triangles.Length == 0)
            (left, bottom, right, top) = (0, 0, 0, 0);

        cell = Math.Max(LeastCell, Math.Max(right - left, top - bottom) / MostCellsAcross);
        across = Math.Min(MostCellsAcross, (int)((right - left) / cell) + 1);
        deep = Math.Min(MostCellsAcross, (int)((top - bottom) / cell) + 1);

        starts = new int[across * deep + 1];
        foreach (var triangle in triangles)
        {
            var (x0, z0, x1, z1) = CellsUnder(triangle.Bounds);
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                    starts[z * across + x + 1]++;
            }
        }

        for (int c = 1; c < starts.Length; c++)
            starts[c] += starts[c - 1];

        entries = new int[starts[^1]];
        var filled = starts[..^1];
        for (int t = 0; t < triangles.Length; t++)
        {
            var (x0, z0, x1, z1) = CellsUnder(triangles[t].Bounds);
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                    entries[filled[z * across + x]++] = t;
            }
        }
    }

    public int Count => triangles.Length;

    public ref readonly Triangle this[int index] => ref triangles[index];

    /// <summary>Replaces the list's content by the indices of the triangles whose boxes may reach a region, seen from above.</summary>
    public void Near(Bounds region, List<int> indices)
    {
        indices.Clear();
        if (!region.Min.IsFinite() || !region.Max.IsFinite() || triangles.Length == 0)
            return;

        if (++query == int.MaxValue)
        {
            Array.Clear(seen);
            query = 1;
        }

        var (x0, z0, x1, z1) = CellsUnder(region);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int c = z * across + x;
                for (int e = starts[c]; e < starts[c + 1]; e++)
                {
                    int t = entries[e];
                    if (seen[t] != query && Reaches(triangles[t].Bounds, region))
                    {
                        seen[t] = query;
                        indices.Add(t);
                    }
                }
            }
        }
    }

    static bool Reaches(Bounds a, Bounds b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;

    (int X0, int Z0, int X1, int Z1) CellsUnder(Bounds box) =>
        (Clamp(box.Min.X - left, across), Clamp(box.Min.Z - bottom, deep), Clamp(box.Max.X - left, across), Clamp(box.Max.Z - bottom, deep));

    int Clamp(float offset, int cells) => Math.Clamp((int)MathF.Floor(offset / cell), 0, cells - 1);
}
