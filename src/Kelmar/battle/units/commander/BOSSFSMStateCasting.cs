using static Kelmar.Battle.StateID;

namespace Kelmar.Battle;

/// <summary>Stands while the soldiers form a ring round him.</summary>
public sealed class BOSSFSMStateCasting(Unit unit) : UnitFSMStateIdle(UNIT_SID_CASTING, unit)
{
    public override StateID CheckTransitions() => BOSS.CheckFSMTransitions(Troop, m_eID);
}
