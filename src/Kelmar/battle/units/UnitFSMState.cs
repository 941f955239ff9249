using static Kelmar.Battle.WarriorGroupAction;
using static Kelmar.Foundation.ResourcePaths.AnimationPath;

namespace Kelmar.Battle;

/// <summary>A state of a <see cref="Battle.Unit"/>, with what nearly all such states look at.</summary>
public abstract class UnitFSMState(StateID eID, Unit unit) : FSMState(eID, unit)
{
    protected Unit Unit => (Unit)m_kControl;

    protected Warrior Troop => Unit.GetWarrior();

    protected Unit Commander => Troop.GetCommander();

    protected StateID CommanderState => Commander.GetCurrentStateID();

    /// <summary>Runs, and shoots on the run while the scripts' last order is a volley.</summary>
    protected void ShowMarch()
    {
        var order = Troop.GetSecondAction();
        if (order == GA_MOVE && Unit.GetAnimationName() != SOLDIER_ANIM_MOVE_NAME)
            Unit.PlayAnim(SOLDIER_ANIM_MOVE_NAME);
        else if (order == GA_GONGBING_SHEJI && Unit.GetAnimationName() != SOLDIER_ANIM_RUN_ATTACK_NAME)
            Unit.PlayAnim(SOLDIER_ANIM_RUN_ATTACK_NAME, longDistAttack: true);
    }

    protected void StartShooting() => Unit.PlayAnim(SOLDIER_ANIM_LONG_DIST_ATTACK_NAME, longDistAttack: true);

    /// <summary>Runs at the pace of an assault, and returns the clip speed to go back to.</summary>
    protected float StartSprinting()
    {
        const float SprintSpeed = 3;
        Unit.PlayAnim(SOLDIER_ANIM_MOVE_NAME);
        float before = Unit.GetAnimScale();
        Unit.SetAnimScale(SprintSpeed);
        return before;
    }
}
