namespace Kelmar.Battle;

/// <summary>A troop's melee target. In single-player battles it also finds each soldier the nearest living enemy.</summary>
public sealed class AttackTargetMgr(Warrior kWarrior)
{
    int m_nTargetWarriorGID;

    // Once this troop is released it has no units, and so offers no enemies.
    Warrior? m_TargetWarrior;

    public int GetTargetWarrior() => m_nTargetWarriorGID;

    public void SetTargetWarrior(int nWarrior)
    {
        if (nWarrior == m_nTargetWarriorGID)
            return;

        m_nTargetWarriorGID = nWarrior;
        m_TargetWarrior = kWarrior.Field.IsMultiPlayer() ? null : kWarrior.Field.FindWarrior(nWarrior);
        if (m_TargetWarrior is not null)
            kWarrior.RefreshAttackEnemy(m_TargetWarrior.GetPos());
    }

    /// <summary>Finds the enemy whose place is nearest to a unit's own. Places, not positions, so that runners are met.</summary>
    public bool GetUnitAttackTarget(int nUnitAttack, out Vector3 kTargetPos)
    {
        var from = kWarrior.GetUnitAt(nUnitAttack).GetTargetPos();
        float nearest = float.MaxValue;
        kTargetPos = Vector3.Zero;
        for (int i = 0; i < m_TargetWarrior?.GetUnitCount(); i++)
        {
            var enemy = m_TargetWarrior.GetUnitAt(i);
            float distance = Vector3.DistanceSquared(from, enemy.GetTargetPos());
            if (distance < nearest && !enemy.GetDeath())
                (nearest, kTargetPos) = (distance, enemy.GetTargetPos());
        }

        return nearest < float.MaxValue;
    }

    public void Clear() => m_TargetWarrior = null;
}
