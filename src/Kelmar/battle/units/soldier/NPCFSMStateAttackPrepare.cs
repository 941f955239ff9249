/*
 * Holds the soldier at the edge of the melee and decides whether he joins in or moves up. The
 * transition check does real work here: it stores the enemy's position for the attack state, and
 * may give the soldier a new target for the approach state to run to.
 */
using Kelmar.Foundation;
using static Kelmar.Battle.StateID;

namespace Kelmar.Battle;

/// <summary>Swings from his place until an enemy is in reach or a fallen companion's place is free.</summary>
public sealed class NPCFSMStateAttackPrepare(Unit unit) : UnitFSMStateAttack(UNIT_SID_ATTACK_PREPARE, unit)
{
    const float Reach = 10 * KelmarDef.ms_fMinAttackDist;

    public override void Enter()
    {
        base.Enter();
        Unit.SetVel(Commander.GetVel());
    }

    /// <summary>
    /// The order of the two attack cases matters: a free place is looked for only when no enemy is
    /// in reach, since finding one overwrites his target.
    /// </summary>
    public override StateID CheckTransitions() => Unit.Death() ?? Unit.Assault() ?? CommanderState switch
    {
        UNIT_SID_ATTACK when Troop.Field.IsMultiPlayer() || CanAttackEnemy() => UNIT_SID_ATTACK,
        UNIT_SID_ATTACK when FindDeadCompanion() || !Unit.ArriveTarget() => UNIT_SID_ATTACK_APPROACH,
        UNIT_SID_ATTACK_LONGDISTANCE or UNIT_SID_IDLE or UNIT_SID_WIN => CommanderState,
        UNIT_SID_MOVE => UNIT_SID_FOLLOW,
        _ => m_eID,
    };

    bool CanAttackEnemy()
    {
        if (!Unit.GetEnemyPos(out var enemy))
            return false;

        // Stored even when the enemy is out of reach.
        Unit.m_kCurAttackPos = enemy;
        return Vector3.Distance(Unit.GetPos(), enemy) < Reach;
    }

    bool FindDeadCompanion()
    {
        if (!Troop.GetAvailableUnit(out var place))
            return false;

        Unit.SetTargetPos(place);
        return true;
    }
}
