namespace Qelvo;

/// <summary>A convex solid with flat faces.</summary>
interface IPolyhedron : IConvex
{
    /// <summary>The range of the dot products of the solid's points with an axis of any length.</summary>
    (float Min, float Max) Project(Vector3 axis);
}
