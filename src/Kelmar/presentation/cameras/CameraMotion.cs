using Kelmar.Foundation;

namespace Kelmar.Presentation;

/// <summary>What the cameras that are dragged over the ground have in common.</summary>
static class CameraMotion
{
    /// <summary>Keeps a point over an area of the ground, whose y is the world's z.</summary>
    public static Vector3 ClampedInto(this Vector3 point, Rect area) =>
        new(Scalar.Clamp(point.X, area.X, area.XMax), point.Y, Scalar.Clamp(point.Z, area.Y, area.YMax));

    /// <summary>Moves over the ground towards a goal, fast at first, and keeps the height.</summary>
    public static Vector3 EasedTowards(this Vector3 from, Vector3 goal, float progress) =>
        new(MathUtils.easeOutExpo(from.X, goal.X, progress), from.Y, MathUtils.easeOutExpo(from.Z, goal.Z, progress));

    /// <summary>The way over the ground, against the finger, for a drag of some screen pixels.</summary>
    /// <param name="screenSpan">The distances that a drag across the whole width and the whole height stand for.</param>
    public static Vector3 DragOffset(Vector2 pixels, Vector2 screenSpan)
    {
        var distance = pixels / Screen.Size * screenSpan;
        return new Vector3(-distance.X, 0, -distance.Y);
    }
}
