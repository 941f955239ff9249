namespace Kelmar.World.Pathfinding;

/// <summary>A state of a role. In this base's own stages the role just stands.</summary>
public abstract class ARoleStage(ARoleStage.StageType stage_id) : ARoleStageParam
{
    StageType next_stage_id = StageType.Unidentified;

    public enum StageType
    {
        Idel,
        Walk,
        GiveRoad,
        UserOther,

        /// <summary>The stage of a new role. As the next stage it means that no change is wanted.</summary>
        Unidentified,
    }

    public static Dictionary<int, ARoleStage> enumCreateAll(ARole master) =>
        Enum.GetValues<StageType>().ToDictionary(type => (int)type, ARoleStage (type) => type switch
        {
            StageType.Idel => new ARoleStageIdel(master),
            StageType.Walk => new ARoleStageWalk(master),
            StageType.GiveRoad => new ARoleStageGiveRoad(master),
            StageType.UserOther => new ARoleStageUserOther(master),
            _ => new ARoleStageUnidentified(),
        });

    /// <summary>Makes the change of stage that was asked for, if any, and runs the role's stage for a frame.</summary>
    public static void frame(ARole master)
    {
        if (master.at_stage is { next_stage_id: not StageType.Unidentified and var wanted } previous)
        {
            // Asking for the present stage enters it again without leaving it, so a walker keeps going while it plans anew.
            if (wanted != previous.getStageType())
                previous.onExit();

            if (!master.stage_machine_box.TryGetValue((int)wanted, out var next))
                return;

            master.at_stage = next;
            next.next_stage_id = StageType.Unidentified;
            next.onEnter(previous);
        }

        master.at_stage?.onProc(AWorldBase.StepTime);
    }

    public void changeStage(StageType _next_stage_id) => next_stage_id = _next_stage_id;

    public StageType getStageType() => stage_id;

    public StageType getNextStageType() => next_stage_id;

    public virtual void onEnter(ARoleStage prevStage) { }

    public virtual void onProc(float deltaTime) { }

    public virtual void onExit() { }
}
