namespace Kelmar.World.Pathfinding;

/// <summary>The grid world's harness: it paints cells and paths, and lets the mouse place roles and send them walking.</summary>
[DeclaredFrom(nameof(fill_module), nameof(line_module))]
[DeclaredFrom(nameof(AGridCatcher.size_x), nameof(AGridCatcher.size_y), Beside = typeof(AGridCatcher))]
public sealed partial class ATest : Component, IDeclaresCost
{
    const int BatchSize = 3000;

    /// <summary>The painters of the largest grid, a copy of <see cref="fill_module"/> each.</summary>
    public const int MostPainters = (AGrid.MostCells + BatchSize - 1) / BatchSize;
    const float TileGap = 0.1f, PathWidth = 0.3f;

    // A painted cell's tile with its two entries in the batch's maps, and its square as the painter builds it, as its mesh
    // keeps it and as the graphics card holds it.
    internal const int TileBytes = 192;
    const int VertexBytes = 96, CornerBytes = 12;

    /// <summary>The template of a <see cref="printFill"/> with the six tile materials. Without it no cell is painted.</summary>
    [Serialized]
    public SceneObject? fill_module
    {
        get;
        set => DeclaredInputs.Set(this, ref field, value);
    }

    /// <summary>The template of a <see cref="printLine"/>. Without it no line is drawn.</summary>
    [Serialized]
    public SceneObject? line_module
    {
        get;
        set => DeclaredInputs.Set(this, ref field, value);
    }

    /// <summary>The painters and their meshes for every cell of the grid beside it, and the line of a walk.</summary>
    /// <remarks>The lines of a grid's frame and the roles that clicks place are made at a script's call or a player's click,
    /// one each, and not from the file.</remarks>
    public ContentCost DeclaredCost
    {
        get
        {
            var line = ContentCost.OfCopies(line_module, 1, this);
            if (!fill_module.IsAlive())
                return line;

            long cells = PaintedCells;
            long vertices = printFill.SquareVertices * cells, corners = printFill.SquareCorners * cells;
            var meshes = new ContentCost(Vertices: vertices, Indices: corners,
                Bytes: TileBytes * cells + VertexBytes * vertices + CornerBytes * corners, Work: cells + vertices + corners);
            return ContentCost.OfCopies(fill_module, (int)((cells + BatchSize - 1) / BatchSize), this) + meshes + line;
        }
    }

    /// <summary>
    /// The most cells that it paints: those of the grid catcher beside it, whose size is charged with it, or, with none, as
    /// many as any grid has.
    /// </summary>
    public long PaintedCells => GetComponent<AGridCatcher>() is { } grid ? (long)grid.size_x * grid.size_y : AGrid.MostCells;

    public readonly List<DrawGrids> DrawGrids_Lt = [];

    readonly HashSet<DrawGrids> buffer_drawGrids = [];

    /// <summary>The uid of the one role whose path is shown, or 0.</summary>
    public int m_drawLine_use_id { get; private set; }

    public printLine? m_drawLine { get; private set; }

    /// <summary>Paints every cell as free or blocked.</summary>
    public void drawAllDefaultGrid()
    {
        if (!initCheckDrawGrid())
            return;

        foreach (var batch in DrawGrids_Lt)
            batch.fillDefault();

        buffer_drawGrids.UnionWith(DrawGrids_Lt);
        drawGrid([.. AGrid.All.Where(cell => cell.Blocks(AGrid.AnyLevel))], Tile.Blocked);
    }

    public void showBlockInfoActionGrid(bool show)
    {
        foreach (var batch in DrawGrids_Lt)
            batch.beHidden(!show);
    }

    /// <summary>Paints cells by who stands on them.</summary>
    public void drawBlockInfoActionGrid(HashSet<AGrid> grids)
    {
        if (!initCheckDrawGrid())
            return;

        foreach (var cell in grids)
            SetTile(cell, TileOf(cell));

        foreach (var batch in buffer_drawGrids)
            batch.beHidden(false);

        RedrawChangedBatches();
    }

    public void drawGrid(List<AGrid> grids, int mat_idx)
    {
        if (!initCheckDrawGrid())
            return;

        foreach (var cell in grids)
            SetTile(cell, mat_idx);

        RedrawChangedBatches();
    }

    /// <summary>Shows a role's path, unless another's is being shown.</summary>
    public void drawWalkPath(int master_uid, List<Vector3> path, Vector3 offset_pos)
    {
        if ((m_drawLine_use_id > 0 && m_drawLine_use_id != master_uid) || !line_module.IsAlive())
            return;

        if (!m_drawLine.IsAlive())
            m_drawLine = Spawn<printLine>(line_module, "inUse_line", parent: null);

        m_drawLine.SceneObject.SetActive(true);
        m_drawLine.doDrawWalkPath(path, offset_pos, PathWidth);
        m_drawLine_use_id = master_uid;
    }

    public void clearWalkPath()
    {
        if (m_drawLine.IsAlive())
            m_drawLine.SceneObject.SetActive(false);

        m_drawLine_use_id = 0;
    }

    static T Spawn<T>(SceneObject template, string name, Transform? parent) where T : Component, new()
    {
        var copy = template.Clone(parent);
        copy.Name = name;
        copy.Transform.ResetLocal();
        return copy.GetOrAddComponent<T>();
    }

    /// <summary>Makes the batches at the first painting. False when there is nothing to paint with.</summary>
    bool initCheckDrawGrid()
    {
        if (!fill_module.IsAlive())
            return false;

        if (DrawGrids_Lt.Count == 0)
        {
            // A grid that another catcher made may be larger than the one whose cells were charged; the cells past the
            // charge are left unpainted.
            long count = AGrid.All.Any() ? (long)AGrid.size_x * AGrid.size_y : 0;
            if (count > PaintedCells)
                EngineLog.Error($"harness '{QuotedText.Of(SceneObject.Name)}': it paints at most {PaintedCells} cells, and the grid has {count}");

            foreach (var cells in AGrid.All.Take((int)Math.Min(count, PaintedCells)).Chunk(BatchSize))
                DrawGrids_Lt.Add(new DrawGrids(Transform, fill_module, cells));
        }

        return true;
    }

    int TileOf(AGrid cell)
    {
        if (!cell.Blocks(AGrid.AnyLevel))
            return cell.HasOccupant ? Tile.Wall : Tile.Free;

        foreach (var role in m_select_ARoles)
        {
            if (cell.IsOccupiedBy(role.uid))
                return Tile.Selected;
        }

        return Tile.Blocked;
    }

    void SetTile(AGrid cell, int material)
    {
        foreach (var batch in DrawGrids_Lt)
        {
            if (batch.grids_dic.TryGetValue(cell, out var tile))
            {
                tile.matIdx = material;
                buffer_drawGrids.Add(batch);
            }
        }
    }

    void RedrawChangedBatches()
    {
        // A painter's first draw adds its renderer, and one refused is destroyed, which the scripts' handlers of its
        // transform hear, and they may paint cells: the changed painters are taken first, and those that change meanwhile
        // wait for the next redraw.
        using var changed = ScratchList<DrawGrids>.Rent();
        changed.Items.AddRange(buffer_drawGrids);
        buffer_drawGrids.Clear();
        foreach (var batch in changed.Items)
            batch.draw(AGrid.grid_width - TileGap);
    }

    /// <summary>The materials of the tile painter, in order.</summary>
    static class Tile
    {
        public const int Free = 0, Blocked = 1;

        /// <summary>The edge of a sealed area, or a chosen cell.</summary>
        public const int Edge = 2;

        /// <summary>The wall of a sealed area, an island, or a cell whose occupants do not block.</summary>
        public const int Wall = 3;

        public const int Selected = 4, Corner = 5;
    }
}
