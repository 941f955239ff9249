namespace Qelvo;

/// <summary>The answer to a path query. Its corners include both ends.</summary>
public sealed record NavigationPath(PathStatus Status, IReadOnlyList<Vector3> Corners)
{
    public static NavigationPath Invalid { get; } = new(PathStatus.Invalid, []);
}
