/*
 * Blends three control points by weights that sum to 1: t = 0.5 gives p0/4 + p1/2 + p2/4.
 */
namespace Kelmar.Foundation;

/// <summary>A quadratic Bezier curve.</summary>
public sealed class Bezier(Vector3 p0, Vector3 p1, Vector3 p2)
{
    public Vector3 p0 = p0;
    public Vector3 p1 = p1;
    public Vector3 p2 = p2;

    public Vector3 Position(float t) => (1 - t) * (1 - t) * p0 + 2 * t * (1 - t) * p1 + t * t * p2;
}
