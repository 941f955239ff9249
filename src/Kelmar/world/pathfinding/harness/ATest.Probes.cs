namespace Kelmar.World.Pathfinding;

// What a tester's script may call to see the sealed-area detection and the planner at work.
public sealed partial class ATest
{
    const int OwnSearchUid = 871934, OwnPathUid = 34;
    const int ProbeUid = 555, ProbeLevel = 1;
    const float FrameWidth = 0.15f;

    /// <summary>The cells that <see cref="test_func1"/> has blocked.</summary>
    public readonly List<AGrid> choose_grid = [];

    /// <summary>The world's sealed areas for two-by-two footprints, if it detects them.</summary>
    public ASealAreaMgr? isl_mgr { get; private set; }

    public ASearch? path_finder { get; private set; }

    /// <summary>Chooses and blocks the cell at a point, or releases it, and paints the islands and corners.</summary>
    public void test_func1(Vector3 screenToGrids)
    {
        if (AGrid.TransWorldPositionToGridWithNull(screenToGrids) is not { } cell)
            return;

        bool chosen = !choose_grid.Remove(cell);
        if (chosen)
            choose_grid.Add(cell);

        SetProbe(cell, chosen);
        isl_mgr?.mapGetCorner(AGrid.AnyLevel);
        drawGrid([.. isl_mgr?.m_abaList.SelectMany(island => island.m_ba_l) ?? []], Tile.Wall);
        drawGrid(choose_grid, Tile.Edge);
        drawGrid(isl_mgr?.corner.corners_list ?? [], Tile.Corner);
    }

    /// <summary>Blocks the cell at a point, or releases it.</summary>
    public void test_func1_right(Vector3 screenToGrids)
    {
        if (AGrid.TransWorldPositionToGridWithNull(screenToGrids) is { } cell)
            SetProbe(cell, !cell.Blocks(AGrid.AnyLevel));
    }

    /// <summary>Finds the corners and sealed areas anew, and paints them.</summary>
    public void test_func2(Vector3 screenToGrids)
    {
        if (isl_mgr is null)
            return;

        isl_mgr.mapGetCorner(AGrid.AnyLevel);
        drawGrid(isl_mgr.corner.corners_list, Tile.Corner);
        test_show_SealArea(isl_mgr.refineOutSealArea());
    }

    public void test_show_SealArea(List<ASealArea> sas)
    {
        drawGrid([.. sas.SelectMany(area => area.innerOnline)], Tile.Edge);
        drawGrid([.. sas.SelectMany(area => area.staticOnline)], Tile.Wall);
        drawGrid([.. sas.Select(area => area.lt_corner_gird).OfType<AGrid>()], Tile.Corner);
    }

    /// <summary>A callback for <see cref="path_finder"/> that shows its whole path.</summary>
    public void innerPathOver(int rs, List<AGrid>? rs_path, bool byMerge) =>
        drawWalkPath(OwnPathUid, path_finder?.getDrawPath(0) ?? [], Vector3.Zero);

    /// <summary>Draws the lines of a grid that starts at the world's origin: one a side more than its cells, each a copy.</summary>
    public void drawFrame(int size_x, int size_y, float g_width)
    {
        if (!line_module.IsAlive())
            return;

        // Each line is a copy of the template: the frame is no larger than a grid may be.
        BoundRefusedException.ThrowIfOutside(size_x, 0, AGrid.MostSide, "a grid frame's cells on a side");
        BoundRefusedException.ThrowIfOutside(size_y, 0, AGrid.MostSide, "a grid frame's cells on a side");

        void Line(string name, Vector3 from, Vector3 to) =>
            Spawn<printLine>(line_module, name, Transform).doDraw(from * g_width, to * g_width, FrameWidth);

        for (int x = 0; x <= size_x; x++)
            Line($"inUse_Y_{x}", new Vector3(x, 0, 0), new Vector3(x, 0, size_y));

        for (int y = 0; y <= size_y; y++)
            Line($"inUse_X_{y}", new Vector3(0, 0, y), new Vector3(size_x, 0, y));
    }

    void SetProbe(AGrid cell, bool present)
    {
        if (present)
            cell.m_upon_info.addBI(ProbeUid, ProbeLevel);
        else
            cell.m_upon_info.removeBI(ProbeUid);

        drawAllDefaultGrid();
    }
}
