namespace ZTR.Geometries;

/// <summary>A smooth cubic spline through a list of points, which finds its own handles.</summary>
public sealed class BezierSpline
{
    const float Coincident = 1e-6f;
    const int ChordsPerUnit = 20;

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

    public void SetPoints(IEnumerable<Vector3> points)
    {
        _points.Clear();
        foreach (var position in points)
        {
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
    public float GetBezierSegmentLength(int index, float t)
    {
        int chords = (int)(t * ChordsPerUnit) + 1;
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

    List<List<Vector3>> Sample(float segmentLength, float t, Func<float, float> stepsForMeasure)
    {
        var segments = new List<List<Vector3>>();
        for (int index = 0; index < _points.Count - 1; index++)
        {
            int steps = segmentLength > 0 ? Math.Max(1, (int)stepsForMeasure(GetBezierSegmentLength(index, t) + 0.5f)) : 1;
            int count = index == _points.Count - 2 ? steps + 1 : steps;
            segments.Add([.. Enumerable.Range(0, count).Select(step => GetBezierPos(_points, index, (float)step / steps))]);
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
