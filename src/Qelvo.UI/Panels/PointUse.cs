namespace Qelvo.UI;

/// <summary>What of a point a test of the windows of a chain of panels reads, the least first.</summary>
enum PointUse
{
    None,

    /// <summary>Its place across the world's depth, its x and y.</summary>
    Across,

    Whole,
}
