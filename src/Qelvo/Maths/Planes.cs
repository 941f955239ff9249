namespace Qelvo;

/// <summary>What the engine adds to System.Numerics' planes.</summary>
public static class Planes
{
    public static Plane Through(Vector3 point, Vector3 normal)
    {
        normal = normal.Normalized();
        return new Plane(normal, -Vector3.Dot(normal, point));
    }

    /// <summary>The level plane at a height, facing up.</summary>
    public static Plane Ground(float height = 0) => new(Vectors.Up, -height);
}
