namespace Kelmar.World.Pathfinding;

/// <summary>What the running search has done with a cell.</summary>
enum SearchMark
{
    Untouched,
    Open,
    Closed,
}
