namespace Kelmar.Presentation;

/// <summary>Plays the cells of a sprite sheet on its renderer, left to right and then downwards.</summary>
public sealed class UVAnim : Component
{
    public int colCount = 4;
    public int rowCount = 4;

    /// <summary>Where the first cell is, from the top left.</summary>
    public int rowNumber, colNumber;

    public int totalCells = 4;
    public float fps = 24;

    /// <summary>How often it plays before it removes itself; 0 is for ever.</summary>
    public int repeat;

    public bool destroyGameObjectAfterRepeat;

    float sizeX;
    float sizeY;

    // A sheet has at least one column and one cell whatever a script or a file sets: the cell is found by division.
    int Columns => Math.Max(1, colCount);

    int Rows => Math.Max(1, rowCount);

    // How long a cell shows: a rate that is not a positive number holds the cell it is on.
    float CellTime => fps > 0 && float.IsFinite(fps) ? 1 / fps : float.PositiveInfinity;

    int Cells => Math.Max(1, totalCells);

    Material? Sheet => GetComponent<Renderer>()?.Material;

    public void SetSpriteAnimation(int cell) => Sheet?.MainTextureOffset =
        new Vector2(sizeX * (colNumber + cell % Columns), 1 - sizeY - sizeY * (rowNumber + cell / Columns));

    protected override void OnStart()
    {
        (sizeX, sizeY) = (1f / Columns, 1f / Rows);
        Sheet?.MainTextureScale = new Vector2(sizeX, sizeY);
        StartRoutine(repeat > 0 ? PlayCounted() : PlayForEver());
    }

    IEnumerator<Wait> PlayCounted()
    {
        for (int cell = 0; repeat > 0;)
        {
            SetSpriteAnimation(cell);
            if (++cell >= Cells)
                (cell, repeat) = (0, repeat - 1);

            yield return Wait.Seconds(CellTime);
        }

        Sheet?.MainTextureScale = Vector2.Zero;
        Destroy();
        if (destroyGameObjectAfterRepeat)
            SceneObject.Destroy();
    }

    // This one opens on the second cell.
    IEnumerator<Wait> PlayForEver()
    {
        for (int cell = 1 % Cells; ; cell = (cell + 1) % Cells)
        {
            SetSpriteAnimation(cell);
            yield return Wait.Seconds(CellTime);
        }
    }
}
