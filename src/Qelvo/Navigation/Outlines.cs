using NetTopologySuite;
using NetTopologySuite.Geometries;
using NetTopologySuite.Operation.Buffer;
using NetTopologySuite.Operation.OverlayNG;

namespace Qelvo;

/// <summary>Regions of the ground plan, whose x and y are the world's x and z.</summary>
static class Outlines
{
    // On a binary grid every corner is exact as a float, so no thin triangle turns over when it is converted.
    static readonly PrecisionModel Grid = new(1024);
    static readonly GeometryFactory Factory = new NtsGeometryServices(GeometryOverlay.NG).CreateGeometryFactory();
    static readonly BufferParameters Corners = new(quadrantSegments: 2);

    /// <summary>The convex region, line or point that some points cover when seen from above.</summary>
    public static Geometry Around(params IEnumerable<Vector3> points) =>
        Factory.CreateMultiPointFromCoords([.. points.Select(Snap)]).ConvexHull();

    public static Geometry Rectangle(Envelope box) => Factory.ToGeometry(box);

    public static Geometry Around(OrientedBox box) => Around(Enumerable.Range(0, 8).Select(box.Corner));

    public static Geometry Union(IEnumerable<Geometry> regions)
    {
        var some = regions.Where(region => region.Area > 0).ToList();
        return some.Count switch
        {
            0 => Factory.CreatePolygon(),
            1 => some[0],
            _ => OverlayNGRobust.Union(some) ?? Factory.CreatePolygon(),
        };
    }

    /// <summary>
    /// Joins regions in one pass over all their sides, each crossing put on the grid, so the work grows with their sides
    /// and where they cross rather than with how often the joined region is joined again.
    /// </summary>
    public static Geometry UnionOnGrid(IEnumerable<Geometry> regions)
    {
        var some = regions.Where(region => region.Area > 0).ToList();
        return some.Count == 0 ? Factory.CreatePolygon() : UnaryUnionNG.Union(Factory.BuildGeometry(some), Grid);
    }

    /// <summary>
    /// Cuts a convex region at a box's sides, one side at a time, which is what an obstacle's hole is; every corner that
    /// a cut makes is put on the grid, so the cut of one hole at a shared side is the same from both of its tiles.
    /// </summary>
    public static Geometry Clip(Geometry convex, Envelope box)
    {
        if (convex is not Polygon { NumInteriorRings: 0 } polygon)
            return Intersection(convex, Rectangle(box));

        var corners = new List<Coordinate>(polygon.ExteriorRing.Coordinates[..^1]);
        corners = Cut(corners, point => point.X - box.MinX, (a, b) => new(box.MinX, Along(a.Y, b.Y, a.X, b.X, box.MinX)));
        corners = Cut(corners, point => box.MaxX - point.X, (a, b) => new(box.MaxX, Along(a.Y, b.Y, a.X, b.X, box.MaxX)));
        corners = Cut(corners, point => point.Y - box.MinY, (a, b) => new(Along(a.X, b.X, a.Y, b.Y, box.MinY), box.MinY));
        corners = Cut(corners, point => box.MaxY - point.Y, (a, b) => new(Along(a.X, b.X, a.Y, b.Y, box.MaxY), box.MaxY));
        if (corners.Count < 3)
            return Factory.CreatePolygon();

        corners.Add(corners[0].Copy());
        var cut = Factory.CreatePolygon([.. corners]);
        return cut.IsValid ? cut : Intersection(convex, Rectangle(box));
    }

    /// <summary>
    /// A whole tile less convex holes within it whose boxes do not meet, which is most tiles that obstacles reach, made
    /// without the general overlay: a hole clear of the sides is a hole of the tile, and one that meets the sides along
    /// one stretch is a notch, where the tile's outline leaves its sides and runs back along the hole. Null when the
    /// holes are not all of these kinds.
    /// </summary>
    public static Geometry? SquareLess(Geometry piece, Envelope square, IReadOnlyList<Geometry> holes)
    {
        if (piece is not Polygon { NumInteriorRings: 0 } whole || whole.NumPoints != 5 || !whole.EnvelopeInternal.Equals(square))
            return null;

        // Holes whose boxes are apart cannot meet, nor can their notches cross along the sides.
        for (int i = 0; i < holes.Count; i++)
        {
            for (int j = i + 1; j < holes.Count; j++)
            {
                if (holes[i].EnvelopeInternal.Intersects(holes[j].EnvelopeInternal))
                    return null;
            }
        }

        var inner = new List<LinearRing>();
        var notches = new List<HoleNotch>(holes.Count);
        foreach (var hole in holes)
        {
            if (hole is not Polygon { NumInteriorRings: 0 } convex || !square.Contains(hole.EnvelopeInternal))
                return null;

            // Put on the grid before it is weighed: corners of a turned box's outline that lie a hair apart, or a hair off
            // the tile's side, are one corner, or one on the side, once snapped, and a ring that repeats a corner cannot
            // be triangulated.
            if (OnGrid(convex.ExteriorRing.Coordinates) is not { Length: >= 3 } ring)
                return null;

            if (!ring.Any(point => OnSide(point, square)))
                inner.Add(Factory.CreateLinearRing([.. ring, ring[0].Copy()]));
            else if (NotchOf(ring, square) is { } notch)
                notches.Add(notch);
            else
                return null;
        }

        Polygon result;
        if (notches.Count == 0)
        {
            result = Factory.CreatePolygon(Factory.CreateLinearRing(whole.ExteriorRing.Coordinates), [.. inner]);
        }
        else
        {
            // Round the tile anticlockwise: each notch enters at the end of the hole's stretch along the sides and leaves
            // at its start, and the sides run on to the next notch.
            notches.Sort((a, b) => a.Enters.CompareTo(b.Enters));
            var outline = new List<Coordinate>();
            for (int k = 0; k < notches.Count; k++)
            {
                var notch = notches[k];
                double next = k + 1 < notches.Count ? notches[k + 1].Enters : notches[0].Enters + 4;
                if (notch.Leaves >= next)
                    return null;

                outline.Add(notch.To.Copy());
                for (int i = notch.Inside.Count - 1; i >= 1; i--)
                    outline.Add(notch.Inside[i].Copy());

                outline.Add(notch.From.Copy());
                for (int corner = (int)Math.Floor(notch.Leaves) + 1; corner < next; corner++)
                    outline.Add(CornerOf(corner % 4, square));
            }

            outline.Add(outline[0].Copy());
            result = Factory.CreatePolygon(Factory.CreateLinearRing([.. outline]), [.. inner]);
        }

        return result.IsValid ? result.Normalized() : null;
    }

    /// <summary>
    /// Where a hole that meets the sides along one stretch leaves them and comes back, and the corners it passes inside
    /// the tile from its start; null when it meets them along more than one stretch or touches them elsewhere.
    /// </summary>
    static HoleNotch? NotchOf(Coordinate[] ring, Envelope square)
    {
        int n = ring.Length, start = -1;
        for (int i = 0; i < n; i++)
        {
            // A stretch inside the tile begins with an edge that leaves the sides after one that runs along them.
            if (!AlongSide(ring[i], ring[(i + 1) % n], square) && AlongSide(ring[(i + n - 1) % n], ring[i], square))
                start = start == -1 ? i : -2;
        }

        if (start < 0)
            return null;

        var inside = new List<Coordinate> { ring[start] };
        int end = (start + 1) % n;
        for (; !AlongSide(ring[end], ring[(end + 1) % n], square); end = (end + 1) % n)
        {
            if (OnSide(ring[end], square))
                return null;

            inside.Add(ring[end]);
        }

        var (from, to) = (ring[start], ring[end]);
        double enters = Perimeter(to, square), leaves = Perimeter(from, square);
        return new HoleNotch(to, from, inside, enters, leaves <= enters ? leaves + 4 : leaves);
    }

    // A convex ring's corners on the grid, anticlockwise and without its closing corner, each once; null if fewer than
    // three are left.
    static Coordinate[]? OnGrid(Coordinate[] closed)
    {
        var snapped = new List<Coordinate>(closed.Length);
        foreach (var point in closed.AsSpan(0, closed.Length - 1))
        {
            var corner = Snap(point);
            if (snapped.Count == 0 || !snapped[^1].Equals2D(corner))
                snapped.Add(corner);
        }

        while (snapped.Count > 1 && snapped[^1].Equals2D(snapped[0]))
            snapped.RemoveAt(snapped.Count - 1);

        if (snapped.Count < 3)
            return null;

        if (!NetTopologySuite.Algorithm.Orientation.IsCCW([.. snapped, snapped[0]]))
            snapped.Reverse();

        return [.. snapped];
    }

    static bool AlongSide(Coordinate a, Coordinate b, Envelope square) =>
        (a.X == b.X && (a.X == square.MinX || a.X == square.MaxX)) || (a.Y == b.Y && (a.Y == square.MinY || a.Y == square.MaxY));

    static bool OnSide(Coordinate point, Envelope square) =>
        point.X == square.MinX || point.X == square.MaxX || point.Y == square.MinY || point.Y == square.MaxY;

    // Where a point of a side lies going round the tile anticlockwise from its lower left corner, a side to a unit.
    static double Perimeter(Coordinate point, Envelope square)
    {
        double u = (point.X - square.MinX) / square.Width, v = (point.Y - square.MinY) / square.Height;
        return point.Y == square.MinY && u < 1 ? u : point.X == square.MaxX && v < 1 ? 1 + v : point.Y == square.MaxY && u > 0 ? 3 - u : 4 - v;
    }

    static Coordinate CornerOf(int corner, Envelope square) => corner switch
    {
        0 => new(square.MinX, square.MinY),
        1 => new(square.MaxX, square.MinY),
        2 => new(square.MaxX, square.MaxY),
        _ => new(square.MinX, square.MaxY),
    };

    static Coordinate Snap(Coordinate point) => new(Grid.MakePrecise(point.X), Grid.MakePrecise(point.Y));

    static List<Coordinate> Cut(List<Coordinate> corners, Func<Coordinate, double> inside, Func<Coordinate, Coordinate, Coordinate> crossing)
    {
        var kept = new List<Coordinate>(corners.Count + 2);
        for (int i = 0; i < corners.Count; i++)
        {
            var (a, b) = (corners[i], corners[(i + 1) % corners.Count]);
            bool aIn = inside(a) >= 0, bIn = inside(b) >= 0;
            if (aIn)
                kept.Add(a);

            if (aIn != bIn)
                kept.Add(crossing(a, b));
        }

        return kept;
    }

    // Where the line from a to b crosses the given value of its other axis, on the grid.
    static double Along(double fromA, double fromB, double atA, double atB, double at) =>
        Grid.MakePrecise(fromA + (fromB - fromA) * ((at - atA) / (atB - atA)));

    public static Geometry Intersection(Geometry a, Geometry b) => Overlay(a, b, OverlayNG.INTERSECTION);

    public static Geometry Difference(Geometry a, Geometry b) => Overlay(a, b, OverlayNG.DIFFERENCE);

    /// <summary>
    /// Grows a convex region, line or point outwards by a distance, as <see cref="Grow"/> does, with a corner every eighth
    /// of a turn round each of its corners. Every obstacle's hole is made afresh at each of its moves, and the general
    /// buffer spends most of a spread's carving on them; a convex outline needs only its corners swept.
    /// </summary>
    public static Geometry GrowConvex(Geometry convex, float distance)
    {
        var corners = convex switch
        {
            Polygon { NumInteriorRings: 0 } polygon => polygon.ExteriorRing.Coordinates[..^1],
            LineString { NumPoints: 2 } line => line.Coordinates,
            Point point => point.Coordinates,
            _ => null,
        };

        if (corners is null || !(distance > 0) || !float.IsFinite(distance))
            return Grow(convex, distance);

        if (corners.Length > 2 && !NetTopologySuite.Algorithm.Orientation.IsCCW(((Polygon)convex).ExteriorRing.Coordinates))
            Array.Reverse(corners);

        const double Step = Math.PI / 4;
        int n = corners.Length;
        var grown = new List<Coordinate>(n * 4 + 9);
        for (int i = 0; i < n; i++)
        {
            var (before, at, after) = (corners[(i + n - 1) % n], corners[i], corners[(i + 1) % n]);

            // Round a lone point the sweep is a whole turn; elsewhere it runs from the normal of the side that comes in
            // to that of the side that goes out, anticlockwise.
            double from = n == 1 ? 0 : Math.Atan2(-(at.X - before.X), at.Y - before.Y);
            double sweep = n == 1 ? 2 * Math.PI : Math.Atan2(-(after.X - at.X), after.Y - at.Y) - from;
            if (n > 1)
                sweep = sweep < 0 ? sweep + 2 * Math.PI : sweep;

            grown.Add(new(at.X + distance * Math.Cos(from), at.Y + distance * Math.Sin(from)));
            for (double turned = Step; turned < sweep - 1e-9; turned += Step)
                grown.Add(new(at.X + distance * Math.Cos(from + turned), at.Y + distance * Math.Sin(from + turned)));

            if (n > 1)
                grown.Add(new(at.X + distance * Math.Cos(from + sweep), at.Y + distance * Math.Sin(from + sweep)));
        }

        grown.Add(grown[0].Copy());
        return Factory.CreatePolygon([.. grown]);
    }

    /// <summary>Moves a region's edge outwards, or inwards for a negative distance.</summary>
    public static Geometry Grow(Geometry region, float distance) => region.Buffer(distance, Corners);

    static Geometry Overlay(Geometry a, Geometry b, NetTopologySuite.Operation.Overlay.SpatialFunction operation) =>
        new OverlayNG(a, b, Grid, operation) { StrictMode = true }.GetResult();

    static Coordinate Snap(Vector3 point) => new(Grid.MakePrecise(point.X), Grid.MakePrecise(point.Z));
}
