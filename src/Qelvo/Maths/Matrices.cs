namespace Qelvo;

/// <summary>What the engine adds to System.Numerics' matrices.</summary>
public static class Matrices
{
    /// <summary>Scales, then turns, then moves.</summary>
    public static Matrix4x4 Compose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var matrix = Matrix4x4.CreateFromQuaternion(rotation);
        matrix.X *= scale.X;
        matrix.Y *= scale.Y;
        matrix.Z *= scale.Z;
        matrix.W = new Vector4(position, 1);
        return matrix;
    }

    /// <summary>Whether no element is an infinity or NaN: each of those times zero is NaN, and every finite one is zero.</summary>
    public static bool IsFinite(in Matrix4x4 matrix) =>
        (matrix.X * 0) + (matrix.Y * 0) + (matrix.Z * 0) + (matrix.W * 0) == Vector4.Zero;
}
