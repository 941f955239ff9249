namespace Qelvo;

/// <summary>Takes values from glTF's conventions to ours.</summary>
/// <remarks>Its space is right-handed. Mirroring x leaves a model upright and facing +z.</remarks>
static class ModelSpace
{
    static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1, 1, 1);

    public static Vector3 ToOurs(Vector3 vector) => vector with { X = -vector.X };

    public static Quaternion ToOurs(Quaternion rotation) => new(rotation.X, -rotation.Y, -rotation.Z, rotation.W);

    public static Matrix4x4 ToOurs(Matrix4x4 matrix) => Mirror * matrix * Mirror;

    /// <summary>Its texture coordinates start at the top.</summary>
    public static Vector2 ToOurs(Vector2 uv) => uv with { Y = 1 - uv.Y };

    /// <summary>Its colours are linear, and ours are as they appear on screen.</summary>
    public static Color ToColor(Vector4 linear) => new(ToDisplay(linear.X), ToDisplay(linear.Y), ToDisplay(linear.Z), linear.W);

    static float ToDisplay(float linear) => linear <= 0.0031308f ? linear * 12.92f : 1.055f * MathF.Pow(linear, 1 / 2.4f) - 0.055f;
}
