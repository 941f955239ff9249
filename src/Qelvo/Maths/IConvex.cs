namespace Qelvo;

/// <summary>What the overlap tests need to know of a convex solid.</summary>
interface IConvex
{
    /// <summary>Zero for a point inside.</summary>
    float DistanceTo(Vector3 point);
}
