namespace Kelmar.World.Pathfinding;

/// <summary>The stage of a role that stands aside for another.</summary>
public sealed class ARoleStageGiveRoad(ARole mMe) : ARoleStage(StageType.GiveRoad)
{
    public ARole mMe { get; } = mMe;
}
