using static Kelmar.Battle.StateID;

namespace Kelmar.Battle;

/// <summary>Shoots until the commander stands idle, and so right through a victory.</summary>
public sealed class StaticNPCFSMStateAttackLongDistance(Unit unit) : UnitFSMState(UNIT_SID_ATTACK_LONGDISTANCE, unit)
{
    public override void Enter() => StartShooting();

    public override StateID CheckTransitions() => Unit.Death() ?? (CommanderState == UNIT_SID_IDLE ? CommanderState : m_eID);
}
