namespace Kelmar.World.Pathfinding;

/// <summary>In how many directions a route may step.</summary>
public enum AGridWalkMode
{
    mode_8,
    mode_4,
}
