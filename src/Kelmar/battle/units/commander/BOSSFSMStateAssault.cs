using Kelmar.Foundation;
using static Kelmar.Battle.StateID;

namespace Kelmar.Battle;

/// <summary>Dashes at another troop, and springs to a stop some way short of it.</summary>
public sealed class BOSSFSMStateAssault(Unit unit) : UnitFSMStateMove(UNIT_SID_ASSAULT, unit)
{
    Warrior? m_kTarget;
    Vector3 m_kStart;
    float m_fElapsedTime;
    float m_fTotalTime;
    float m_fOffset;
    float m_fLastAnimScale;

    public override void Enter()
    {
        EngineLog.Info(FormattableString.Invariant($"---Enter BOSSFSMStateAssault:{Time.RealTime}"));
        Troop.LockFormation();
        m_kTarget = Troop.Field.FindWarrior(Troop.GetAssaultTargetId());
        m_kStart = Troop.GetPos();
        m_fElapsedTime = 0;
        m_fTotalTime = Troop.GetAssaultTime();
        m_fOffset = Troop.GetAssualtOffset();
        m_fLastAnimScale = StartSprinting();
    }

    [NotForScripts]
    public override void Update(float fDelta)
    {
        m_fElapsedTime += fDelta;
        if (fDelta == 0 || m_fElapsedTime >= m_fTotalTime)
            return;

        if (EndPoint() is { } end)
            SpringTowards(end, fDelta);
        else
            Unit.SetTargetPos(Unit.GetPos());

        Troop.UpdateFormationPosition(bForced: true);
    }

    public override void Exit()
    {
        EngineLog.Info(FormattableString.Invariant($"---Exit BOSSFSMStateAssault:{Time.RealTime}"));
        Troop.UnLockFormation();
        Unit.SetAnimScale(m_fLastAnimScale);
        Troop.ResetVelAfterAssault();
    }

    public override StateID CheckTransitions() => BOSS.CheckFSMTransitions(Troop, m_eID);

    /// <summary>Where to stop, or null when the target is near enough or has left the battle, or when the offset leaves no
    /// place to stop at: one of no end would put the troop nowhere.</summary>
    Vector3? EndPoint()
    {
        if (m_kTarget is not { IsReleased: false })
            return null;

        var way = m_kTarget.GetPos() - Unit.GetPos();
        float left = way.Length() - m_fOffset;
        if (!(left > 0))
            return null;

        var end = Unit.GetPos() + way.Normalized() * left;
        return end.IsFinite() ? end : null;
    }

    void SpringTowards(Vector3 end, float fDelta)
    {
        float progress = m_fElapsedTime / m_fTotalTime;
        var point = new Vector3(MathUtils.spring(m_kStart.X, end.X, progress), 0, MathUtils.spring(m_kStart.Z, end.Z, progress));
        Unit.SetVel((point - Unit.GetPos()) / fDelta);
        Unit.SetTargetPos(point);
    }
}
