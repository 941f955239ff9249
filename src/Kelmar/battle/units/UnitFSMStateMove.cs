using static Kelmar.Battle.StateID;
using static Kelmar.Foundation.ResourcePaths.AnimationPath;

namespace Kelmar.Battle;

/// <summary>Runs for as long as the unit has any speed.</summary>
public class UnitFSMStateMove(StateID eID, Unit unit) : UnitFSMState(eID, unit)
{
    const float StandingSpeed = 0.01f;

    public override void Enter() => Unit.PlayAnim(SOLDIER_ANIM_MOVE_NAME);

    public override StateID CheckTransitions() =>
        Unit.GetDeath() ? UNIT_SID_DEATH : Unit.GetVel().Length() < StandingSpeed ? UNIT_SID_IDLE : m_eID;
}
