/*
 * Takes over the commander's rotation at each update, and so needs no aim point of his own.
 */
using static Kelmar.Battle.StateID;

namespace Kelmar.Battle;

/// <summary>Stands and shoots the way his commander faces.</summary>
public sealed class NPCFSMStateAttackLongDistance(Unit unit) : UnitFSMState(UNIT_SID_ATTACK_LONGDISTANCE, unit)
{
    public override void Enter() => StartShooting();

    [NotForScripts]
    public override void Update(float fDelta) => Unit.ForceRot(Troop.GetCommanderRot());

    /// <summary>
    /// When the commander moves off, a soldier who is already at his target idles and the others
    /// follow.
    /// </summary>
    public override StateID CheckTransitions() => Unit.Interruption() ?? CommanderState switch
    {
        UNIT_SID_ATTACK or UNIT_SID_WIN or UNIT_SID_IDLE => CommanderState,
        UNIT_SID_MOVE or UNIT_SID_CHASE => Unit.ArriveTarget() ? UNIT_SID_IDLE : UNIT_SID_FOLLOW,
        _ => m_eID,
    };
}
