using System.Runtime.CompilerServices;

namespace Kelmar.UI;

/// <summary>Samples a smooth curve through a list of points at a regular spacing, for drawing dotted paths.</summary>
public sealed class UISplineController : Component
{
    /// <summary>
    /// The most points that one sampling gives. The interval is a script's number, and one of a millionth along a path of
    /// the screen would be millions of points, made before Lua could refuse one; a dotted path needs some hundreds.
    /// </summary>
    public const int MostPoints = 1 << 16;

    // Each end is there twice, so that every segment has a node before it and one after it.
    readonly List<SplineNode> mNodes = [];

    /// <summary>For each segment, the points between its ends; one that is too short for any gives its middle.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The interval is so short that there would be more than <see cref="MostPoints"/>.</exception>
    public List<List<Vector3>> StartInterpolation(List<Vector3> points, float interval)
    {
        mNodes.Clear();
        if (points.Count < 2)
            return [];

        // Every segment's count is known, and their sum held to the bound, before the first point is made.
        var counts = new int[points.Count - 1];
        long total = 0;
        for (int segment = 0; segment < counts.Length; segment++)
        {
            double wanted = interval > 0 ? Math.Truncate(Vector3.Distance(points[segment], points[segment + 1]) / (double)interval) : 1;
            counts[segment] = wanted >= 1 && wanted <= MostPoints ? (int)wanted : wanted > MostPoints ? MostPoints + 1 : 1;
            if ((total += counts[segment]) > MostPoints)
                throw new BoundRefusedException($"a path is sampled in at most {MostPoints} points, so the interval {interval} is too short");
        }

        // The nodes that the component keeps and the lists of the result are asked of the caller's room before they are
        // made: a script's list of points may be as long as its memory allows.
        CallerRoom.Require(((long)Unsafe.SizeOf<SplineNode>() * (points.Count + 2)) + (ListBytes * (counts.Length + 1L))
            + ((long)Unsafe.SizeOf<Vector3>() * total) + (IntPtr.Size * (long)counts.Length));
        mNodes.EnsureCapacity(points.Count + 2);
        mNodes.Add(new SplineNode(points[0], 0));
        for (int i = 0; i < points.Count; i++)
            mNodes.Add(new SplineNode(points[i], i));
        mNodes.Add(mNodes[^1]);

        var sampled = new List<List<Vector3>>(counts.Length);
        for (int segment = 0; segment < counts.Length; segment++)
        {
            int count = counts[segment];
            var segmentPoints = new List<Vector3>(count);
            for (int i = 1; i <= count; i++)
                segmentPoints.Add(GetHermiteAtTime(segment + i / (count + 1f)));
            sampled.Add(segmentPoints);
        }

        return sampled;
    }

    // A list and the header of the array that holds its items.
    const int ListBytes = 64;

    /// <summary>The curve passes its first point at 0, its second at 1, and so on.</summary>
    public Vector3 GetHermiteAtTime(float time)
    {
        if (time >= mNodes[^2].Time)
            return mNodes[^2].Point;

        int first = Math.Max(0, (int)time) + 1;
        return GetHermiteInternal(first, Scalar.InverseLerp(mNodes[first].Time, mNodes[first + 1].Time, time));
    }

    public Vector3 GetHermiteInternal(int first, float t)
    {
        var (from, to) = (mNodes[first].Point, mNodes[first + 1].Point);
        var (leaving, arriving) = (to - mNodes[first - 1].Point, mNodes[first + 2].Point - from);
        float square = t * t, cube = square * t;
        return Vectors.LerpUnclamped(from, to, 3 * square - 2 * cube) + (cube - 2 * square + t) * leaving + (cube - square) * arriving;
    }

    readonly record struct SplineNode(Vector3 Point, float Time);
}
