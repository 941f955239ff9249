using static Kelmar.Foundation.ResourcePaths.AnimationPath;

namespace Kelmar.Battle;

/// <summary>Swings its weapon over and over.</summary>
public class UnitFSMStateAttack(StateID eID, Unit unit) : UnitFSMState(eID, unit)
{
    public override void Enter() => Unit.PlayAnim(SOLDIER_ANIM_ATTACK_NAME);
}
