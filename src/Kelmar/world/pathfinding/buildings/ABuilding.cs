using System.Collections.ObjectModel;

namespace Kelmar.World.Pathfinding;

/// <summary>An obstacle that blocks the cells under its object's box collider.</summary>
public sealed class ABuilding : Component
{
    public const int DefaultLevel = 10;

    /// <summary>A change reaches the cells when the world next refreshes its buildings.</summary>
    public int block_level = DefaultLevel;

    /// <summary>Whatever the scripts want to remember about the building.</summary>
    public string user_data = "0";

    readonly List<AGrid> cells = [];
    readonly HashSet<AGrid> cellSet = [];

    // The worlds whose lists hold the building, which index it by the cells it covers: a set, since a world that lets go
    // of its buildings takes itself out of each one's.
    internal readonly HashSet<AWorldBase> listedBy = [];

    AGrid? best_l_b_Grid;

    /// <summary>The cells that the building blocks, in the order that they were taken. Only the building changes them.</summary>
    public IReadOnlyList<AGrid> save_grids { get; }

    /// <summary>The same cells as a set.</summary>
    public IReadOnlySet<AGrid> save_grids_dir { get; }

    public ABuilding()
    {
        save_grids = cells.AsReadOnly();
        save_grids_dir = new ReadOnlySet<AGrid>(cellSet);
    }

    /// <summary>Zero, under which nothing blocks, until the building starts.</summary>
    public int uid { get; private set; }

    public AWorldBase? baseWorld { get; private set; }

    /// <summary>Puts the block on the cells that are under the box now, or takes it off those it was put on.</summary>
    public void refershBlock(bool open)
    {
        if (AGrid.isDestroyGrid())
            return;

        if (open)
            PutBlockOn();
        else
            TakeBlockOff();
    }

    /// <summary>The lowest cell of the footprint's leftmost column.</summary>
    public AGrid? getLeftBottomGrid() => best_l_b_Grid ??= cells.MinBy(cell => (cell.m_x, cell.m_y));

    protected override void OnWake() => baseWorld = AWorldBase.Inst;

    protected override void OnEnable() => refershBlock(true);

    protected override void OnStart()
    {
        // The box may have moved since it was enabled.
        refershBlock(false);
        uid = ARoleGather.Inst.newDefaultId();
        refershBlock(true);
        ARoleGather.Inst.saveTo(this);
    }

    protected override void OnDisable() => refershBlock(false);

    protected override void OnDestroy()
    {
        refershBlock(false);
        ARoleGather.Inst.removeTo(this);
    }

    void PutBlockOn()
    {
        if (cells.Count > 0 || GetComponent<BoxShape>() is not { } box)
            return;

        AGrid.buildStaticObjectBlock(uid, box, block_level, open: true, cells);
        cellSet.UnionWith(cells);
        foreach (var world in listedBy)
            world.IndexCells(this);
    }

    void TakeBlockOff()
    {
        foreach (var world in listedBy)
            world.UnindexCells(this);

        foreach (var cell in cells)
            AGrid.buildObjectBlock(cell, uid, block_level, AGrid.OneCell, open: false);

        cells.Clear();
        cellSet.Clear();
        best_l_b_Grid = null;
    }
}
