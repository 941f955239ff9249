namespace Qelvo;

/// <summary>
/// Holds a setting that content, a clip's track or a script sets within the bounds of what reads it, where it is set: a
/// number that is not one becomes the lower bound, as <see cref="Scalar.Clamp(float, float, float)"/> makes it.
/// </summary>
[NotForScripts]
public static class HeldSettings
{
    /// <summary>The largest size, speed, distance or time that a setting held by magnitude may take, either way: a product of
    /// a few of them each frame stays far within a float.</summary>
    public const float MostMagnitude = 1e6f;

    public static float Magnitude(float value) => Scalar.Clamp(value, -MostMagnitude, MostMagnitude);

    public static float Within(float value, float min, float max) => Scalar.Clamp(value, min, max);

    public static Vector2 Magnitude(Vector2 value) => new(Magnitude(value.X), Magnitude(value.Y));

    public static Vector3 Magnitude(Vector3 value) => new(Magnitude(value.X), Magnitude(value.Y), Magnitude(value.Z));

    /// <summary>Each channel held by magnitude; one that is not a number is none, as in a colour left unset.</summary>
    public static Color Magnitude(Color value) => new(Channel(value.R), Channel(value.G), Channel(value.B), Channel(value.A));

    static float Channel(float value) => float.IsNaN(value) ? 0 : Magnitude(value);
}
