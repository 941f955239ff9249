using static Kelmar.Battle.StateID;
using static Kelmar.Battle.WarriorGroupAction;

namespace Kelmar.Battle;

/// <summary>A commander, whose state follows his troop's group action and is followed in turn by the soldiers.</summary>
public sealed class BOSS : Unit
{
    public BOSS(SceneObject kGo, Warrior kGroup, int nIndex, EMILITYPE miliType) : base(kGo, kGroup, nIndex, miliType) => SetStates(
        new BOSSFSMStateIdle(this),
        new BOSSFSMStateMove(this),
        new BOSSFSMStateAttack(this),
        new BOSSFSMStateAttackLongDistance(this),
        new BOSSFSMStateDeath(this),
        new BOSSFSMStateWin(this),
        new BOSSFSMStateAssault(this),
        new BOSSFSMStateCasting(this));

    /// <summary>The state for a troop's action. One that has none, such as a charge, leaves the commander as he is.</summary>
    public static StateID CheckFSMTransitions(Warrior troop, StateID curStateId) => troop.GetAction() switch
    {
        GA_DEAD => UNIT_SID_DEATH,
        GA_WIN => UNIT_SID_WIN,
        GA_MOVE => UNIT_SID_MOVE,
        GA_HAND2HAND_ATTACK => UNIT_SID_ATTACK,
        GA_GONGBING_SHEJI => UNIT_SID_ATTACK_LONGDISTANCE,
        GA_ASSAULT => UNIT_SID_ASSAULT,
        GA_CASTING => UNIT_SID_CASTING,
        GA_IDLE or GA_DIZZY => UNIT_SID_IDLE,
        _ => curStateId,
    };

    protected override void UpdateMove(float fDelta) => StepTowards(GetTargetPos(), fDelta);
}
