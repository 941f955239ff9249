/*
 * Runs a timed bout of fighting, which ends in an escape when the time is up. Before that, blows
 * and orders come first, then the commander's state, then the distance to his place, and last a
 * random break.
 */
using static Kelmar.Battle.StateID;

namespace Kelmar.Battle;

/// <summary>Fights hand to hand for some seconds. In a multi-player battle he has no enemy of his own, and only acts the part.</summary>
public sealed class NPCFSMStateAttack(Unit unit) : UnitFSMStateAttack(UNIT_SID_ATTACK, unit)
{
    const float BreakChance = 0.1f;
    const float EscapeShare = 0.7f;
    const float TimeBetweenBreaks = 3;

    float m_fAttackTimeTick;
    float m_fMaxAttackTime;
    float m_fLastEscapeTime;

    public override void Enter()
    {
        m_fAttackTimeTick = 0;
        // Drawn anew for each bout, so that soldiers who start together do not all break off
        // together.
        m_fMaxAttackTime = Chance.Range(8f, 15f);
        base.Enter();
        if (!Unit.GetEnemyPos(out var enemy))
            return;

        Unit.GetTransform().LookAt(enemy);
        Unit.SetVel(enemy - Unit.GetPos());
    }

    [NotForScripts]
    public override void Update(float fDelta)
    {
        // The prepare state looks for an enemy only outside multi-player battles, so
        // m_kCurAttackPos is not set by it here and the commander's rotation serves instead.
        if (Troop.Field.IsMultiPlayer())
            Unit.ForceRot(Troop.GetCommanderRot());
        else
            Unit.FaceAttackPos(Unit.m_kCurAttackPos);

        m_fAttackTimeTick += fDelta;
    }

    public override StateID CheckTransitions()
    {
        if (m_fAttackTimeTick > m_fMaxAttackTime)
            return UNIT_SID_ESCAPE;

        // Here a knock-back outranks a counter-charge.
        return Unit.Death() ?? Unit.TakeCharge() ?? Unit.TakeKnockBack() ?? Unit.Interruption() ?? CommanderState switch
        {
            UNIT_SID_ATTACK_LONGDISTANCE or UNIT_SID_WIN => CommanderState,
            UNIT_SID_IDLE or UNIT_SID_MOVE => UNIT_SID_FOLLOW,
            _ when !Unit.ArriveTarget() => UNIT_SID_ATTACK_APPROACH,
            _ => RandomBreak() ?? m_eID,
        };
    }

    /// <summary>
    /// Gives null for no break. A check passes with a chance of 10%, and then 70% of the breaks are
    /// escapes and 30% are rests.
    /// </summary>
    StateID? RandomBreak()
    {
        if (!Troop.Field.IsMultiPlayer() || Chance.Value >= BreakChance || Time.RealTime - m_fLastEscapeTime <= TimeBetweenBreaks)
            return null;

        // Not reset on entry, so the gap of three seconds also holds from one bout to the next.
        m_fLastEscapeTime = Time.RealTime;
        return Chance.Value < EscapeShare ? UNIT_SID_ESCAPE : UNIT_SID_ATTACK_IDLE;
    }
}
