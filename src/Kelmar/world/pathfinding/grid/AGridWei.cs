namespace Kelmar.World.Pathfinding;

/// <summary>The footprint ("weight") of something on the grid, by its number of cells.</summary>
public enum AGridWei
{
    wei_1 = 1,

    /// <summary>Two by two cells, anchored at the lower left one.</summary>
    wei_4 = 4,
}
