namespace Kelmar.Battle;

/// <summary>A gate, which shows its damage by clips alone.</summary>
public sealed class StaticDoor : StaticBuilding
{
    public StaticDoor(SceneObject kGo, Warrior kGroup, int nIndex, EMILITYPE miliType, bool initPosRot)
        : base(kGo, kGroup, nIndex, miliType, initPosRot) => SetStates(new StaticDoorFSMStateIdle(this));
}
