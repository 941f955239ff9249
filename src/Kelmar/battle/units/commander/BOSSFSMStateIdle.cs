using static Kelmar.Battle.StateID;

namespace Kelmar.Battle;

/// <summary>Stands, and keeps the soldiers' places round him up to date.</summary>
public sealed class BOSSFSMStateIdle(Unit unit) : UnitFSMStateIdle(UNIT_SID_IDLE, unit)
{
    [NotForScripts]
    public override void Update(float fDelta) => Troop.UpdateFormationPosition(bForced: false);

    public override StateID CheckTransitions() => BOSS.CheckFSMTransitions(Troop, m_eID);
}
