namespace Kelmar.World.Pathfinding;

/// <summary>A role that the harness places, which stands and runs with its model's clips.</summary>
public sealed class roleTest : Component
{
    const string IdleClip = "idle1", RunClip = "run";
    const int Level = 1;
    const float Speed = 12, TurnSpeedAtRest = 0.5f;

    /// <summary>The footprint of the roles that are placed from now on.</summary>
    /// <exception cref="BoundRefusedException">It is not a footprint that the grid knows: the footprint stays as it was.</exception>
    public static int qiehuan_wei
    {
        get;
        set => field = AGrid.CheckedFootprint(value);
    } = AGrid.OneCell;

    ClipPlayer? animPlayer;

    ARole aRole => field ??= SceneObject.GetOrAddComponent<ARole>();

    /// <summary>Puts a copy of a template on the cell under a point, if that cell is free.</summary>
    public static roleTest? addInst(Vector3 pos, SceneObject? module)
    {
        if (!module.IsAlive() || AGrid.TransWorldPositionToGridWithNull(pos) is not { } cell || cell.Blocks(Level))
            return null;

        var placed = module.Clone().GetOrAddComponent<roleTest>();
        placed.setPos(cell.cp);
        placed.setBlockLevel(Level);
        placed.aRole.reset_wei(qiehuan_wei);
        return placed;
    }

    public void setPos(Vector3 pos) => aRole.setPos(pos);

    public void setBlockLevel(int block_level) => aRole.reset_block_level(block_level);

    public ARole getRole() => aRole;

    public void setWalkTo(Vector3 pos, bool mergeOldRoad) => aRole.setWalkStage(pos, mergeOldRoad);

    protected override void OnWake()
    {
        animPlayer = GetComponent<ClipPlayer>();
        aRole.addEvent(ARoleEventDef.idel, () => animPlayer?.Play(IdleClip));
        aRole.addEvent(ARoleEventDef.walk, () => animPlayer?.Play(RunClip));
        aRole.addEvent(ARoleEventDef.walk_end, () => aRole.SetRoleFace(Vectors.Right, justNow: false, TurnSpeedAtRest));
        aRole.speed = Speed;
    }

    protected override void OnStart() => animPlayer?.Play(IdleClip);
}
