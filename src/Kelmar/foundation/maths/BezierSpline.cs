namespace ZTR.Geometries;

/// <summary>A smooth cubic spline through a list of points, which finds its own handles.</summary>
public sealed class BezierSpline
{
    const float Coincident = 1e-6f;
    const int ChordsPerUnit = 20;

    // A point, its three vectors, and its slot in the list.
    const long PointBytes = 64;

    /// <summary>
    /// The most points that one sampling makes, and the most chords that one measure takes; a sampling measures all its
    /// segments in at most sixteen times as many. Scripts choose the spacing and the part of a segment, and a spacing of
    /// a thousandth on a long segment would make millions of points outside the scripts' memory before any of them reached
    /// Lua, and a long part would measure for minutes; a route on the map needs some hundreds.
    /// </summary>
    public const int MostSamples = 1 << 16;

    readonly List<BezierPoint> _points = [];

    public IReadOnlyList<BezierPoint> Points => _points;

    public static Vector3 GetBezierPos(IReadOnlyList<BezierPoint> points, int index, float t)
    {
        var (from, to) = (points[index], points[index + 1]);
        float s = 1 - t;
        return s * s * s * from.Pos + 3 * t * s * s * from.Forw + 3 * t * t * s * to.Back + t * t * t * to.Pos;
    }

    /// <summary>Places one point's handles, each a third of the way to its neighbour.</summary>
    public static void BezierAnglesCorrection(IReadOnlyList<BezierPoint> points, int index)
    {
        if (index < 0 || index >= points.Count)
            return;

        var point = points[index];
        point.Back = point.Forw = point.Pos;
        if (points.Count == 1)
            return;

        if (index == 0)
        {
            var next = points[1];
            point.Forw = Handle(point, (points.Count == 2 ? next.Pos : next.Back) - point.Pos, next);
        }
        else if (index == points.Count - 1)
        {
            point.Back = Handle(point, points[index - 1].Forw - point.Pos, points[index - 1]);
        }
        else
        {
            var (previous, next) = (points[index - 1], points[index + 1]);
            point.Back = Handle(point, previous.Pos - next.Pos, previous);
            point.Forw = Handle(point, next.Pos - previous.Pos, next);
        }
    }

    /// <summary>Replaces the points. Each costs the caller its share of the spline before it is made: a list of a few
    /// bytes an item in Lua becomes a point of some sixty here, which would pass the caller's memory before it was ever
    /// measured.</summary>
    public void SetPoints(IEnumerable<Vector3> points)
    {
        _points.Clear();
        if (points.TryGetNonEnumeratedCount(out int count))
            CallerRoom.Require(PointBytes * (long)count);

        foreach (var position in points)
        {
            if (_points.Count >= count)
                CallerRoom.Require(PointBytes);

            _points.Add(new BezierPoint { Pos = position, Back = position, Forw = position });
            BezierCorrection(_points.Count - 1);
        }
    }

    /// <summary>Places the handles around a point. The order matters: an end's handle aims at its neighbour's.</summary>
    public void BezierCorrection(int index)
    {
        foreach (int offset in (ReadOnlySpan<int>)[-1, 0, 1, -2, 2])
            BezierAnglesCorrection(_points, index + offset);
    }

    /// <summary>Measures a segment up to t as the sum of its squared chords; sample spacings are tuned to this measure.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The part is so long that it would take more than <see cref="MostSamples"/> chords.</exception>
    public float GetBezierSegmentLength(int index, float t)
    {
        // Counted in doubles, since the count of a long part does not fit an int.
        double wanted = Math.Truncate((double)t * ChordsPerUnit) + 1;
        if (wanted > MostSamples)
            throw new BoundRefusedException($"a segment is measured in at most {MostSamples} chords, not {wanted}");

        int chords = wanted > 0 ? (int)wanted : 0;
        float sum = 0;
        var last = _points[index].Pos;
        for (int i = 1; i <= chords; i++)
        {
            var sample = GetBezierPos(_points, index, t * i / chords);
            sum += Vector3.DistanceSquared(last, sample);
            last = sample;
        }

        return sum;
    }

    /// <summary>Samples the whole spline as one line.</summary>
    public Vector3[] GetSegmentedPoints(float segmentLength, float t) =>
        [.. Sample(segmentLength, t, measure => measure / segmentLength).SelectMany(segment => segment)];

    /// <summary>Samples each segment into a list of its own. Only the last holds its end point.</summary>
    public List<List<Vector3>> GetSegmentedPoints_t(float segmentLength, float t) =>
        Sample(segmentLength, t, measure => MathF.Sqrt(measure) / MathF.Sqrt(segmentLength));

    static Vector3 Handle(BezierPoint point, Vector3 direction, BezierPoint neighbour)
    {
        float length = direction.Length();
        float distance = Vector3.Distance(point.Pos, neighbour.Pos);
        return length > Coincident && distance > Coincident ? point.Pos + direction * distance / (3 * length) : point.Pos;
    }

    // Every segment's count of points is known, and their sum held to the bound, before the first point is made.
    List<List<Vector3>> Sample(float segmentLength, float t, Func<float, float> stepsForMeasure)
    {
        var steps = new int[Math.Max(0, _points.Count - 1)];
        double chords = Math.Truncate((double)t * ChordsPerUnit) + 1;
        if (chords * steps.Length > MostSamples * 16.0)
            throw new BoundRefusedException($"a spline of {steps.Length} segments is measured in at most {MostSamples * 16} chords");

        long total = 1;
        for (int index = 0; index < steps.Length; index++)
        {
            double raw = segmentLength > 0 ? Math.Truncate((double)stepsForMeasure(GetBezierSegmentLength(index, t) + 0.5f)) : 1;
            double wanted = raw >= 1 ? raw : 1;
            if (wanted > MostSamples || (total += (long)wanted) > MostSamples)
                throw new BoundRefusedException($"a spline is sampled at most {MostSamples} times, so the spacing {segmentLength} is too short");

            steps[index] = (int)wanted;
        }

        var segments = new List<List<Vector3>>();
        for (int index = 0; index < steps.Length; index++)
        {
            int count = index == steps.Length - 1 ? steps[index] + 1 : steps[index];
            segments.Add([.. Enumerable.Range(0, count).Select(step => GetBezierPos(_points, index, (float)step / steps[index]))]);
        }

        return segments;
    }

    /// <summary>A point of the spline, with its incoming and outgoing handles.</summary>
    public sealed class BezierPoint
    {
        public Vector3 Pos { get; set; }

        public Vector3 Back { get; set; }

        public Vector3 Forw { get; set; }
    }
}
