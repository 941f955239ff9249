namespace Qelvo;

/// <summary>A spline's curve in the world, as cubic Bezier pieces with a table of distances along them.</summary>
sealed class SplineShape
{
    const int StepsPerPiece = 24;

    /// <summary>A node's point, its piece and the distances along the piece.</summary>
    public const int BytesPerNode = 12 + 48 + 4 * StepsPerPiece * 2;

    readonly List<Vector3> points = [];
    readonly List<(Vector3 A, Vector3 B, Vector3 C, Vector3 D)> pieces = [];
    readonly List<float> distances = [0];
    SplineMode mode;
    bool closed;

    public float Length => distances[^1];

    /// <summary>Follows the nodes. Nothing is worked out again unless something has changed.</summary>
    /// <param name="moved">Whether a node may have moved since the last fit; if not, their positions are not looked at.</param>
    public void Fit(List<Transform> nodes, SplineMode newMode, bool newClosed, bool moved = true)
    {
        bool same = nodes.Count == points.Count && newMode == mode && newClosed == closed;
        if (same && !moved)
            return;

        for (int i = 0; same && i < nodes.Count; i++)
            same = nodes[i].Position == points[i];

        if (same)
            return;

        (mode, closed) = (newMode, newClosed);
        points.Clear();
        foreach (var node in nodes)
            points.Add(node.Position);

        CutPieces();
        MeasurePieces();
    }

    public (Vector3 Position, Vector3 Direction) At(float fraction)
    {
        if (!(Length > 0))
            return (points.Count > 0 ? points[0] : default, default);

        float distance = Math.Clamp(fraction, 0, 1) * Length;
        int found = distances.BinarySearch(distance);
        int step = Math.Clamp(found < 0 ? ~found - 1 : found, 0, distances.Count - 2);
        float span = distances[step + 1] - distances[step];
        float t = (step % StepsPerPiece + (span > 0 ? (distance - distances[step]) / span : 0)) / StepsPerPiece;
        return (PointOn(step / StepsPerPiece, t), DirectionOn(step / StepsPerPiece, t));
    }

    void CutPieces()
    {
        pieces.Clear();
        int gaps = closed ? points.Count : points.Count - 1;
        for (int i = 0; i < gaps; i += mode == SplineMode.Bezier ? 3 : 1)
        {
            if (mode == SplineMode.Bezier)
            {
                pieces.Add((Point(i), Point(i + 1), Point(Math.Min(i + 2, gaps)), Point(Math.Min(i + 3, gaps))));
                continue;
            }

            Vector3 before = Point(i - 1), from = Point(i), to = Point(i + 1), after = Point(i + 2);
            Vector3 third = (2 * from + to) / 3, twoThirds = (from + 2 * to) / 3;
            pieces.Add(mode switch
            {
                SplineMode.Hermite => (from, from + (to - before) / 6, to - (after - from) / 6, to),
                SplineMode.BSpline => ((before + 4 * from + to) / 6, third, twoThirds, (from + 4 * to + after) / 6),
                _ => (from, third, twoThirds, to),
            });
        }
    }

    // Beyond an open end lies the mirror image of its neighbour, which makes even a B-spline reach the end node.
    Vector3 Point(int index) =>
        closed ? points[(index + points.Count) % points.Count]
        : index < 0 ? 2 * points[0] - points[1]
        : index >= points.Count ? 2 * points[^1] - points[^2]
        : points[index];

    void MeasurePieces()
    {
        distances.RemoveRange(1, distances.Count - 1);
        for (int piece = 0; piece < pieces.Count; piece++)
        {
            for (float step = 0; step < StepsPerPiece; step++)
                distances.Add(Length + Vector3.Distance(PointOn(piece, step / StepsPerPiece), PointOn(piece, (step + 1) / StepsPerPiece)));
        }
    }

    Vector3 PointOn(int piece, float t)
    {
        var (a, b, c, d) = pieces[piece];
        float u = 1 - t;
        return u * u * u * a + 3 * u * u * t * b + 3 * u * t * t * c + t * t * t * d;
    }

    Vector3 DirectionOn(int piece, float t)
    {
        // A handle that lies on its node gives no direction exactly there.
        t = Math.Clamp(t, 1e-3f, 1 - 1e-3f);
        var (a, b, c, d) = pieces[piece];
        float u = 1 - t;
        return (u * u * (b - a) + 2 * u * t * (c - b) + t * t * (d - c)).Normalized();
    }
}
