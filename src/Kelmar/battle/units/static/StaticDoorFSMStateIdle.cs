using static Kelmar.Battle.StateID;

namespace Kelmar.Battle;

/// <summary>The one state of a gate, which it keeps even when its troop has fallen.</summary>
public sealed class StaticDoorFSMStateIdle(StaticDoor door) : StaticBuildingFSMState(UNIT_SID_IDLE, door);
