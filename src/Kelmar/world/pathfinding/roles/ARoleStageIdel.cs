namespace Kelmar.World.Pathfinding;

/// <summary>The stage of a role at rest.</summary>
public sealed class ARoleStageIdel(ARole mMe) : ARoleStage(StageType.Idel)
{
    public override void onEnter(ARoleStage prevStage) => mMe.callEvent(ARoleEventDef.idel);
}
