namespace Qelvo.UI;

/// <summary>Motion that dies away, the same at any frame rate. A strength is a rate of decay per second.</summary>
public static class Springs
{
    const float MomentumStepsPerSecond = 60;

    /// <summary>The share of the remaining way that is covered in a time.</summary>
    /// <remarks>A spring that pushes away covers less than none, at most a float's limit of it.</remarks>
    public static float Share(float strength, float seconds) => Math.Max(1 - MathF.Exp(-strength * seconds), float.MinValue);

    /// <summary>Slows a momentum, counted in distance per sixtieth of a second, and returns the distance it covered.</summary>
    public static Vector3 Dampen(ref Vector3 momentum, float strength, float seconds)
    {
        float share = Share(strength, seconds);
        var distance = momentum * MomentumStepsPerSecond * (strength > 0 ? share / strength : seconds);
        momentum *= 1 - share;
        return distance;
    }
}
