/*
 * Starts the swing on entry and turns the commander to the enemy at each update, if the troop has
 * one to give. The troop's action decides when he leaves.
 */
using static Kelmar.Battle.StateID;

namespace Kelmar.Battle;

/// <summary>Fights hand to hand, facing the enemy commander.</summary>
public sealed class BOSSFSMStateAttack(Unit unit) : UnitFSMStateAttack(UNIT_SID_ATTACK, unit)
{
    public override void Enter()
    {
        base.Enter();
        // Refreshes the formations of the whole field, as does the exit.
        Troop.Field.RefreshAllFormation();
    }

    [NotForScripts]
    public override void Update(float fDelta)
    {
        if (Troop.GetTargetWarriorPos(out var enemy))
            Unit.FaceAttackPos(enemy);
    }

    public override void Exit() => Troop.Field.RefreshAllFormation();

    public override StateID CheckTransitions() => BOSS.CheckFSMTransitions(Troop, m_eID);
}
