/*
 * Starts the shooting clip once, on entry. The aim is read afresh at each update, so a new attack
 * position turns him without restarting the clip.
 */
using static Kelmar.Battle.StateID;

namespace Kelmar.Battle;

/// <summary>Stands and shoots, facing the troop's last aim point.</summary>
public sealed class BOSSFSMStateAttackLongDistance(Unit unit) : UnitFSMState(UNIT_SID_ATTACK_LONGDISTANCE, unit)
{
    public override void Enter() => StartShooting();

    [NotForScripts]
    public override void Update(float fDelta) => Unit.FaceAttackPos(Troop.m_kAttackPos);

    public override StateID CheckTransitions() => BOSS.CheckFSMTransitions(Troop, m_eID);
}
