namespace Kelmar.Battle;

/// <summary>A soldier who stands where he is put, and shoots when his commander does.</summary>
public sealed class StaticNPC : Unit
{
    public StaticNPC(SceneObject kGo, Warrior kGroup, int nIndex, EMILITYPE miliType) : base(kGo, kGroup, nIndex, miliType) =>
        SetStates(new StaticNPCFSMStateIdle(this), new StaticNPCFSMStateDeath(this), new StaticNPCFSMStateAttackLongDistance(this));
}
