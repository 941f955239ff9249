namespace Qelvo;

/// <summary>Path queries on the navigation mesh that the <see cref="NavigationBaker"/> last baked, less its obstacles.</summary>
public static class Navigation
{
    // A tap at the foot of a wall lies a walker's radius off the mesh, and should still count.
    const float ExtraReach = 0.5f;

    /// <summary>What the mesh's last carving after a change of obstacles or a bake did.</summary>
    public static CarvingWork LastCarving => Engine.Get<NavigationWorld>().LastCarving;

    /// <summary>How many times the mesh has been carved after a change of obstacles or a bake.</summary>
    public static int Carvings => Engine.Get<NavigationWorld>().Carvings;

    /// <summary>How many views across the mesh the last path search looked through, for those who hold it to a bound.</summary>
    public static int LastSearch => Engine.Get<NavigationWorld>().Mesh?.LastSearch ?? 0;

    /// <summary>How many paths have been searched for, by agents and by queries, for those who hold how often to a bound.</summary>
    [NotForScripts]
    public static int Searches => Engine.Get<NavigationWorld>().Searches;

    /// <summary>Finds the shortest way between two points, each taken to the mesh if it lies just beside it.</summary>
    public static NavigationPath FindPath(Vector3 from, Vector3 to)
    {
        var world = Engine.Get<NavigationWorld>();
        if (world.Mesh is not { } mesh)
            return NavigationPath.Invalid;

        float reach = mesh.Ground.Walker.Radius + ExtraReach;
        if (mesh.Locate(from, reach) is not { } start || mesh.Locate(to, reach) is not { } target)
            return NavigationPath.Invalid;

        world.CountSearch();
        return mesh.FindPath(start, target);
    }

    /// <summary>Whether the mesh comes within a distance of a point, seen from above, at about the point's height.</summary>
    public static bool IsOnMesh(Vector3 point, float within = NavigationMesh.Tolerance) =>
        Engine.Get<NavigationWorld>().Mesh?.Locate(point, within) is not null;
}
