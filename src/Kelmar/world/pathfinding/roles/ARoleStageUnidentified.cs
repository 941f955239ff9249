namespace Kelmar.World.Pathfinding;

/// <summary>The stage of a new role, before anything has been asked of it.</summary>
public sealed class ARoleStageUnidentified() : ARoleStage(StageType.Unidentified);
