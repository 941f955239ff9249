using static Kelmar.Battle.StateID;

namespace Kelmar.Battle;

public abstract partial class Unit
{
    /// <summary>The point to face in an attack, and the one last turned to. The unit turns only when they differ.</summary>
    public Vector3 m_kCurAttackPos, m_kLastAttackPos;

    readonly ArrowAnimEvent? m_kAE;
    readonly List<Vector3> aimPoints = [];
    readonly float m_bLongDistAttackTime = 0.6f;
    float m_bLongDistAttackElapse;
    float m_bLongDistAttackLength;
    bool m_bLongDistAttacking;
    bool m_bLongDistAttackOnce;

    /// <summary>The weapon of a unit that throws one.</summary>
    public BulletThrow? m_kThrow { get; set; }

    public void ThrowAttack(Transform? t) => m_kThrow?.SetTarget(t);

    public bool GetEnemyPos(out Vector3 kPos) => m_kWarrior.GetAttackTargetMgr().GetUnitAttackTarget(m_nIndex, out kPos);

    /// <summary>Turns to a point, unless it is the one that the unit last turned to.</summary>
    public void FaceAttackPos(Vector3 point)
    {
        m_kCurAttackPos = point;
        if (point.IsNear(m_kLastAttackPos))
            return;

        ForceRot(point - GetPos());
        m_kLastAttackPos = point;
    }

    /// <summary>Aims the next volley. Each point moves by half the unit's offset from its commander, which spreads the fall.</summary>
    public void LongDistanceAttack(ReadOnlySpan<Vector3> targetList)
    {
        if (m_kAE is null)
            return;

        var spread = (GetPos() - m_kWarrior.GetPos()) / 2;
        aimPoints.Clear();
        foreach (var target in targetList)
            aimPoints.Add(target + spread);

        m_kAE.SetStartTarget(aimPoints);
    }

    /// <summary>Hurries a fighting unit on, so that it soon breaks off and looks for the new enemy.</summary>
    public void RefreshAttackEnemy()
    {
        const float Skip = 5;
        if (GetCurrentStateID() == UNIT_SID_ATTACK)
            m_kMachine.UpdateMachine(Skip);
    }

    void StartShootingCycle(float length, float elapsed) => (m_bLongDistAttackLength, m_bLongDistAttackElapse) = (length, elapsed);

    void UpdateReleaseTimer(ArrowAnimEvent bow, float fDelta)
    {
        if (m_bLongDistAttackElapse < m_bLongDistAttackTime && m_bLongDistAttackElapse + fDelta >= m_bLongDistAttackTime)
        {
            bow.Callback(0);
            if (m_bLongDistAttackOnce)
                m_bLongDistAttackOnce = m_bLongDistAttacking = false;
        }

        m_bLongDistAttackElapse += fDelta;
        if (m_bLongDistAttackElapse > m_bLongDistAttackLength)
            m_bLongDistAttackElapse -= m_bLongDistAttackLength;
    }
}
