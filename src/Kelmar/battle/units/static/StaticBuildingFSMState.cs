namespace Kelmar.Battle;

/// <summary>Stands and shows its damage. Walls and gates have no other state.</summary>
public class StaticBuildingFSMState(StateID eID, StaticBuilding building) : UnitFSMState(eID, building)
{
    public override void Update(float fDelta) => ((StaticBuilding)Unit).ShowDamage();
}
