namespace Qelvo;

/// <summary>Path queries on the navigation mesh that the <see cref="NavigationBaker"/> last baked, less its obstacles.</summary>
public static class Navigation
{
    // A tap at the foot of a wall lies a walker's radius off the mesh, and should still count.
    const float ExtraReach = 0.5f;

    /// <summary>
    /// The work of one path search: a step for each corner or view that it queues or takes from its queue, and for each
    /// triangle that it looks around from a corner or looks at for the place nearest an unreachable target.
    /// </summary>
    public const int MostWorkOfASearch = 1 << 15;

    /// <summary>The work of all path searches in one frame, by agents and by queries together.</summary>
    public const int MostSearchWorkInAFrame = 4 * MostWorkOfASearch;

    /// <summary>What the mesh's last carving after a change of obstacles or a bake did.</summary>
    public static CarvingWork LastCarving => Engine.Get<NavigationWorld>().LastCarving;

    /// <summary>How many times the mesh has been carved after a change of obstacles or a bake.</summary>
    public static int Carvings => Engine.Get<NavigationWorld>().Carvings;

    /// <summary>How many views across the mesh the last path search looked through, for those who hold it to a bound.</summary>
    public static int LastSearch => Engine.Get<NavigationWorld>().Mesh?.LastSearch ?? 0;

    /// <summary>How many paths have been searched for, by agents and by queries, for those who hold how often to a bound.</summary>
    [NotForScripts]
    public static int Searches => Engine.Get<NavigationWorld>().Searches;

    /// <summary>
    /// Finds the shortest way between two points, each taken to the mesh if it lies just beside it. A search does a bounded
    /// amount of work, and all searches in a frame share a bound: one that runs out is partial and cut short, and leads
    /// to the place nearest the target that it reached, the start itself once the frame's share is spent.
    /// </summary>
    public static NavigationPath FindPath(Vector3 from, Vector3 to) => FindPath(from, to, out _);

    /// <summary>
    /// The work that one search of an agent may take over the frames, going on in each from where it stopped until it
    /// knows the way: at most this many whole searches. What it holds meanwhile grows with its work, so it is bounded too.
    /// </summary>
    public const int MostWorkOfALongSearch = 16 * MostWorkOfASearch;

    /// <summary>As <see cref="FindPath(Vector3, Vector3)"/>, and gives the search, which may go on in a later frame.</summary>
    internal static NavigationPath FindPath(Vector3 from, Vector3 to, out PathSearch? search)
    {
        search = null;
        var world = Engine.Get<NavigationWorld>();
        if (world.Mesh is not { } mesh)
            return NavigationPath.Invalid;

        float reach = mesh.Ground.Walker.Radius + ExtraReach;
        if (mesh.Locate(from, reach) is not { } start || mesh.Locate(to, reach) is not { } target)
            return NavigationPath.Invalid;

        world.CountSearch();
        int allowance = world.SearchAllowance;
        if (allowance == 0)
            return mesh.CutShortAt(start.Point);

        (var path, int work, search) = mesh.Search(start, target, allowance);
        world.ChargeSearch(path.IsCutShort ? allowance : work);
        return path;
    }

    /// <summary>
    /// Takes a search that ran out further with what is left of this frame's share, up to its own bound in all; the way as
    /// it stands then, and whether the search may go on again.
    /// </summary>
    internal static (NavigationPath Path, bool MayGoOn) GoOn(PathSearch search)
    {
        var world = Engine.Get<NavigationWorld>();
        int allowance = Math.Min(world.SearchAllowance, MostWorkOfALongSearch - search.Work);
        var (path, work) = search.Mesh.GoOn(search, allowance);
        world.ChargeSearch(path.IsCutShort ? allowance : work);

        // A step too large for a whole search's share would never be taken: the search ends as it stands.
        bool stuck = work == 0 && allowance >= MostWorkOfASearch;
        return (path, path.IsCutShort && !stuck && search.Work < MostWorkOfALongSearch);
    }

    /// <summary>Whether the mesh comes within a distance of a point, seen from above, at about the point's height.</summary>
    public static bool IsOnMesh(Vector3 point, float within = NavigationMesh.Tolerance) =>
        Engine.Get<NavigationWorld>().Mesh?.Locate(point, within) is not null;
}
