/*
 * Puts the unit in its idle pose; death ends the state unless a subclass overrides the
 * transitions.
 */
using static Kelmar.Battle.StateID;

namespace Kelmar.Battle;

/// <summary>Stands still.</summary>
public class UnitFSMStateIdle(StateID eID, Unit unit) : UnitFSMState(eID, unit)
{
    public override void Enter() => Unit.Idle();

    public override StateID CheckTransitions() => Unit.GetDeath() ? UNIT_SID_DEATH : m_eID;
}
