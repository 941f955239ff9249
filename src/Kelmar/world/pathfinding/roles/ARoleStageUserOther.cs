namespace Kelmar.World.Pathfinding;

/// <summary>The stage of a role that the scripts hold still for their own purposes.</summary>
public sealed class ARoleStageUserOther(ARole mMe) : ARoleStage(StageType.UserOther)
{
    public ARole mMe { get; } = mMe;
}
