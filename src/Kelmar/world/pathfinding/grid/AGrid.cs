namespace Kelmar.World.Pathfinding;

/// <summary>A cell of the path-finding grid. The static members are the grid itself, of which there is one at a time.</summary>
public sealed partial class AGrid
{
    internal const int OneCell = (int)AGridWei.wei_1, FourCells = (int)AGridWei.wei_4;

    /// <summary>A footprint that a role or its areas may have: one cell, or two by two. The grid's tables know no other.</summary>
    /// <exception cref="BoundRefusedException">It is neither.</exception>
    internal static int CheckedFootprint(int wei) => wei is OneCell or FourCells
        ? wei
        : throw new BoundRefusedException($"a footprint is {OneCell} cell or at most {FourCells}, not {wei}");

    /// <summary>The level at which anything that blocks at all counts.</summary>
    internal const int AnyLevel = 0;

    public readonly int m_x;
    public readonly int m_y;

    /// <summary>The neighbours by <see cref="Direction"/>; none beyond the grid's edge.</summary>
    public readonly AGrid?[] m_bgs = new AGrid?[9];

    /// <summary>What the ground adds to the cost of a step onto this cell.</summary>
    public int terr_gv;

    /// <summary>What a script adds to that cost.</summary>
    public int user_set_add_gv;

    // The running search keeps its notes on the cells, which is why only one can run at a time.
    internal SearchMark opFlag;
    internal int gv, hv, from_org, OpenSlot;
    internal AGrid? parent;

    AGridBI? _m_upon_info;

    // How often someone has come to or gone from each cell of this cell's grid, side by side. A walker looks at its own
    // cell in every frame; when nothing has changed there, it reads the count, which lies among those of its neighbours,
    // rather than the cell.
    readonly int[] changes;
    readonly int changeSlot;

    AGrid(int x, int y, int[] changes, int changeSlot) => (m_x, m_y, this.changes, this.changeSlot) = (x, y, changes, changeSlot);

    public AGridBI m_upon_info => _m_upon_info ??= new AGridBI(this);

    /// <summary>Where the count of this cell's comings and goings is kept, which <see cref="NoteChange"/> raises.</summary>
    internal (int[] Counts, int Slot) Changes => (changes, changeSlot);

    public int m_block_level => _m_upon_info?.max_block_level ?? 0;

    // In world units: left, bottom, right, top and centre. A "y" here is the world's z.
    public float lb_x => init_world_pos.X + grid_width * m_x;

    public float lb_y => init_world_pos.Z + grid_width * m_y;

    public float rt_x => init_world_pos.X + grid_width * (m_x + 1);

    public float rt_y => init_world_pos.Z + grid_width * (m_y + 1);

    public float c_x => grid_half_width + grid_width * m_x + init_world_pos.X;

    public float c_y => grid_half_width + grid_width * m_y + init_world_pos.Z;

    public Vector3 cp => new(c_x, 0, c_y);

    public Vector3 lb => new(lb_x, 0, lb_y);

    public Vector3 rt => new(rt_x, 0, rt_y);

    public Vector3 lt => new(lb_x, 0, rt_y);

    public Vector3 rb => new(rt_x, 0, lb_y);

    /// <summary>A number that no other cell of the grid has.</summary>
    internal int Index => m_x * size_y + m_y;

    internal int fv => gv + hv;

    internal int ExtraCost => terr_gv + user_set_add_gv;

    internal bool HasOccupant => _m_upon_info is { upon_count: > 0 };

    /// <summary>Whether a footprint anchored here is blocked at a level, or hangs over the grid's edge.</summary>
    public bool isBlock(int compare_block, int wei) => wei switch
    {
        OneCell => Blocks(compare_block),
        FourCells => Blocks(compare_block) || !IsFree(Direction.Up, compare_block) || !IsFree(Direction.UpRight, compare_block)
            || !IsFree(Direction.Right, compare_block),
        _ => false,
    };

    /// <summary>Whether someone may stand on a footprint anchored here. Nobody is kept off a cell they already stand on.</summary>
    public bool isCanPutUpon(int obj_uid, int want_block_level, int wei) =>
        wei == OneCell ? Accepts(obj_uid, want_block_level) : wei != FourCells || BlockAccepts(obj_uid, want_block_level);

    public override string ToString() => $"({m_x}, {m_y})";

    internal bool Blocks(int level) => _m_upon_info is { } occupants && occupants.isBlock(level);

    /// <summary>Whether the neighbour in a direction exists and is not blocked.</summary>
    internal bool IsFree(int direction, int level) => m_bgs[direction] is { } neighbour && !neighbour.Blocks(level);

    internal bool IsOccupiedBy(int uid) => _m_upon_info is { } occupants && occupants.Contains(uid);

    internal void NoteChange() => changes[changeSlot]++;

    bool Accepts(int uid, int level) => !Blocks(level) || IsOccupiedBy(uid);

    bool BlockAccepts(int uid, int level)
    {
        foreach (int direction in Footprint(FourCells))
        {
            if (m_bgs[direction]?.Accepts(uid, level) != true)
                return false;
        }

        return true;
    }
}
