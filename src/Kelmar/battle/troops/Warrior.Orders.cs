using System.Runtime.InteropServices;

namespace Kelmar.Battle;

// Shots, blows, assaults and castings: the troop keeps the order, and its units' states carry it out.
public sealed partial class Warrior
{
    readonly List<Vector3> m_shot_targets = [];
    Transform? m_throw_target;

    // Falls as the formation grows, so that a small troop's volley looks much like a large one's.
    readonly int m_MaxArrowPerUnit;
    int m_ArrowFinalCount;

    int m_nAssaultTargetId;
    float m_fAssaultTime;
    float m_fAssaultOffset;
    Vector3 m_velBeforeAssault;
    int m_nReadyDancingCount;

    /// <summary>The first aim point of the last volley.</summary>
    public Vector3 m_kAttackPos { get; private set; }

    /// <summary>Queues an aim point for the end of the logic frame.</summary>
    public void AddShotTarget(Vector3 kTarget) => m_shot_targets.Add(kTarget);

    /// <summary>Names what the throwers aim at with the next volley.</summary>
    public void AddThrowTarget(Transform t) => m_throw_target = t;

    /// <summary>How many arrows each unit looses at each aim point.</summary>
    public int GetArrowCount() => m_ArrowFinalCount;

    /// <summary>Shares a budget of arrows among the units.</summary>
    public void SetArrowCount(int count)
    {
        if (m_lsUnits.Count == 0)
            return;

        int share = count / m_lsUnits.Count;
        m_ArrowFinalCount = m_MaxArrowPerUnit < share ? m_MaxArrowPerUnit : Math.Max(share, 1);
    }

    public void SetLongDistanceAttackTarget(Vector3 kTarget) => Aim([kTarget]);

    public void SetSufferTuji(Vector3 kTujiDir)
    {
        foreach (var unit in m_lsUnits)
        {
            unit.SetSufferTuji(true);
            unit.SetSufferTujiDir(kTujiDir);
        }
    }

    public void SetSufferYingji() => m_lsUnits.ForEach(static unit => unit.SetSufferYingji(true));

    public void SetBackInfo(Vector3 target_pos, float backTime)
    {
        foreach (var unit in m_lsUnits)
        {
            unit.SetSufferTrap(true);
            unit.SetBackDir(target_pos, backTime);
        }
    }

    public void SetAssaultInfo(int targetId, float time, float targetOffset)
    {
        (m_nAssaultTargetId, m_fAssaultTime, m_fAssaultOffset) = (targetId, time, targetOffset);
        m_velBeforeAssault = m_kCommander.GetVel();
    }

    public int GetAssaultTargetId() => m_nAssaultTargetId;

    public float GetAssaultTime() => m_fAssaultTime;

    public float GetAssualtOffset() => m_fAssaultOffset;

    public void ResetVelAfterAssault() => m_kCommander.SetVel(m_velBeforeAssault);

    public void SetCastingInfo(bool isDancing, float period)
    {
        foreach (var unit in m_lsUnits)
        {
            unit.SetDancing(isDancing);
            unit.SetCastingPeriod(period);
        }
    }

    public void IncreaseReadyDancingCount() => m_nReadyDancingCount++;

    public void ResetReadyDancingCount() => m_nReadyDancingCount = 0;

    /// <summary>Whether every living soldier has reached the ring.</summary>
    public bool ShouldStartDancing() => m_nReadyDancingCount >= GetAliveCount() - 1;

    /// <summary>Turns on a new enemy.</summary>
    public void RefreshAttackEnemy(Vector3 tar)
    {
        m_kCommander.GetTransform().LookAt(tar);
        foreach (var unit in m_lsUnits)
        {
            if (!unit.GetDeath())
                unit.RefreshAttackEnemy();
        }
    }

    /// <summary>Where the troop's melee target stands, if it is on the field.</summary>
    public bool GetTargetWarriorPos(out Vector3 pos)
    {
        var target = Field.FindWarrior(m_kAttackMgr.GetTargetWarrior());
        pos = target?.GetPos() ?? Vector3.Zero;
        return target is not null;
    }

    /// <summary>Where to shoot at this troop: a second ahead of it when it marches, but not beyond the end of its march.</summary>
    internal Vector3 GetAimPoint()
    {
        if (!IsMoving())
            return GetPos();

        Vector3 end = m_kCommander.GetTargetPos(), ahead = GetPos() + m_kCommander.GetVel();
        return Vector3.Dot(end - GetPos(), end - ahead) > 0 ? ahead : end;
    }

    void FireQueuedShots()
    {
        if (m_shot_targets.Count == 0)
            return;

        Aim(CollectionsMarshal.AsSpan(m_shot_targets));
        foreach (var unit in m_lsUnits)
        {
            if (!unit.GetDeath())
                unit.ThrowAttack(m_throw_target);
        }

        m_kAttackPos = m_shot_targets[0];
        m_shot_targets.Clear();
    }

    void Aim(ReadOnlySpan<Vector3> points)
    {
        foreach (var unit in m_lsUnits)
        {
            if (!unit.GetDeath())
                unit.LongDistanceAttack(points);
        }
    }
}
