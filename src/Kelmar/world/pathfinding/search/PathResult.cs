namespace Kelmar.World.Pathfinding;

/// <summary>The states of a search, the last three of which its callback receives.</summary>
public static class PathResult
{
    public const int Waiting = 0;
    public const int Searching = 1;
    public const int Found = 2;

    /// <summary>The end cannot be reached, and the route leads to the nearest cell that can.</summary>
    public const int Nearest = 3;

    public const int Failed = -1;
}
