namespace Kelmar.World.Pathfinding;

/// <summary>Finds the sealed areas of one footprint, and keeps them true while roles move.</summary>
public sealed class ASealAreaMgr(int _wei)
{
    public readonly int g_wei = AGrid.CheckedFootprint(_wei);

    /// <summary>The islands, as of the last scan.</summary>
    public readonly List<ABlockArea> m_abaList = [];

    public readonly List<ASealArea> m_inuse_sa_pool = [];

    // The island of each occupied cell, as of the last scan: the roles' cells look up the islands beside them here.
    readonly Dictionary<AGrid, ABlockArea> islandOf = [];

    // The areas given up while all are traced again, which leave the list together as that ends; null at other times.
    HashSet<ASealArea>? givenUp;

    /// <summary>The corners that wait to be traced.</summary>
    public readonly AICorner corner = new();

    /// <summary>Whether two areas start at the same corner. Areas of the same footprint are not compared, and always do.</summary>
    public static bool isCoincide(ASealArea a, ASealArea b) => (a.my_parent.g_wei, b.my_parent.g_wei) switch
    {
        (AGrid.OneCell, AGrid.FourCells) => isCoincide(b, a),
        (AGrid.FourCells, AGrid.OneCell) =>
            a.lt_corner_gird is { } large && b.lt_corner_gird is { } small && AGrid.isWeiContian4_1(large, small),
        var (first, second) => first == second,
    };

    public void scanIslandBlock()
    {
        m_abaList.Clear();
        islandOf.Clear();
        var seen = new HashSet<AGrid>();
        foreach (var cell in AGrid.All)
        {
            if (cell.Blocks(AGrid.AnyLevel) && !seen.Contains(cell))
            {
                var island = ABlockArea.createBlockArea(cell, seen);
                m_abaList.Add(island);
                foreach (var each in island.m_ba_l)
                    islandOf[each] = island;
            }
        }
    }

    public List<ABlockArea> get_island(AGrid? bring_ag) =>
        bring_ag is null ? [] : m_abaList.FindAll(island => island.m_ba.Contains(bring_ag));

    /// <summary>Replaces the corners with those of the whole grid.</summary>
    public void mapGetCorner(int block_level)
    {
        corner.clear();
        foreach (var cell in AGrid.All)
            corner.transBlockGridToCorners(cell, block_level, g_wei);
    }

    /// <summary>Replaces the corners with those at the roles' cells and along the islands that the roles touch.</summary>
    public void mergeInRoleGridsGetCorner(List<AGrid> roleGrids, int block_level)
    {
        corner.clear();
        var touched = new HashSet<ABlockArea>();
        foreach (var cell in roleGrids.Distinct())
        {
            foreach (int side in AGrid.side4_idx)
            {
                if (cell.m_bgs[side] is { } beside && islandOf.TryGetValue(beside, out var island) && island.m_ba.Contains(beside))
                    touched.Add(island);
            }

            FindCornersAt(cell, block_level);
        }

        foreach (var cell in touched.SelectMany(island => island.m_ba_l))
            FindCornersAt(cell, block_level);
    }

    /// <summary>Gives up the areas that no longer close, and traces new ones from the corners.</summary>
    public List<ASealArea> refineOutSealArea()
    {
        corner.Defer();
        givenUp = new(ReferenceEqualityComparer.Instance);
        try
        {
            foreach (var area in m_inuse_sa_pool.ToArray())
            {
                if (!Revalidate(area))
                    area.destroySelf();
            }

            foreach (var area in m_inuse_sa_pool)
            {
                if (!givenUp.Contains(area))
                    area.cultCornerFromInnerline();
            }

            // Each trace uses up at least the corner that it starts from.
            while (corner.First() is { } start)
            {
                var area = getUnuseSealArea();
                if (!area.doSeal(start, AGrid.AnyLevel))
                    area.destroySelf();
            }
        }
        finally
        {
            // Given up one by one, each would be looked for through all the areas, and a grid may have as many as corners.
            var gone = givenUp;
            givenUp = null;
            m_inuse_sa_pool.RemoveAll(gone.Contains);
            corner.EndDeferring();
        }

        return m_inuse_sa_pool;
    }

    public ASealArea getUnuseSealArea()
    {
        var area = new ASealArea(this) { in_use = 1 };
        m_inuse_sa_pool.Add(area);
        return area;
    }

    public void recycleSealArea(ASealArea _sa)
    {
        _sa.in_use = 0;
        if (givenUp is not null)
            givenUp.Add(_sa);
        else
            m_inuse_sa_pool.Remove(_sa);
    }

    public List<ASealArea> getContainAreas(AGrid grid, int block_level, int small_wei_on_this_wei) =>
        m_inuse_sa_pool.FindAll(area => area.isInArea(grid, block_level, small_wei_on_this_wei));

    /// <summary>Of the areas that hold a cell, the one with the shortest edge.</summary>
    public ASealArea? getContainArea(AGrid grid, int block_level, int small_wei_on_this_wei) =>
        getContainAreas(grid, block_level, small_wei_on_this_wei).MinBy(area => area.innerOnline.Count);

    // An area whose own corner is occupied cannot be traced, and is kept as it was.
    static bool Revalidate(ASealArea area) =>
        area.lt_corner_gird is { } start
        && (start.Blocks(AGrid.AnyLevel)
            || !(area.isInnerOnlineBad(AGrid.AnyLevel) || area.isStaticOnlineBad(AGrid.AnyLevel))
            || area.doSeal(start, AGrid.AnyLevel));

    void FindCornersAt(AGrid cell, int level)
    {
        corner.transBlockGridToCorners(cell, level, g_wei);
        FindDiagonalCorner(Direction.DownLeft, Direction.Left);
        FindDiagonalCorner(Direction.UpRight, Direction.Up);

        // Two walls that meet only at a point make a corner too, behind which the cell is free.
        void FindDiagonalCorner(int diagonal, int behind)
        {
            if (cell.m_bgs[diagonal]?.Blocks(level) == true && cell.m_bgs[behind] is { } gap && !gap.Blocks(level))
                corner.transBlockGridToCorners(gap, level, g_wei);
        }
    }
}
