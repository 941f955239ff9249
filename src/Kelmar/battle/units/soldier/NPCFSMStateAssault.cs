/*
 * Copies the commander's velocity at each update, at a raised clip speed that the exit puts back.
 */
using static Kelmar.Battle.StateID;

namespace Kelmar.Battle;

/// <summary>Sprints with the commander's dash, and stays where it leaves him.</summary>
public sealed class NPCFSMStateAssault(Unit unit) : UnitFSMState(UNIT_SID_ASSAULT, unit)
{
    float m_fLastAnimScale;

    public override void Enter() => m_fLastAnimScale = StartSprinting();

    [NotForScripts]
    public override void Update(float fDelta) => Unit.SetVel(Commander.GetVel());

    public override void Exit()
    {
        Unit.SetAnimScale(m_fLastAnimScale);
        // Makes the spot he has reached his target, so that he is not drawn back to an older one.
        Unit.SetTargetPos(Unit.GetPos());
    }

    public override StateID CheckTransitions() => Unit.SkillInterruption() ?? UNIT_SID_IDLE;
}
