namespace Qelvo.UI;

/// <summary>One finger, or the mouse with its left button, from its press to its release.</summary>
public sealed class Pointer
{
    internal Pointer(int id) => Id = id;

    /// <summary>The number of the touch.</summary>
    public int Id { get; }

    /// <summary>In screen pixels from the bottom left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>The movement that the latest drag event reported.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The movement since the press.</summary>
    public Vector2 TotalDelta { get; internal set; }

    /// <summary>The object that took the press, which is also the one that is dragged.</summary>
    public SceneObject? Pressed { get; internal set; }

    /// <summary>The object under the pointer now.</summary>
    public SceneObject? Over { get; internal set; }

    /// <summary>The camera through which the press landed.</summary>
    public Camera? Camera { get; internal set; }

    /// <summary>Whether the latest press has turned into a drag.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>Whether a release on the pressed object would still be a click.</summary>
    public bool CanClick { get; internal set; }

    internal EventDispatcher? Dispatcher { get; set; }

    /// <summary>The object that has heard the dragged one come over it, and not yet heard it go.</summary>
    internal SceneObject? ToldOver { get; set; }

    internal float LongPressTime { get; set; }

    internal float LastClickTime { get; set; } = float.NegativeInfinity;

    /// <summary>Says that this press has served another purpose, so its release is no click.</summary>
    public void CancelClick() => CanClick = false;

    /// <summary>Where the pointer meets the x-y plane of a transform, in that transform's space.</summary>
    public Vector2 PositionIn(Transform space) => Project(Position, space);

    /// <summary><see cref="Delta"/> as a movement across the x-y plane of a transform, in that transform's space.</summary>
    public Vector2 DeltaIn(Transform space) => Project(Position, space) - Project(Position - Delta, space);

    internal Vector2 Project(Vector2 screenPosition, Transform space)
    {
        if (!Camera.IsAlive())
            return Vector2.Zero;

        var ray = Camera.ScreenToRay(screenPosition);
        ray.Hits(Planes.Through(space.Position, space.Forward), out float distance);
        return space.InverseTransformPoint(ray.PointAt(distance)).XY();
    }
}
