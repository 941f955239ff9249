namespace Kelmar.World.Pathfinding;

/// <summary>One walker's planner. Its path is a straight line where that is free, and otherwise a smoothed route of cells.</summary>
public sealed partial class ASearch
{
    // Made once, so that planning allocates no delegate.
    readonly APath.FUNC_RESULT onSearchOver;

    APath.FUNC_RESULT? mFuncOnPathOver;
    Vector3 mResuleAtStartPos;
    Vector3 mResuleAtEndPos;
    bool mResuleMergeOldRoad;
    int cur_find_block_level;

    // The service that this planner counts itself a user of, until it is destroyed.
    APath? service;

    public ASearch(int uid, int _gwei)
    {
        (master_uid, gWei, onSearchOver) = (uid, _gwei, innerPathOver);
        service = APath.Use();
    }

    public int master_uid { get; private set; }

    public int gWei { get; private set; }

    /// <summary>Stops counting as a user of the search service. Once: a second call does nothing.</summary>
    public void destroySelf()
    {
        if (service is not null)
            APath.Unuse(service);

        service = null;
    }

    public void setUid(int uid) => (master_uid, visitedCell) = (uid, null);

    public void setWei(int _gwei) => (gWei, visitedCell) = (_gwei, null);

    /// <summary>Plans a path, in place of any plan under way. For a straight line the callback comes at once.</summary>
    /// <param name="mergeOldRoad">Keeps the present path where it leads to the same place, so that a walker does not waver.</param>
    public void applyPath(
        int block_level, AGrid start_grid, Vector3 start_pos, Vector3 end_pos, APath.FUNC_RESULT? _func_callback, bool mergeOldRoad)
    {
        (mResuleAtStartPos, mResuleAtEndPos) = (start_pos, end_pos);
        (mFuncOnPathOver, cur_find_block_level, mResuleMergeOldRoad) = (_func_callback, block_level, mergeOldRoad);
        if (AGrid.walk_mode == AGridWalkMode.mode_8 && IsLineFree(block_level, start_grid, start_pos, end_pos))
        {
            stopApplyPath();
            buildPathSegment(start_pos, end_pos);
            _func_callback?.Invoke(PathResult.Found, null, byMerge: false);
        }
        else if (AGrid.walk_mode is AGridWalkMode.mode_8 or AGridWalkMode.mode_4)
        {
            APath.applySearchPath(master_uid, start_grid, start_pos, end_pos, block_level, gWei, onSearchOver);
        }
    }

    /// <inheritdoc cref="APath.fastApplySearchPath"/>
    public List<AGrid>? fastApplyPath(int block_level, AGrid? start_grid, AGrid? end_grid, int wei) =>
        APath.fastApplySearchPath(master_uid, start_grid, end_grid, block_level, wei);

    public void stopApplyPath() => APath.stopSearchPath(master_uid);

    /// <summary>Makes a finished search's route the path. One that stops short of the end counts as found.</summary>
    public void innerPathOver(int rs, List<AGrid>? rs_path, bool byMerge)
    {
        if (rs_path is null or [])
        {
            mFuncOnPathOver?.Invoke(PathResult.Failed, null, byMerge: false);
            return;
        }

        bool merged = mResuleMergeOldRoad ? mergePathBuff(rs_path) : byMerge;
        if (!merged)
            buildPathSegment(rs_path);

        mFuncOnPathOver?.Invoke(PathResult.Found, null, merged);
    }

    bool Holds(AGrid cell, int level) => cell.isCanPutUpon(master_uid, level, gWei);

    /// <summary>Where a path ends that leads to a cell: at the position asked for if it lies there, else at the centre.</summary>
    Vector3 EndPointIn(AGrid cell) => AGrid.TransWorldPositionToGrid(mResuleAtEndPos) == cell ? mResuleAtEndPos : cell.cp;
}
