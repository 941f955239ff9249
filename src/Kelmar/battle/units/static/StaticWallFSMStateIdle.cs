using static Kelmar.Battle.StateID;

namespace Kelmar.Battle;

/// <summary>The one state of a wall, which it keeps even when its troop has fallen.</summary>
public sealed class StaticWallFSMStateIdle(StaticWall wall) : StaticBuildingFSMState(UNIT_SID_IDLE, wall);
