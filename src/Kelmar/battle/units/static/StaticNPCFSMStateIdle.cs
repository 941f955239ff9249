/*
 * Death is asked first, so a fallen soldier does not begin to shoot; other commander states leave
 * him idle.
 */
using static Kelmar.Battle.StateID;

namespace Kelmar.Battle;

/// <summary>Waits for the commander to shoot.</summary>
public sealed class StaticNPCFSMStateIdle(Unit unit) : UnitFSMStateIdle(UNIT_SID_IDLE, unit)
{
    public override StateID CheckTransitions() =>
        Unit.Death() ?? (CommanderState == UNIT_SID_ATTACK_LONGDISTANCE ? CommanderState : m_eID);
}
