namespace Qelvo;

/// <summary>
/// Holds a setting that content, a clip's track or a script sets within the bounds of what reads it, where it is set. A
/// number that is not one becomes none in a setting held by magnitude, as though it were left unset, and the lower bound in
/// one held within bounds.
/// </summary>
[NotForScripts]
public static class HeldSettings
{
    /// <summary>The largest size, speed, distance or time that a setting held by magnitude may take, either way: a product of
    /// a few of them each frame stays far within a float.</summary>
    public const float MostMagnitude = 1e6f;

    public static float Magnitude(float value) => float.IsNaN(value) ? 0 : Math.Clamp(value, -MostMagnitude, MostMagnitude);

    public static float Within(float value, float min, float max) => Scalar.Clamp(value, min, max);

    public static Vector2 Magnitude(Vector2 value) => new(Magnitude(value.X), Magnitude(value.Y));

    public static Vector3 Magnitude(Vector3 value) => new(Magnitude(value.X), Magnitude(value.Y), Magnitude(value.Z));

    /// <summary>Each channel held by magnitude.</summary>
    public static Color Magnitude(Color value) => new(Magnitude(value.R), Magnitude(value.G), Magnitude(value.B), Magnitude(value.A));
}
