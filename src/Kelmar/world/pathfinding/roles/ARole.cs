namespace Kelmar.World.Pathfinding;

/// <summary>A walker of the grid world: it occupies the cells under it, and finds its way to a target round whatever blocks.</summary>
public sealed partial class ARole : Component
{
    readonly Dictionary<string, Callback> cbEvent = [];

    public delegate void Callback();

    public int uid { get; private set; }

    public int block_lv { get; private set; } = 1;

    /// <summary>The footprint, an <see cref="AGridWei"/>.</summary>
    public int wei { get; private set; } = AGrid.OneCell;

    /// <summary>In world units a second.</summary>
    public float speed { get; set; } = 1;

    /// <summary>The planner, made when the role wakes.</summary>
    public ASearch search { get; private set; } = null!;

    public ARoleStage? at_stage { get; internal set; }

    public Dictionary<int, ARoleStage> stage_machine_box { get; private set; } = [];

    /// <summary>The cell that the footprint is anchored at; none until the role is placed.</summary>
    public AGrid? atGrid
    {
        get;
        set
        {
            if (value != field)
                AWorldBase.Existing?.notfiyAGridChange(this);

            field = value;
        }
    }

    /// <summary>The position of the anchor. The object itself is shown in the middle of the footprint.</summary>
    public Vector3 atPosition
    {
        get;
        set
        {
            field = value;
            Transform.LocalPosition = value + atPositionDist;
        }
    }

    public Vector3 atShowPosition => Transform.LocalPosition;

    public Vector3 atPositionDist => wei == AGrid.FourCells ? AGrid.grid_half_width_v3 : Vector3.Zero;

    /// <summary>The registry's key, which <see cref="reset_uid"/> does not change.</summary>
    internal int RegisteredUid { get; set; }

    public void gatherUpdate() => ARoleStage.frame(this);

    public void setPos(Vector3 pos)
    {
        setPos(AGrid.TransWorldPositionToGridWithNull(pos));
        atPosition = pos;
    }

    /// <summary>Moves the role's block, but not the role.</summary>
    public void setPos(AGrid? ag_pos)
    {
        SetBlock(false);
        atGrid = ag_pos;
        SetBlock(true);
    }

    /// <summary>Sends a placed role to a point. From a point beside the grid it only turns away.</summary>
    public void setWalkStage(Vector3 pos, bool mergeOldRoad)
    {
        if (atGrid is null)
            return;

        if (AGrid.TransWorldPositionToGridWithNull(pos) is null)
        {
            SetRoleFace(atPosition - pos, justNow: false, rotSpeed: 0);
            return;
        }

        var walk = setStage(ARoleStage.StageType.Walk);
        (walk.v3_param_1, walk.bool_param_6) = (pos, mergeOldRoad);
    }

    public void setIdelStage() => setStage(ARoleStage.StageType.Idel);

    public void reset_uid(int _uid)
    {
        // The service knows a plan under way by the old uid.
        search.stopApplyPath();
        SetBlock(false);
        uid = _uid;
        SetBlock(true);
        search.setUid(uid);
        setIdelStage();
    }

    public void reset_block_level(int _block)
    {
        SetBlock(false);
        block_lv = _block;
        SetBlock(true);
    }

    /// <exception cref="BoundRefusedException">It is not a footprint that the grid knows.</exception>
    public void reset_wei(int _wei)
    {
        AGrid.CheckedFootprint(_wei);
        var anchor = atShowPosition - atPositionDist;
        SetBlock(false);
        wei = _wei;
        SetBlock(true);
        search.setWei(wei);
        setIdelStage();
        atPosition = anchor;
    }

    /// <summary>The nearest place next to this role that another role can get to.</summary>
    public AGrid? getARoundGrid(ARole cl_role)
    {
        if (atGrid is not { } here)
            return null;

        AGrid? Place(int position) =>
            wei == cl_role.wei ? here.BGS_same_wei(position, cl_role.wei)
            : wei == AGrid.OneCell ? here.BGS_diff_at_wei1(position, cl_role.wei)
            : here.BGS_diff_at_wei4(position, cl_role.wei);

        return Enumerable.Range(1, AGrid.wei_fill_lenght[wei] - 1).Select(Place).OfType<AGrid>()
            .Where(cell => cl_role.CanStandOn(cell) && AWorldBase.Inst.a_arrive_b(cl_role, cell))
            .MinBy(cell => AGrid.distSqrt(here, cell));
    }

    /// <summary>Sets the callback of an event in <see cref="ARoleEventDef"/>, unless it has one.</summary>
    /// <exception cref="ArgumentException">The role reports no event of that name, so the callback would be kept and never called.</exception>
    public void addEvent(string eventName, Callback cbFunc)
    {
        if (eventName is not (ARoleEventDef.idel or ARoleEventDef.walk or ARoleEventDef.walk_end))
            throw new ArgumentException("A role reports only the events idel, walk and walk_end.", nameof(eventName));

        cbEvent.TryAdd(eventName, cbFunc);
    }

    public void removeEvent(string eventName) => cbEvent.Remove(eventName);

    public void callEvent(string eventName) => cbEvent.GetValueOrDefault(eventName)?.Invoke();

    internal bool CanStandOn(AGrid cell) => cell.isCanPutUpon(uid, block_lv, wei);

    protected override void OnWake()
    {
        _ = AWorldBase.Inst;
        uid = ARoleGather.Inst.newDefaultId();
        search = new ASearch(uid, wei);
        atPosition = Transform.LocalPosition;
        stage_machine_box = ARoleStage.enumCreateAll(this);
        setIdelStage();
        ARoleGather.Inst.saveTo(this);
    }

    protected override void OnUpdate() => updateRoleRotation();

    protected override void OnDestroy()
    {
        // Leaving the walking stage cancels its plan and hides its line.
        at_stage?.onExit();
        at_stage = null;
        cbEvent.Clear();
        // A wake refused its world before the role took an id and a place, so there is nothing of it to take back.
        if (search is null)
            return;

        setPos(ag_pos: null);
        search.destroySelf();
        ARoleGather.Inst.removeTo(this);
    }

    /// <summary>Asks for a stage from the next step on, and gives it so that its parameters can be set.</summary>
    ARoleStage setStage(ARoleStage.StageType stage)
    {
        at_stage ??= stage_machine_box[(int)ARoleStage.StageType.Unidentified];
        at_stage.changeStage(stage);
        return stage_machine_box[(int)stage];
    }

    void SetBlock(bool present) => AGrid.buildObjectBlock(atGrid, uid, block_lv, wei, present);
}
