namespace Qelvo;

/// <summary>Walks its object to a destination over the navigation mesh. Without one it leaves the object alone.</summary>
public sealed class NavigationAgent : Component
{
    /// <summary>
    /// The agents that plan again in one frame once the mesh has changed under them. A change meets every agent in the one
    /// frame, and each search may take milliseconds across a wide mesh: a crowd that planned at once would make that frame
    /// last its number of searches. The rest stand where they are and plan in later frames, in the order that they came.
    /// </summary>
    public const int MostReplansInAFrame = 8;

    /// <summary>How far beside the mesh the agent still counts as on it. Agents do not avoid one another.</summary>
    public float Radius = 0.5f;

    public float Speed = 3.5f;
    public float Acceleration = 8;

    /// <summary>In degrees a second.</summary>
    public float AngularSpeed = 120;

    /// <summary>How high above the ground the object's origin is carried.</summary>
    public float BaseOffset;

    /// <summary>Whether the agent plans again when the mesh changes. Otherwise it gives up where its way is barred.</summary>
    public bool AutoRepath = true;

    Vector3? destination;
    NavigationPath path = NavigationPath.Invalid;
    NavigationMesh? plannedOn;

    // A search that ran out of a frame's share and goes on in later ones while the agent stands, so that a long way round
    // is found as a whole rather than walked towards the nearest place that one frame's search saw.
    PathSearch? goingOn;
    bool isUnderWay, gotNoNearer;
    int nextCorner;
    float pace;

    /// <summary>Setting it plans a path. The object's own position until then.</summary>
    public Vector3 Destination
    {
        get => destination ?? Transform.Position;
        set
        {
            destination = value;
            Plan();
        }
    }

    /// <summary>A stopped agent stands still and keeps its path.</summary>
    public bool IsStopped { get; set; }

    public bool HasPath => nextCorner < path.Corners.Count;

    /// <summary>The agent's place in the line of those waiting to plan again on a changed mesh, while it waits.</summary>
    internal LinkedListNode<NavigationAgent>? PlaceInLine { get; set; }

    /// <summary>
    /// Whether the agent would still plan again at its turn: one that a script told not to, after it stood in line, walks
    /// its old way and never asks for its turn again.
    /// </summary>
    internal bool AwaitsReplan(NavigationMesh? mesh) => IsActiveAndEnabled && isUnderWay && WantsPlan(mesh);

    // A way that was cut short is searched on from its end, whether or not the agent plans again for a changed mesh, until
    // a whole search from where it stands gets no nearer: searching again from there would find the same, so it waits as
    // at the end of a partial path, for the mesh to change or a new destination.
    bool WantsPlan(NavigationMesh? mesh) =>
        goingOn is not null || (AutoRepath && mesh != plannedOn) || (path.IsCutShort && !HasPath && !gotNoNearer);

    /// <summary>Whether the agent is still searching for its way, over the frames, and stands meanwhile.</summary>
    [NotForScripts]
    public bool IsSearching => goingOn is not null;

    internal bool HoldsSearch => goingOn is not null;

    public bool IsOnMesh => IsActiveAndEnabled && Navigation.IsOnMesh(Feet, Math.Max(Radius, NavigationMesh.Tolerance));

    Vector3 Feet => Transform.Position - Vectors.Up * BaseOffset;

    /// <summary>The way from here to a point, without setting off. A disabled agent finds none.</summary>
    public NavigationPath FindPath(Vector3 target) => IsActiveAndEnabled ? Navigation.FindPath(Feet, target) : NavigationPath.Invalid;

    protected override void OnDisable()
    {
        destination = null;
        GiveUp();
    }

    protected internal override void OnUpdate()
    {
        if (!isUnderWay)
            return;

        var world = Engine.Get<NavigationWorld>();
        var mesh = world.Mesh;
        if (WantsPlan(mesh))
        {
            // Its turn may be frames away in a crowd, or once the frame's searches have spent their share: until then it
            // stands, since its old way may cross what changed.
            if (!world.TakeReplanTurn(this))
            {
                pace = 0;
                return;
            }

            if (goingOn is { } search && search.Mesh == mesh)
                GoOnSearching(search);
            else
                Plan();
        }

        if (IsStopped || !HasPath || mesh is null)
            pace = 0;
        else
            Walk(mesh, Time.Delta);
    }

    void Plan()
    {
        LeaveLine();
        var world = Engine.Get<NavigationWorld>();
        bool whole = world.SearchAllowance == Navigation.MostWorkOfASearch;
        var from = Feet;
        goingOn = null;
        PathSearch? search = null;
        var found = IsActiveAndEnabled ? Navigation.FindPath(from, Destination, out search) : NavigationPath.Invalid;
        plannedOn = world.Mesh;
        isUnderWay = true;
        if (found.IsCutShort && search is { Work: < Navigation.MostWorkOfALongSearch } && world.HoldSearch(this))
        {
            (goingOn, path, nextCorner) = (search, NavigationPath.Invalid, 0);
            return;
        }

        Settle(found, from, whole);
    }

    void GoOnSearching(PathSearch search)
    {
        LeaveLine();
        var (found, mayGoOn) = Navigation.GoOn(search);
        if (mayGoOn)
            return;

        goingOn = null;
        Settle(found, search.Start, whole: true);
    }

    // Takes the way that a search found, whole or as far as it got.
    void Settle(NavigationPath found, Vector3 from, bool whole)
    {
        (path, nextCorner) = (found, 0);
        gotNoNearer = whole && path is { IsCutShort: true, Corners: [.., var end] }
            && !(Vector3.Distance(end, Destination) < Vector3.Distance(from, Destination) - LeastHeadway);
    }

    // What a search that was cut short must bring the agent nearer its destination for another to be worth its work.
    const float LeastHeadway = 0.1f;

    void GiveUp()
    {
        LeaveLine();
        (path, isUnderWay, pace, goingOn) = (NavigationPath.Invalid, false, 0, null);
    }

    void LeaveLine()
    {
        if (PlaceInLine is { } place)
            place.List?.Remove(place);

        PlaceInLine = null;
    }

    void Walk(NavigationMesh mesh, float seconds)
    {
        var from = Feet;
        // The pace is kept from frame to frame, and one that was not a number would carry the agent past every corner
        // at once: a speed or an acceleration that is not a number keeps the pace it had.
        float braking = MathF.Sqrt(2 * Math.Max(0, Acceleration) * RemainingDistance(from));
        float next = Math.Max(0, Math.Min(Math.Min(Speed, braking), pace + Acceleration * seconds));
        if (!float.IsNaN(next))
            pace = next;
        var to = mesh.Raise(Advance(from, pace * seconds));
        if (mesh != plannedOn && !Navigation.IsOnMesh(to))
        {
            GiveUp();
            return;
        }

        var facing = Rotations.Look((to - from) with { Y = 0 }, Vectors.Up, Transform.Rotation);
        Transform.Rotation = Rotations.RotateTowards(Transform.Rotation, facing, AngularSpeed * seconds);
        Transform.Position = to + Vectors.Up * BaseOffset;

        // At the end of a partial path the agent goes on waiting for the way to open.
        if (!HasPath && path.Status == PathStatus.Complete)
            GiveUp();
    }

    /// <summary>Moves a point along the path, measuring from above so that slopes do not slow it.</summary>
    Vector3 Advance(Vector3 point, float distance)
    {
        for (; HasPath; nextCorner++)
        {
            var corner = path.Corners[nextCorner];
            float gap = Vector2.Distance(point.XZ(), corner.XZ());
            if (gap > distance)
                return Vectors.Lerp(point, corner, distance / gap);

            (point, distance) = (corner, distance - gap);
        }

        return point;
    }

    float RemainingDistance(Vector3 point)
    {
        float distance = 0;
        for (int i = nextCorner; i < path.Corners.Count; point = path.Corners[i++])
            distance += Vector2.Distance(point.XZ(), path.Corners[i].XZ());

        return distance;
    }
}
