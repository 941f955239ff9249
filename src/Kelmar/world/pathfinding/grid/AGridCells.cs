namespace Kelmar.World.Pathfinding;

/// <summary>
/// What pays for the cells of a grid that was built with no catcher to declare them, a script's own: made by whoever
/// builds the grid, it declares the cells and what their occupants have grown to, and goes with the grid.
/// </summary>
[DeclaredFrom(nameof(Take))]
sealed class AGridCells : Asset, IDeclaresCost
{
    long cells;

    public AGridCells() => Name = nameof(AGrid);

    public ContentCost DeclaredCost => new(Bytes: AGrid.CellBytes * cells + AGrid.OccupantBytesOf(this), Work: cells);

    /// <summary>Asks the builder for the room that the cells take, before any of them is made.</summary>
    /// <exception cref="Exception">The builder has no room for them.</exception>
    public void Take(int x_size, int y_size)
    {
        long taken = (long)x_size * y_size;
        DeclaredInputs.Changing(this, ref cells, taken);
        cells = taken;
    }
}
