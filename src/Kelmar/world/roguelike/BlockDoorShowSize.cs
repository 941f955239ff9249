namespace Kelmar.World.Roguelike;

/// <summary>Records how much ground a door blocks, for a content tool to show. It does nothing in the game.</summary>
public sealed class BlockDoorShowSize : Component
{
    const float Height = 50;

    public Vector2 Size = new(10, 10);

    /// <summary>The box that a tool outlines while the object is selected.</summary>
    public Bounds Box => new(Transform.Position, new Vector3(Size.X, Height, Size.Y));
}
