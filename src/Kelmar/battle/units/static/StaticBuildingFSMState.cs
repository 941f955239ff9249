namespace Kelmar.Battle;

/// <summary>Stands and shows its damage. The damage level belongs to the building, so a tower keeps it when it begins to shoot.</summary>
public abstract class StaticBuildingFSMState(StateID eID, StaticBuilding building) : UnitFSMState(eID, building)
{
    [NotForScripts]
    public override void Update(float fDelta) => ((StaticBuilding)Unit).ShowDamage();
}
