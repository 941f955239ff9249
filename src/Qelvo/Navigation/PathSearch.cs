namespace Qelvo;

/// <summary>
/// Finds the shortest way across a navigation mesh. Such a way is a taut string that bends only at the mesh's corners,
/// so this is an A* search from corner to corner, which learns what each one sees by narrowing a view through the
/// triangles. Searching triangles first and tightening afterwards would often pass an obstacle on its longer side.
/// The views wait in the same queue as the corners, ranked by the least that a way through them can cost, so that a
/// corner looks only as far as a way could still be shorter than the best: across a wide mesh most views are never
/// looked through.
/// A search does at most the work that it is allowed, counted in steps of the queue: each corner or view taken from it or
/// put in it, and each triangle looked around from a corner. One that runs out leads to the corner nearest the goal that
/// it reached, as the best way that it knows, and may go on later from where it stopped: a step is begun only once the
/// most that it could spend is within the allowance, so nothing that it found is lost by stopping.
/// </summary>
sealed class PathSearch(NavigationMesh mesh, Vector3 start, NavigationMesh.Place goal, bool reachable)
{
    readonly Dictionary<Vector3, (Vector3 Previous, float Cost)> reached = [];
    readonly HashSet<Vector3> settled = [];
    readonly PriorityQueue<Step, float> open = new();

    // The cost of the best way to the goal found so far; a view that cannot beat it is not queued.
    float best = float.PositiveInfinity;

    // The reached corner nearest the goal as the crow flies, where a search that runs out leads.
    Vector3 nearest;
    float nearestGap = float.PositiveInfinity;

    // The steps that the search may take in all, raised each time it goes on.
    int allowance;
    bool begun, found;

    public NavigationMesh Mesh => mesh;

    public Vector3 Start => start;

    /// <summary>Whether the goal is the target itself, rather than the place nearest it that can be reached.</summary>
    public bool Reachable => reachable;

    /// <summary>How many views the search has looked through, for those who hold its work to a bound.</summary>
    public int Views { get; private set; }

    /// <summary>The steps that the search has taken in all, never more than it was allowed.</summary>
    public int Work { get; private set; }

    /// <summary>Whether the search stopped for want of work before it reached the goal or knew that there is no way.</summary>
    public bool RanOut { get; private set; }

    /// <summary>
    /// The corners from the start to the goal, or to the nearest corner reached while the search has run out; null when
    /// there is no way.
    /// </summary>
    public List<Vector3>? Corners => found ? Retrace(goal.Point) : RanOut ? Retrace(nearest) : null;

    /// <summary>Takes the search further by at most some steps.</summary>
    /// <returns>The steps that it took.</returns>
    public int GoOn(int steps)
    {
        int before = Work;
        allowance = (int)Math.Min(int.MaxValue, (long)allowance + Math.Max(0, steps));
        RanOut = false;
        if (found)
            return 0;

        if (!begun)
        {
            if (!CanSpend(1))
                return 0;

            begun = true;
            reached[start] = (start, 0);
            (nearest, nearestGap) = (start, Vector3.Distance(start, goal.Point));
            Enqueue(new Step(start, 0, default, IsView: false), 0);
        }

        // Taking a view queues at most the goal, the apex and two views beyond it; looking around a corner looks at each
        // triangle that touches it and queues at most the goal and, for each of its edges, a corner and a view.
        while (open.TryPeek(out var step, out _))
        {
            if (step.IsView)
            {
                if (!CanSpend(5))
                    break;

                Take();
                Views++;
                LookThrough(step.Eye, step.EyeCost, step.View);
                continue;
            }

            if (step.Eye == goal.Point || settled.Contains(step.Eye))
            {
                if (!CanSpend(1))
                    break;

                Take();
                if (step.Eye != goal.Point)
                    continue;

                found = true;
                break;
            }

            var touching = mesh.Touching(step.Eye);
            if (!CanSpend(1 + 8 * touching.Count))
                break;

            Take();
            settled.Add(step.Eye);
            LookAround(step.Eye, reached[step.Eye].Cost, touching);
        }

        return Work - before;
    }

    void Take()
    {
        open.Dequeue();
        Work++;
    }

    /// <summary>Whether some steps are within the allowance; once they are not, the search has run out.</summary>
    bool CanSpend(int steps)
    {
        if (Work <= allowance - steps)
            return true;

        RanOut = true;
        return false;
    }

    // Only ever within what the step that queues it made room for.
    void Enqueue(Step step, float least)
    {
        Work++;
        open.Enqueue(step, least);
    }

    void LookAround(Vector3 eye, float cost, List<int> touching)
    {
        Work += touching.Count;
        foreach (int triangle in touching)
        {
            if (triangle == goal.Triangle)
                Reach(eye, cost, goal.Point);

            for (int edge = triangle * 3; edge < triangle * 3 + 3; edge++)
            {
                var (left, right) = mesh.Edge(edge);
                if (mesh.StartsOnRim(edge))
                    Reach(eye, cost, left);

                Open(eye, cost, new View(edge, left, right));
            }
        }
    }

    void LookThrough(Vector3 eye, float cost, View view)
    {
        int entry = mesh.Opposite(view.Edge);
        int triangle = entry / 3;
        if (triangle == goal.Triangle && view.Shows(eye, goal.Point))
            Reach(eye, cost, goal.Point);

        int leftExit = triangle * 3 + (entry + 1) % 3, rightExit = triangle * 3 + (entry + 2) % 3;
        var apex = mesh.Edge(rightExit).Start;
        bool withinLeft = Rightness(eye, view.Left, apex) >= 0, withinRight = Rightness(eye, view.Right, apex) <= 0;
        if (withinLeft && withinRight && mesh.StartsOnRim(rightExit))
            Reach(eye, cost, apex);

        if (withinLeft)
            Open(eye, cost, new View(leftExit, view.Left, withinRight ? apex : view.Right));

        if (withinRight)
            Open(eye, cost, new View(rightExit, withinLeft ? apex : view.Left, view.Right));
    }

    /// <summary>
    /// Queues a view by the least that a way through it costs: such a way runs straight from the eye to a point of the
    /// edge that the eye sees, and on from there to the goal, so it costs at least the shortest of those bent lines. A
    /// looser bound lets every corner near a straight way look along the whole of it, whenever the best way bends by a
    /// hair round a corner that lies on the straight line.
    /// </summary>
    void Open(Vector3 eye, float cost, View view)
    {
        if (mesh.Opposite(view.Edge) == NavigationMesh.None || Rightness(eye, view.Left, view.Right) <= 0)
            return;

        float least = (float)(cost + Least(eye, view, mesh.Edge(view.Edge), goal.Point));
        if (least <= best)
            Enqueue(new Step(eye, cost, view, IsView: true), least);
    }

    /// <summary>
    /// The shortest way from the eye through the part of the window that the view shows, on to the goal. Every point of
    /// the window is as far from the goal as from the goal's mirror image across the window's line, and with the mirror
    /// beyond the line the bent line is shortest where the straight one to it crosses, or else at the nearer end.
    /// </summary>
    static double Least(Vector3 eye, View view, Segment window, Vector3 goal)
    {
        double px = window.Start.X, pz = window.Start.Z, dx = window.End.X - px, dz = window.End.Z - pz;
        double ex = eye.X - px, ez = eye.Z - pz, gx = goal.X - px, gz = goal.Z - pz;
        double length = dx * dx + dz * dz, eyeSide = dx * ez - dz * ex, goalSide = dx * gz - dz * gx;
        if (length <= 0 || eyeSide == 0)
            return Vector3.Distance(window.ClosestPoint(eye), eye) + Vector3.Distance(window.ClosestPoint(goal), goal);

        if (Math.Sign(eyeSide) == Math.Sign(goalSide))
        {
            double along = (gx * dx + gz * dz) / length;
            (gx, gz) = (2 * along * dx - gx, 2 * along * dz - gz);
            goalSide = -goalSide;
        }

        double from = Crossing(eye, view.Left, window), to = Crossing(eye, view.Right, window);
        if (double.IsNaN(from) || double.IsNaN(to))
            (from, to) = (0, 1);
        else if (from > to)
            (from, to) = (to, from);

        // Where the straight line from the eye to the mirrored goal meets the window's line.
        double u = eyeSide / (eyeSide - goalSide), cx = ex + u * (gx - ex), cz = ez + u * (gz - ez);
        double t = Math.Clamp((cx * dx + cz * dz) / length, from, to), x = t * dx, z = t * dz;
        return Math.Sqrt((x - ex) * (x - ex) + (z - ez) * (z - ez)) + Math.Sqrt((x - gx) * (x - gx) + (z - gz) * (z - gz));
    }

    /// <summary>
    /// How far along the window the line from the eye through a mark meets it, kept within the window; not a number when
    /// the line runs along it.
    /// </summary>
    static double Crossing(Vector3 eye, Vector3 mark, Segment window)
    {
        double mx = mark.X - eye.X, mz = mark.Z - eye.Z;
        double across = mz * (window.End.X - window.Start.X) - mx * (window.End.Z - window.Start.Z);
        double t = -(mz * (window.Start.X - eye.X) - mx * (window.Start.Z - eye.Z)) / across;
        return double.IsFinite(t) ? Math.Clamp(t, 0, 1) : double.NaN;
    }

    void Reach(Vector3 from, float fromCost, Vector3 point)
    {
        float cost = fromCost + Vector3.Distance(from, point);
        if (settled.Contains(point) || (reached.TryGetValue(point, out var known) && known.Cost <= cost))
            return;

        reached[point] = (from, cost);
        if (point == goal.Point)
            best = cost;

        float gap = Vector3.Distance(point, goal.Point);
        if (gap < nearestGap)
            (nearest, nearestGap) = (point, gap);

        Enqueue(new Step(point, 0, default, IsView: false), cost + gap);
    }

    /// <summary>Walks back from the end, leaving out corners that the way merely brushes.</summary>
    List<Vector3> Retrace(Vector3 end)
    {
        List<Vector3> corners = [end];
        if (end == start && end != goal.Point)
            return corners;

        for (var corner = reached[end].Previous; corner != start; corner = reached[corner].Previous)
        {
            var shortcut = new Segment(reached[corner].Previous, corners[^1]);
            if (Vector3.Distance(shortcut.ClosestPoint(corner), corner) > NavigationMesh.Tolerance)
                corners.Add(corner);
        }

        corners.Add(start);
        corners.Reverse();
        return corners;
    }

    /// <summary>Positive when a point lies to the right of the line from the eye through a mark.</summary>
    static double Rightness(Vector3 eye, Vector3 mark, Vector3 point) =>
        ((double)mark.Z - eye.Z) * ((double)point.X - eye.X) - ((double)mark.X - eye.X) * ((double)point.Z - eye.Z);

    /// <summary>A corner to look around from, or a view to look through from an eye whose way costs what it says.</summary>
    readonly record struct Step(Vector3 Eye, float EyeCost, View View, bool IsView);

    /// <summary>What the eye sees through an edge: the wedge between the lines through two marks.</summary>
    readonly record struct View(int Edge, Vector3 Left, Vector3 Right)
    {
        public bool Shows(Vector3 eye, Vector3 point) => Rightness(eye, Left, point) >= 0 && Rightness(eye, Right, point) <= 0;
    }
}
