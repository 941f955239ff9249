namespace Kelmar.World.Pathfinding;

/// <summary>The stage in which a role plans a path, walks it, and plans again when it finds the way blocked.</summary>
public sealed class ARoleStageWalk : ARoleStage
{
    public const float default_turn_body_speed = 0.6f;

    /// <summary>The old path is kept only for an order that follows the last within this many seconds.</summary>
    public const float default_merge_old_road = 3;

    const float LongestAge = 1000;

    readonly ARole mMe;
    readonly ASearch search;
    readonly APath.FUNC_RESULT onPlanned;
    AGrid? prev_want_grid;
    Vector3 last_want_pt;
    float mergeOldRoad_useAge;

    public ARoleStageWalk(ARole me) : base(StageType.Walk) => (mMe, search, onPlanned) = (me, me.search, search_over);

    /// <summary>Whether the role is moving, rather than waiting for a plan.</summary>
    public bool walking { get; private set; }

    /// <summary>The share of the path that has been walked.</summary>
    public float curWalkPrc { get; private set; }

    Vector3 Target => v3_param_1;

    public override void onEnter(ARoleStage prevStage)
    {
        if (!walking)
            Face(Target - mMe.atPosition, default_turn_body_speed);

        var wanted = AGrid.TransWorldPositionToGrid(Target);
        if (wanted == prev_want_grid && !mMe.CanStandOn(wanted))
        {
            if (!walking)
                changeStage(StageType.Idel);

            return;
        }

        bool merge = bool_param_6 && mergeOldRoad_useAge <= default_merge_old_road;
        if (bool_param_6)
            mergeOldRoad_useAge = 0;

        // The first plan looks through the role's equals, which may well have moved on by the time it gets there.
        (prev_want_grid, last_want_pt) = (wanted, Target);
        Plan(mMe.block_lv + 1, Target, merge);
    }

    public override void onProc(float deltaTime)
    {
        mergeOldRoad_useAge = Math.Min(mergeOldRoad_useAge + deltaTime, LongestAge);
        if (!walking)
            return;

        if (mMe.atGrid is not { } cell)
            Stop();
        else if (curWalkPrc >= 1 || (Advance(cell, deltaTime) && curWalkPrc >= 1))
            Arrive();
    }

    public override void onExit()
    {
        AWorldBase.Existing?.Painter?.clearWalkPath();
        walking = false;
        search.stopApplyPath();
        search.clearOld_resuleUsePath();
    }

    public void search_over(int rs, List<AGrid>? rs_path, bool byMerge)
    {
        if (mMe.at_stage != this)
            return;

        if (rs == PathResult.Found && mMe.atGrid is { } cell)
        {
            JoinPath(cell, byMerge);
            return;
        }

        Stop();
        Face(mMe.atPosition - Target, default_turn_body_speed);
    }

    void Plan(int level, Vector3 destination, bool merge = false)
    {
        if (mMe.atGrid is { } cell)
            search.applyPath(level, cell, mMe.atPosition, destination, onPlanned, merge);
        else
            Stop();
    }

    /// <summary>Sets out on a new path, from whose start the role may have walked on while it was being planned.</summary>
    void JoinPath(AGrid cell, bool merged)
    {
        var start = search.getSampleStartPos(out _);
        if (!start.IsNear(mMe.atPosition))
        {
            if (!search.IsLineFree(mMe.block_lv, cell, mMe.atPosition, start))
            {
                Plan(mMe.block_lv, Target);
                return;
            }

            if (!merged)
            {
                search.substitutionToNowPath(mMe.atPosition);
            }
            else if (search.substitutionToNowPath2(mMe.atPosition, cell) < 0)
            {
                (walking, curWalkPrc) = (true, 1);
                return;
            }
        }

        (walking, curWalkPrc) = (true, search.mResulePathLength == 0 ? 1 : 0);
        if (curWalkPrc == 0)
            mMe.callEvent(ARoleEventDef.walk);
    }

    /// <summary>Takes one step. False when the way is blocked, and a new plan has been asked for.</summary>
    bool Advance(AGrid cell, float deltaTime)
    {
        AWorldBase.Existing?.Painter?.drawWalkPath(mMe.uid, search.getDrawPath(curWalkPrc), mMe.atPositionDist);
        float length = search.mResulePathLength;
        // The share walked is kept from frame to frame: a step that is not a number, or one backwards, would leave it short
        // of the end or before the start for good, and the role would never arrive. Such a step goes nowhere.
        float step = mMe.speed * deltaTime;
        curWalkPrc = length < ASearch.ShortestPath ? 1 : (length * curWalkPrc + (step > 0 ? step : 0)) / length;
        var point = search.samplePath(curWalkPrc, mMe.atPosition, cell, mMe.block_lv, out var nextCell, out bool blocked);
        if (blocked)
        {
            var destination = search.getSampleDestPos(out _);
            walking = false;
            mMe.callEvent(ARoleEventDef.idel);
            Plan(mMe.block_lv, destination);
            return false;
        }

        Face(point - mMe.atPosition);
        mMe.atPosition = point;
        if (nextCell != cell)
            mMe.setPos(nextCell);

        return true;
    }

    void Arrive()
    {
        Face(last_want_pt - mMe.atPosition);
        Stop();
        mMe.callEvent(ARoleEventDef.walk_end);
    }

    void Stop()
    {
        walking = false;
        changeStage(StageType.Idel);
    }

    void Face(Vector3 direction, float turnSpeed = 0) => mMe.SetRoleFace(direction, justNow: false, turnSpeed);
}
