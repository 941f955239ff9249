namespace Kelmar.Foundation;

/// <summary>Records how much ground an event point covers, for a content tool to show. It does nothing in the game.</summary>
public sealed class EventPointShowSize : Component
{
    const float Height = 5;

    public Vector2 Size = new(10, 10);

    /// <summary>The box that a tool outlines while the object is selected.</summary>
    public Bounds Box => new(Transform.Position, new Vector3(Size.X, Height, Size.Y));
}
