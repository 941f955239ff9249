using Qelvo;

namespace Kelmar.World.Pathfinding;

/// <summary>Owns the grid: builds it at its object's position, keeps the scripts' walk costs and notes which cells changed.</summary>
[DeclaredFrom(nameof(size_x), nameof(size_y))]
public sealed class AGridCatcher : Component, IDeclaresCost, IChecksItsMembers
{
    /// <summary>The cells of a grid along x and y until they are set.</summary>
    internal const int FirstSizeX = 80, FirstSizeY = 50;

    public AGridWalkMode m_gwm;

    /// <summary>Cells along x, 1 to <see cref="AGrid.MostSide"/>.</summary>
    [Serialized]
    public int size_x
    {
        get;
        set
        {
            int side = AGrid.CheckedSide(value);
            DeclaredInputs.Changing(this, ref field, side);
            field = side;
        }
    } = FirstSizeX;

    /// <summary>Cells along y, 1 to <see cref="AGrid.MostSide"/>.</summary>
    [Serialized]
    public int size_y
    {
        get;
        set
        {
            int side = AGrid.CheckedSide(value);
            DeclaredInputs.Changing(this, ref field, side);
            field = side;
        }
    } = FirstSizeY;

    /// <summary>Refuses sides that together make more cells than a grid holds, as building the grid would.</summary>
    public void CheckMembers() => AGrid.CheckedCells(size_x, size_y);

    /// <summary>Its cells, and the places for occupants that the cells of the grid it built have grown since.</summary>
    public ContentCost DeclaredCost =>
        new(Bytes: (long)AGrid.CellBytes * size_x * size_y + AGrid.OccupantBytesOf(this), Work: (long)size_x * size_y);

    /// <summary>Half the side of the cells that it builds, as <see cref="AGrid.grid_half_width"/> holds it.</summary>
    /// <exception cref="BoundRefusedException">It is past that bound, or not a number: the width stays as it was.</exception>
    [Serialized]
    public float ag_half_width
    {
        get;
        set => field = value is >= AGrid.NarrowestHalfWidth and <= AGrid.WidestHalfWidth
            ? value
            : throw new BoundRefusedException(
                $"a grid's cells are {AGrid.NarrowestHalfWidth} to {AGrid.WidestHalfWidth} units wide by half, not {value}");
    } = 2;

    /// <summary>The cells whose cost a script has set.</summary>
    public readonly HashSet<AGrid> mod_add_gv_grids = [];

    /// <summary>The cells whose occupants changed since they were last painted.</summary>
    public readonly HashSet<AGrid> need_update_grid = [];

    public Vector3 map_start_pos { get; private set; }

    /// <summary>Starts or stops noting changed cells.</summary>
    public void setGridPrintInfo(bool open) => AGrid.g_cb_sb = open ? CallBack_SetBlock : null;

    public void CallBack_SetBlock(AGrid? me)
    {
        if (me is not null)
            need_update_grid.Add(me);
    }

    public void CallBack_wei_SetBlock(AGrid? me, int wei)
    {
        foreach (int direction in AGrid.Footprint(wei))
            CallBack_SetBlock(me?.m_bgs[direction]);
    }

    public void setGridAddGV(AGrid grid, int gv)
    {
        grid.user_set_add_gv = gv;
        mod_add_gv_grids.Add(grid);
    }

    public void clearGridAddGV()
    {
        foreach (var cell in mod_add_gv_grids)
            cell.user_set_add_gv = 0;

        mod_add_gv_grids.Clear();
    }

    protected override void OnWake()
    {
        map_start_pos = Transform.LocalPosition;
        AGrid.initGrid(size_x, size_y, map_start_pos, ag_half_width, m_gwm, builder: this);
    }

    // The grid goes with its catcher, and so does whoever hears of its cells, unless that is another catcher's: the hearer
    // is process-wide and would keep this catcher, with every cell that it noted, or a script's handler into the next scene.
    protected override void OnDestroy()
    {
        if (AGrid.g_cb_sb?.Target is not AGridCatcher other || other == this)
            AGrid.g_cb_sb = null;

        AGrid.destroyGrid();
    }
}
