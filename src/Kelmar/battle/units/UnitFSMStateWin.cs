using static Kelmar.Battle.StateID;

namespace Kelmar.Battle;

/// <summary>Stands for good, for the fight is over. Commanders and soldiers do so alike.</summary>
public class UnitFSMStateWin(Unit unit) : UnitFSMState(UNIT_SID_WIN, unit)
{
    public override void Enter()
    {
        Unit.Idle();
        Troop.Field.GetWarriors()?.RefreshFormation();
    }
}
