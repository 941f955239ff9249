using static Kelmar.Battle.StateID;

namespace Kelmar.Battle;

/// <summary>Waits for the commander. A blow suffered meanwhile takes effect in the next state.</summary>
public sealed class NPCFSMStateIdle(Unit unit) : UnitFSMStateIdle(UNIT_SID_IDLE, unit)
{
    public override StateID CheckTransitions() => Unit.Death() ?? CommanderState switch
    {
        UNIT_SID_ATTACK or UNIT_SID_ATTACK_LONGDISTANCE => CommanderState,
        UNIT_SID_MOVE or UNIT_SID_CHASE when !Unit.ArriveTarget() => UNIT_SID_FOLLOW,
        _ => m_eID,
    };
}
