namespace Qelvo;

/// <summary>The answer to a path query. Its corners include both ends.</summary>
/// <remarks>Scripts read an answer and never change it: <see cref="Invalid"/> is the one that every agent without a way
/// holds.</remarks>
public sealed record NavigationPath(PathStatus Status, IReadOnlyList<Vector3> Corners)
{
    public static NavigationPath Invalid { get; } = new(PathStatus.Invalid, []);

    public PathStatus Status { get; [NotForScripts] init; } = Status;

    public IReadOnlyList<Vector3> Corners { get; [NotForScripts] init; } = Corners;

    /// <summary>
    /// Whether the search ran out of its share of work before it knew the whole way: the path is partial and ends at the
    /// place nearest the target that it reached, which may be its start.
    /// </summary>
    public bool IsCutShort { get; [NotForScripts] init; }
}
