using static Kelmar.Battle.StateID;

namespace Kelmar.Battle;

/// <summary>Marches with every soldier held to his slot. A march that is cut short ends with a jump to its goal.</summary>
public sealed class BOSSFSMStateMove(Unit unit) : UnitFSMStateMove(UNIT_SID_MOVE, unit)
{
    public override void Enter()
    {
        Troop.RestoreFormation();
        Troop.LockFormation();
        base.Enter();
    }

    [NotForScripts]
    public override void Update(float fDelta)
    {
        Troop.UpdateFormationPosition(bForced: false);
        ShowMarch();
    }

    public override void Exit()
    {
        if (!Unit.ArriveTarget())
        {
            Unit.GetTransform().Position = Unit.GetTargetPos();
            Troop.ForceArrive();
        }

        Troop.UnLockFormation();
    }

    public override StateID CheckTransitions() => BOSS.CheckFSMTransitions(Troop, m_eID);
}
