namespace Kelmar.World.Pathfinding;

public partial class AWorldBase
{
    /// <summary>The sealed areas of each footprint.</summary>
    public readonly Dictionary<int, ASealAreaMgr> isl_mgr = [];

    /// <summary>The latest batch of roles that changed cells. It stays until another role does.</summary>
    public readonly List<ARole> changed_roles = [];

    readonly List<ARole> buff_changed_roles = [];
    readonly List<AGrid> changed_grids = [];

    /// <summary>A role is about to leave its cell.</summary>
    public void notfiyAGridChange(ARole? changeRole)
    {
        if (changeRole.IsAlive() && changeRole.atGrid is not null)
            buff_changed_roles.Add(changeRole);
    }

    /// <summary>The smallest sealed area that holds a cell, allowing for where the roles now stand.</summary>
    public ASealArea? getContainArea(AGrid? me_grid, int block_level, int wei)
    {
        if (me_grid is null || !blockAreaTest || !isl_mgr.TryGetValue(wei, out var areas))
            return null;

        if (changed_roles.Count > 0)
            FollowMovedRoles(areas);

        return areas.getContainArea(me_grid, block_level, small_wei_on_this_wei: 0);
    }

    /// <summary>Whether a role may stand on a cell, and no sealed area's wall is between the two.</summary>
    public bool a_arrive_b(ARole a, AGrid b_c_grid)
    {
        if (!blockAreaTest)
            return true;

        if (!a.CanStandOn(b_c_grid))
            return false;

        var here = getContainArea(a.atGrid, a.block_lv, a.wei);
        var there = getContainArea(b_c_grid, a.block_lv, a.wei);
        return here == there
            || here?.isInStaticOnline(b_c_grid) == true
            || (a.atGrid is { } cell && there?.isInStaticOnline(cell) == true);
    }

    void FindSealedAreas()
    {
        if (!blockAreaTest)
            return;

        foreach (var areas in isl_mgr.Values)
        {
            areas.scanIslandBlock();
            areas.mapGetCorner(AGrid.AnyLevel);
            areas.refineOutSealArea();
        }
    }

    void TakeMovedRoles()
    {
        if (buff_changed_roles.Count == 0)
            return;

        changed_roles.Clear();
        changed_roles.AddRange(buff_changed_roles);
        buff_changed_roles.Clear();
    }

    void FollowMovedRoles(ASealAreaMgr areas)
    {
        foreach (var role in changed_roles)
        {
            foreach (int direction in AGrid.Footprint(role.wei))
            {
                if (role.atGrid?.m_bgs[direction] is { } cell)
                    changed_grids.Add(cell);
            }
        }

        areas.mergeInRoleGridsGetCorner(changed_grids, AGrid.AnyLevel);
        areas.refineOutSealArea();
        changed_grids.Clear();
    }
}
