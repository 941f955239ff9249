/*
 * Replaces the speed test of the base state: a slow soldier goes on following until an
 * interruption or the commander's state ends it.
 */
using static Kelmar.Battle.StateID;

namespace Kelmar.Battle;

/// <summary>Keeps up with a marching commander, at an uneven pace.</summary>
public sealed class NPCFSMStateFollow(Unit unit) : UnitFSMStateMove(UNIT_SID_FOLLOW, unit)
{
    [NotForScripts]
    public override void Update(float fDelta)
    {
        // Drawn at each update, from half to two and a half times the commander's velocity.
        Unit.SetVel(Commander.GetVel() * Chance.Range(0.5f, 2.5f));
        ShowMarch();
    }

    public override StateID CheckTransitions() => Unit.Interruption() ?? CommanderState switch
    {
        UNIT_SID_ATTACK => UNIT_SID_ATTACK_APPROACH,
        UNIT_SID_ATTACK_LONGDISTANCE or UNIT_SID_IDLE or UNIT_SID_WIN => CommanderState,
        _ => m_eID,
    };
}
