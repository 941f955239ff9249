/*
 * Gives the soldier his set of states and picks the point towards which he is stepped. Each state
 * is built once and entered again and again, so a field that its Enter does not reset keeps its
 * value from the last visit.
 */
namespace Kelmar.Battle;

/// <summary>A soldier, who takes his cue from his commander's state and reacts to the blows that the troop suffers.</summary>
public sealed class NPC : Unit
{
    public NPC(SceneObject kGo, Warrior kGroup, int nIndex, EMILITYPE miliType) : base(kGo, kGroup, nIndex, miliType) => SetStates(
        new NPCFSMStateIdle(this),
        new NPCFSMStateFollow(this),
        new NPCFSMStateAttack(this),
        new NPCFSMStateAttackApproach(this),
        new NPCFSMStateAttackPrepare(this),
        new NPCFSMStateEscape(this),
        new NPCFSMStateAttackIdle(this),
        new UnitFSMStateDeath(this),
        new NPCFSMStateAttackLongDistance(this),
        new UnitFSMStateWin(this),
        new NPCFSMStateSufferTuji(this),
        new NPCFSMStateSufferYingji(this),
        new NPCFSMStateSufferTrap(this),
        new NPCFSMStateAssault(this),
        new NPCFSMStateCasting(this));

    protected override void UpdateMove(float fDelta)
    {
        if (GetDeath())
            return;

        // A flight heads for the kick-back target. Once its time is up, or if the kick was refused
        // for straying too far, isVailableDo is false and he heads for his own place again.
        bool isFlying = m_kMachine.GetCurrentState() is NPCFSMStateKick kick && kick.isVailableDo();
        StepTowards(isFlying ? GetKickBackTarget() : GetTargetPos(), fDelta);
    }
}
