namespace Kelmar.World.Pathfinding;

public sealed partial class AGrid
{
    // The outermost cells are blocked for good, so that every region has a wall.
    const int FrameUid = -100, FrameLevel = 100;

    /// <summary>Hears of each cell that something is put on or taken off.</summary>
    /// <remarks>
    /// One building's change covers up to every cell of the grid, so a handler of a script's hears at most
    /// <see cref="MostHeardPerFrame"/> cells a frame, and the rest of that frame's are dropped with one warning.
    /// </remarks>
    public static CallBack_SetBlock? g_cb_sb;

    /// <summary>The most cells that a script's handler of <see cref="g_cb_sb"/> hears of in a frame.</summary>
    public const int MostHeardPerFrame = 64;

    static (int Frame, int Count) heard = (-1, 0);

    static AGrid[,]? _grids;

    // Whoever declares what the grid's cells and their occupants hold: the catcher that built it, or the cells' own payer
    // when a script built it alone. And what the cells' lists of occupants have grown beyond their first places.
    static IDeclaresCost? builtBy;
    static long grownBytes;

    /// <summary>What the cells' lists of occupants have grown beyond their first places, for whoever built the grid.</summary>
    internal static long OccupantBytesOf(IDeclaresCost builder) => builtBy == builder ? grownBytes : 0;

    /// <summary>Told before a cell's list of occupants grows: whoever built the grid asks its payer for the room.</summary>
    /// <exception cref="Exception">The payer has no room for it: the cell must stay as it was.</exception>
    internal static void OccupantsGrowing(long bytes)
    {
        if (builtBy is not { } builder)
        {
            grownBytes += bytes;
            return;
        }

        using (Qelvo.DeclaredInputs.ChangingOwn(builder, builder.DeclaredCost.Bytes + bytes))
            grownBytes += bytes;
    }

    public delegate void CallBack_SetBlock(AGrid me);

    /// <summary>Half a cell's side in world units, <see cref="NarrowestHalfWidth"/> to <see cref="WidestHalfWidth"/>.</summary>
    /// <exception cref="BoundRefusedException">It is outside that range, or not a number: the width stays as it was.</exception>
    public static float grid_half_width
    {
        get;
        set => field = CheckedHalfWidth(value);
    } = 0.5f;

    /// <summary>Half the narrowest cell: every place on a grid of the most cells a side stays apart from the next.</summary>
    public const float NarrowestHalfWidth = 1f / 64;

    /// <summary>Half the widest cell: a grid of the most cells a side spans a few million units at most.</summary>
    public const float WidestHalfWidth = 1024;

    /// <summary>How far from the world's origin a grid's corner lies on each axis at most, so that its cells' places and the
    /// divisions that find a cell stay numbers.</summary>
    public const float FarthestCorner = 1 << 20;

    /// <exception cref="BoundRefusedException">A part is past <see cref="FarthestCorner"/> either way, or not a number.</exception>
    static Vector3 CheckedCorner(Vector3 corner) =>
        Vector3.Abs(corner) is { X: <= FarthestCorner, Y: <= FarthestCorner, Z: <= FarthestCorner }
            ? corner
            : throw new BoundRefusedException($"the parts of a grid's corner are -{FarthestCorner} to {FarthestCorner}, not {corner}");

    public static float grid_width => grid_half_width * 2;

    public static Vector3 grid_half_width_v3 { get; private set; }

    public static Vector3 grid_width_v3 => grid_half_width_v3 * 2;

    /// <summary>The lower left corner of cell (0, 0). Its height is ignored: all cells lie at height 0.</summary>
    public static Vector3 init_world_pos { get; private set; }

    public static int size_x { get; private set; }

    public static int size_y { get; private set; }

    public static AGridWalkMode walk_mode { get; private set; }

    /// <summary>Every cell, column by column.</summary>
    internal static IEnumerable<AGrid> All => _grids?.Cast<AGrid>() ?? [];

    /// <exception cref="BoundRefusedException">The corner or the half width is past its bound: nothing is changed.</exception>
    public static void initGridSetting(Vector3 at_world_pos_0_0, float half_width, AGridWalkMode wm)
    {
        var corner = CheckedCorner(at_world_pos_0_0);
        grid_half_width = half_width;
        (init_world_pos, walk_mode) = (corner, wm);
    }

    /// <summary>Cells on a side of a grid: a world map of a few hundred cells a side leaves room to spare.</summary>
    public const int MostSide = 4096;

    /// <summary>Cells in a grid, so that a grid with its searches' marks stays within tens of megabytes.</summary>
    public const int MostCells = 1 << 18;

    /// <summary>What a cell holds: itself, its neighbours' slots, its change count and the blocks at the grid's edge.</summary>
    public const int CellBytes = 320;

    /// <exception cref="ArgumentException">The side is not 1 to <see cref="MostSide"/>.</exception>
    public static int CheckedSide(int cells) => cells is >= 1 and <= MostSide
        ? cells
        : throw new BoundRefusedException($"a grid has 1 to {MostSide} cells on a side, not {cells}");

    /// <summary>Builds a grid in place of any earlier one.</summary>
    /// <exception cref="ArgumentException">A side is not 1 to <see cref="MostSide"/>, the cells are more than
    /// <see cref="MostCells"/>, or the corner or the half width is past its bound.</exception>
    /// <remarks>Built with no catcher, the grid's cells are paid for by whoever builds it, a script's state, asked for before
    /// they are made and given back as the grid is destroyed or built again.</remarks>
    /// <exception cref="Exception">The builder has no room for the cells: the earlier grid stays as it was.</exception>
    public static void initGrid(int x_size, int y_size, Vector3 at_world_pos_0_0, float half_width, AGridWalkMode wm)
    {
        CheckedCells(x_size, y_size);
        CheckedCorner(at_world_pos_0_0);
        CheckedHalfWidth(half_width);
        var payer = new AGridCells();
        try
        {
            payer.Take(x_size, y_size);
        }
        catch
        {
            payer.DestroyNow();
            throw;
        }

        initGrid(x_size, y_size, at_world_pos_0_0, half_width, wm, payer);
    }

    internal static void initGrid(int x_size, int y_size, Vector3 at_world_pos_0_0, float half_width, AGridWalkMode wm, IDeclaresCost builder)
    {
        CheckedCells(x_size, y_size);
        CheckedCorner(at_world_pos_0_0);
        CheckedHalfWidth(half_width);
        LetGoOfBuilder();
        _grids = new AGrid[x_size, y_size];
        (builtBy, grownBytes) = (builder, 0);
        initGridSetting(at_world_pos_0_0, half_width, wm);
        (size_x, size_y) = (x_size, y_size);
        grid_half_width_v3 = new Vector3(half_width, 0, half_width);
        int[] changes = new int[x_size * y_size];
        for (int x = 0; x < size_x; x++)
        {
            for (int y = 0; y < size_y; y++)
                _grids[x, y] = new AGrid(x, y, changes, x * size_y + y);
        }

        foreach (var cell in _grids)
        {
            for (int direction = 0; direction < cell.m_bgs.Length; direction++)
                cell.m_bgs[direction] = cell.At(Direction.Offsets[direction]);

            if (cell.m_bgs.Contains(null))
                cell.m_upon_info.addBI(FrameUid, FrameLevel);
        }
    }

    public static void destroyGrid()
    {
        LetGoOfBuilder();
        (_grids, builtBy, grownBytes) = (null, null, 0);
    }

    // The cells' own payer goes with the cells, and gives back what it was charged; a catcher stays, as it was made.
    static void LetGoOfBuilder()
    {
        if (builtBy is AGridCells payer)
            payer.DestroyNow();
    }

    static float CheckedHalfWidth(float half_width) => half_width is >= NarrowestHalfWidth and <= WidestHalfWidth
        ? half_width
        : throw new BoundRefusedException($"a grid's cells are {NarrowestHalfWidth} to {WidestHalfWidth} units wide by half, not {half_width}");

    /// <summary>Refuses a grid of those sides, each as <see cref="CheckedSide"/> does and the cells of both past <see cref="MostCells"/>.</summary>
    /// <exception cref="BoundRefusedException">A side or the cells are past their bound.</exception>
    internal static void CheckedCells(int x_size, int y_size)
    {
        CheckedSide(x_size);
        CheckedSide(y_size);
        if ((long)x_size * y_size > MostCells)
            throw new BoundRefusedException($"a grid has at most {MostCells} cells, not {x_size} by {y_size}");
    }

    public static bool isDestroyGrid() => _grids is null;

    /// <exception cref="ArgumentOutOfRangeException">There is no such cell.</exception>
    public static AGrid get(int x, int y) =>
        getWithNull(x, y) ?? throw new ArgumentOutOfRangeException(null, $"The grid has no cell ({x}, {y}).");

    public static AGrid? getWithNull(int x, int y) => (uint)x < (uint)size_x && (uint)y < (uint)size_y ? _grids?[x, y] : null;

    /// <summary>A cell that belongs to no grid, for working out positions.</summary>
    public static AGrid getInfoGrid(int x, int y) => new(x, y, new int[1], 0);

    /// <summary>The cell under a point, or the nearest one for a point beside the grid.</summary>
    public static AGrid TransWorldPositionToGrid(Vector3 worldPos) =>
        get(Scalar.Clamp(ColumnAt(worldPos.X), 0, size_x - 1), Scalar.Clamp(RowAt(worldPos.Z), 0, size_y - 1));

    public static AGrid? TransWorldPositionToGridWithNull(Vector3 worldPos) => getWithNull(ColumnAt(worldPos.X), RowAt(worldPos.Z));

    /// <summary>Puts someone on a footprint, or with <paramref name="open"/> false takes them off it.</summary>
    public static void buildObjectBlock(int x, int y, int obj_uid, int block_level, int wei, bool open)
    {
        if (getWithNull(x, y) is not { } anchor)
            return;

        foreach (int direction in Footprint(wei))
            anchor.m_bgs[direction]?.SetOccupant(obj_uid, block_level, open);
    }

    public static void buildObjectBlock(AGrid? ag, int obj_uid, int block_level, int wei, bool open)
    {
        if (ag is not null)
            buildObjectBlock(ag.m_x, ag.m_y, obj_uid, block_level, wei, open);
    }

    /// <summary>Puts a building on, or takes it off, each cell whose centre is inside a box as seen from above.</summary>
    public static void buildStaticObjectBlock(int obj_uid, BoxShape box, int block_level, bool open, List<AGrid>? save_grids)
    {
        if (isDestroyGrid())
            return;

        var (first, last) = (TransWorldPositionToGrid(box.Bounds.Min), TransWorldPositionToGrid(box.Bounds.Max));
        for (int x = first.m_x; x <= last.m_x; x++)
        {
            for (int y = first.m_y; y <= last.m_y; y++)
            {
                var cell = get(x, y);
                if (!Covers(box, cell.cp))
                    continue;

                cell.SetOccupant(obj_uid, block_level, open);
                if (open)
                    save_grids?.Add(cell);
            }
        }
    }

    internal static int RowAt(float worldZ) => Scalar.FloorToInt((worldZ - init_world_pos.Z) / grid_width);

    static int ColumnAt(float worldX) => Scalar.FloorToInt((worldX - init_world_pos.X) / grid_width);

    static bool Covers(BoxShape box, Vector3 point) =>
        Vector2.LessThanAll(Vector2.Abs((box.Transform.InverseTransformPoint(point) - box.Center).XZ()), box.Size.XZ() / 2);

    void SetOccupant(int uid, int level, bool present)
    {
        if (present)
            m_upon_info.addBI(uid, level);
        else
            _m_upon_info?.removeBI(uid);

        Tell(this);
    }

    static void Tell(AGrid cell)
    {
        if (g_cb_sb is not { } handler)
            return;

        // The harness's own handler only notes the cell.
        if (handler.Target is AGridCatcher)
        {
            handler(cell);
            return;
        }

        heard = heard.Frame == Time.FrameCount ? (heard.Frame, heard.Count + 1) : (Time.FrameCount, 1);
        if (heard.Count <= MostHeardPerFrame)
            handler(cell);
        else if (heard.Count == MostHeardPerFrame + 1)
            EngineLog.Warning($"More than {MostHeardPerFrame} cells changed in a frame; the handler of changed cells heard of the first {MostHeardPerFrame}.");
    }
}
