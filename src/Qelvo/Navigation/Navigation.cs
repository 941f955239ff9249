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

    /// <summary>Finds the shortest way between two points, each taken to the mesh if it lies just beside it.</summary>
    public static NavigationPath FindPath(Vector3 from, Vector3 to)
    {
        if (Engine.Get<NavigationWorld>().Mesh is not { } mesh)
            return NavigationPath.Invalid;

        float reach = mesh.Ground.Walker.Radius + ExtraReach;
        return mesh.Locate(from, reach) is { } start && mesh.Locate(to, reach) is { } target
            ? mesh.FindPath(start, target)
            : NavigationPath.Invalid;
    }

    /// <summary>Whether the mesh comes within a distance of a point, seen from above, at about the point's height.</summary>
    public static bool IsOnMesh(Vector3 point, float within = NavigationMesh.Tolerance) =>
        Engine.Get<NavigationWorld>().Mesh?.Locate(point, within) is not null;
}
