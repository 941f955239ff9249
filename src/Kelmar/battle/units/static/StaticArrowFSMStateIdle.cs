using static Kelmar.Battle.StateID;

namespace Kelmar.Battle;

/// <summary>A tower waits for its commander to shoot.</summary>
public sealed class StaticArrowFSMStateIdle(StaticArrowNPC tower) : StaticArrowFSMBase(UNIT_SID_IDLE, tower)
{
    public override StateID CheckTransitions() => CommanderState == UNIT_SID_ATTACK_LONGDISTANCE ? CommanderState : m_eID;
}
