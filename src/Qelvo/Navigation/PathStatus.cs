namespace Qelvo;

/// <summary>How far a path gets.</summary>
public enum PathStatus
{
    Complete,

    /// <summary>The target cannot be reached, and the path ends as near to it as it can.</summary>
    Partial,

    /// <summary>The start or the target is not on the navigation mesh, and the path has no corners.</summary>
    Invalid,
}
