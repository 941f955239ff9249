/*
 * Takes the soldier through two phases: a run to his place on the ring, then dancing or swinging
 * there. Dancers report their arrival to the troop and wait until it lets them start. The angle on
 * the ring is handed to the unit on exit and taken up again on the next entry.
 */
using static Kelmar.Battle.StateID;
using static Kelmar.Foundation.ResourcePaths.AnimationPath;

namespace Kelmar.Battle;

/// <summary>Runs to a ring round the casting commander, and there either dances round him or swings once in each period.</summary>
public sealed class NPCFSMStateCasting(Unit unit) : UnitFSMState(UNIT_SID_CASTING, unit)
{
    const float RingRadius = 8;
    const float DegreesPerSecond = 30;

    // The swing takes up the end of each period.
    const float attack_time = 0.85f;

    float m_fCastingTime;
    float m_fPeriod;
    float m_fRotate;
    bool m_bFirstEnter;
    string? shownClip;

    public override void Enter()
    {
        m_fCastingTime = 0;
        m_fPeriod = Unit.GetCastingPeriod();
        // An angle of exactly 0 counts as none kept, and is dealt out afresh.
        m_fRotate = Unit.GetCastingRotateAngle() is not 0 and var last ? last : EvenlySpacedAngle();
        m_bFirstEnter = true;
        shownClip = null;
        RunToRing();
        Troop.ResetReadyDancingCount();
    }

    [NotForScripts]
    public override void Update(float fDelta)
    {
        m_fCastingTime += fDelta;
        if (m_bFirstEnter)
            AwaitArrival();
        else if (!Unit.IsDancing())
            SwingInTime();
        else if (Troop.ShouldStartDancing())
            RunCircles(fDelta);
    }

    public override void Exit() => Unit.SetCastingRotateAngle(m_fRotate);

    public override StateID CheckTransitions() => Unit.SkillInterruption() ?? Unit.Casting() ?? UNIT_SID_FOLLOW;

    float EvenlySpacedAngle()
    {
        // One is taken off the number alive. With 13 alive, 12 share the ring at 30 degrees apart,
        // so index 3 stands at 90. With one alive the angle is 0, which avoids dividing by zero.
        int dancers = Troop.GetAliveCount() - 1;
        return dancers > 0 ? 360f * Troop.GetAliveUnitIndex(Unit.GetIndex()) / dancers : 0;
    }

    void AwaitArrival()
    {
        if (!Unit.ArriveTarget())
            return;

        // Cleared before reporting, so that each soldier is counted once per casting.
        m_bFirstEnter = false;
        if (Unit.IsDancing())
            Troop.IncreaseReadyDancingCount();
        else
            Show(SOLDIER_ANIM_IDLE_NAME);
    }

    void SwingInTime()
    {
        // With a period of 2 seconds, he swings from 1.15 up to 2.
        bool swings = m_fCastingTime >= m_fPeriod - attack_time && m_fCastingTime < m_fPeriod;
        // Taking off one period instead of zeroing keeps the surplus, so the rhythm does not
        // drift.
        if (m_fCastingTime > m_fPeriod)
            m_fCastingTime -= m_fPeriod;

        Show(swings ? SOLDIER_ANIM_ATTACK_NAME : SOLDIER_ANIM_IDLE_NAME);
    }

    void RunCircles(float fDelta)
    {
        m_fRotate += DegreesPerSecond * fDelta;
        RunToRing();
    }

    void RunToRing()
    {
        // Measured from the troop's present position, so each call while circling also follows a
        // troop that has moved.
        var place = Troop.GetPos() + Rotations.AngleAxis(m_fRotate, Vectors.Up).Rotate(Vectors.Right * RingRadius);
        Unit.SetVel(place - Unit.GetPos());
        Unit.SetTargetPos(place);
        Show(SOLDIER_ANIM_MOVE_NAME);
    }

    void Show(string clip)
    {
        // Called at each update, so a clip is played only when it changes. The idle between two
        // swings is what lets the second one start.
        if (clip != shownClip)
            Unit.PlayAnim(shownClip = clip);
    }
}
