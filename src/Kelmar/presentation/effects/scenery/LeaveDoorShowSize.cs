namespace Kelmar.Presentation;

/// <summary>Records the ground that a scene's exit covers, for its authors. The game does not read it.</summary>
public sealed class LeaveDoorShowSize : Component
{
    public Vector2 Size = new(10, 10);
}
