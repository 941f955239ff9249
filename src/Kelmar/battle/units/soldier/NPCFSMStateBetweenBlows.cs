using static Kelmar.Battle.StateID;

namespace Kelmar.Battle;

/// <summary>Something that a soldier does in a melee besides fighting, until it is done or the melee ends.</summary>
public abstract class NPCFSMStateBetweenBlows(StateID eID, Unit unit, StateID next) : UnitFSMState(eID, unit)
{
    protected abstract bool IsDone { get; }

    public override StateID CheckTransitions() => Unit.Interruption() ?? CommanderState switch
    {
        UNIT_SID_ATTACK when IsDone => next,
        UNIT_SID_ATTACK_LONGDISTANCE or UNIT_SID_WIN => CommanderState,
        UNIT_SID_IDLE or UNIT_SID_MOVE => UNIT_SID_FOLLOW,
        _ => m_eID,
    };

    protected void RunToTarget(float speed) => Unit.SetVel((Unit.GetTargetPos() - Unit.GetPos()).Normalized() * speed);
}
