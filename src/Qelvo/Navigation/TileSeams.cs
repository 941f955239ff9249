namespace Qelvo;

/// <summary>
/// Where two tiles meet, one may have a corner part way along the other's edge, as where a hole's side runs along the
/// seam. Such an edge is split at the neighbour's corners, so that every edge of the seam has its twin and paths cross.
/// </summary>
static class TileSeams
{
    /// <summary>Splits the triangles whose seam edges lack a twin; the set is working space, emptied first.</summary>
    public static List<Triangle> Stitch(List<Triangle> triangles, HashSet<Segment> edges)
    {
        edges.Clear();
        foreach (var triangle in triangles)
        {
            for (int i = 0; i < 3; i++)
                edges.Add(triangle.Edge(i));
        }

        // The corners of unpaired edges on each seam line, sorted along it.
        var corners = new Dictionary<(bool AlongZ, float At), List<float>>();
        foreach (var edge in edges)
        {
            if (!edges.Contains(new Segment(edge.End, edge.Start)) && Seam(edge) is { } line)
            {
                if (!corners.TryGetValue(line, out var list))
                    corners[line] = list = [];

                list.Add(Along(line, edge.Start));
                list.Add(Along(line, edge.End));
            }
        }

        if (corners.Count == 0)
            return triangles;

        foreach (var list in corners.Values)
        {
            list.Sort();
            int kept = 0;
            for (int i = 0; i < list.Count; i++)
            {
                if (kept == 0 || list[kept - 1] != list[i])
                    list[kept++] = list[i];
            }

            list.RemoveRange(kept, list.Count - kept);
        }

        var stitched = new List<Triangle>(triangles.Count);
        var open = new Stack<Triangle>(triangles);
        while (open.TryPop(out var triangle))
        {
            if (!TrySplit(triangle, edges, corners, open))
                stitched.Add(triangle);
        }

        return stitched;
    }

    static bool TrySplit(Triangle triangle, HashSet<Segment> edges, Dictionary<(bool, float), List<float>> corners, Stack<Triangle> open)
    {
        for (int i = 0; i < 3; i++)
        {
            var edge = triangle.Edge(i);
            if (edges.Contains(new Segment(edge.End, edge.Start)) || Seam(edge) is not { } line || !corners.TryGetValue(line, out var list))
                continue;

            float from = Along(line, edge.Start), to = Along(line, edge.End);
            int at = list.BinarySearch(Math.Min(from, to));
            int next = (at < 0 ? ~at : at + 1);
            if (next >= list.Count || list[next] >= Math.Max(from, to))
                continue;

            // The corner facing the edge is joined to a point on it, which halves the triangle.
            var point = line.AlongZ ? edge.Start with { Z = list[next] } : edge.Start with { X = list[next] };
            var apex = i switch { 0 => triangle.C, 1 => triangle.A, _ => triangle.B };
            open.Push(new Triangle(edge.Start, point, apex));
            open.Push(new Triangle(point, edge.End, apex));
            return true;
        }

        return false;
    }

    static (bool AlongZ, float At)? Seam(Segment edge)
    {
        if (edge.Start.X == edge.End.X && IsOnGrid(edge.Start.X))
            return (true, edge.Start.X);

        if (edge.Start.Z == edge.End.Z && IsOnGrid(edge.Start.Z))
            return (false, edge.Start.Z);

        return null;
    }

    static float Along((bool AlongZ, float At) line, Vector3 point) => line.AlongZ ? point.Z : point.X;

    static bool IsOnGrid(float coordinate) => coordinate % GroundTiles.Side == 0;
}
