using System.Runtime.InteropServices;
using Kelmar.Foundation;

namespace Kelmar.Battle;

// The troop shows its HP as a number of living soldiers, and gives each of them a place.
public sealed partial class Warrior
{
    readonly Formation m_kFormation;

    // Entry k is set while the place of the fallen unit k + 1 is free.
    readonly bool[] m_lstAvailableUnit;
    int m_nFormID;
    bool m_bLockFormation;
    float m_fCurHP;
    float m_fMaxHP;

    ReadOnlySpan<Unit> Soldiers => m_lsUnits.Count == 0 ? [] : CollectionsMarshal.AsSpan(m_lsUnits)[1..];

    public float GetCurHPRatio() => m_fCurHP / m_fMaxHP;

    /// <summary>The living units, with the commander.</summary>
    public int GetAliveCount() => GetAliveUnitIndex(m_lsUnits.Count);

    /// <summary>How many of the units before this index are alive.</summary>
    public int GetAliveUnitIndex(int index)
    {
        int alive = 0;
        for (int i = 0; i < Math.Min(index, m_lsUnits.Count); i++)
            alive += m_lsUnits[i].GetDeath() ? 0 : 1;

        return alive;
    }

    /// <summary>Kills or revives soldiers, front rank first, until the living match the HP. The commander is left alone.</summary>
    public void SetHP(float curHP, float maxHP)
    {
        (m_fCurHP, m_fMaxHP) = (curHP, maxHP);
        int wanted = Scalar.CeilToInt(curHP / (maxHP / m_lsUnits.Count));
        int alive = GetAliveCount();
        for (int i = 1; i < m_lsUnits.Count && alive != wanted; i++)
        {
            var soldier = m_lsUnits[i];
            if (alive < wanted && soldier.GetDeath())
            {
                Revive(soldier, m_bLockFormation ? soldier.GetLockedIndex() : alive);
                alive++;
            }
            else if (alive > wanted && !soldier.GetDeath())
            {
                Kill(soldier);
                alive--;
            }
        }
    }

    /// <summary>Hands out the place of a fallen soldier, each of them once.</summary>
    public bool GetAvailableUnit(out Vector3 pos)
    {
        pos = default;
        int free = Array.IndexOf(m_lstAvailableUnit, true);
        if (free < 0)
            return false;

        m_lstAvailableUnit[free] = false;
        pos = Soldiers[free].GetTargetPos();
        return true;
    }

    /// <summary>Closes the ranks, and holds each living soldier to the slot that this gives him.</summary>
    public void LockFormation()
    {
        m_bLockFormation = true;
        int slot = 1;
        foreach (var soldier in Soldiers)
        {
            if (!soldier.GetDeath())
                soldier.SetLockedIndex(slot++);
        }
    }

    public void UnLockFormation() => m_bLockFormation = false;

    public void SetFormation(IReadOnlyList<Vector3>? currentForm) => m_kFormation.SetOverridePos(currentForm);

    public void RestoreFormation() => SetFormation(catalogue.GetFormation(m_nFormID));

    /// <summary>Sends every soldier to his slot round the commander. In a melee the living close up on the front slots.</summary>
    /// <param name="bForced">Also while the troop is out of control.</param>
    public void UpdateFormationPosition(bool bForced)
    {
        if (IsOutOfControl() && !bForced)
            return;

        m_kFormation.SetCammanderPosAndDir(GetPos(), m_kCommander.GetDir());
        int nextSlot = 1;
        foreach (var soldier in Soldiers)
        {
            int slot = m_bLockFormation ? soldier.GetLockedIndex()
                : IsHand2HandAttacking() && soldier.GetDeath() ? soldier.GetIndex()
                : nextSlot++;
            soldier.SetTargetPos(m_kFormation.GetPosG(slot));
        }
    }

    /// <summary>Puts the troop down in formation, facing a point. The fallen stay where they are.</summary>
    public void SetPositionAndRotation(Vector3 pos, Vector3 lookAtPos)
    {
        PlaceCommander(pos);
        m_kCombinedMesh.Transform.Position = pos;

        // The slots are laid out along the commander's facing, so he turns first.
        m_kCommander.SetPosAndRotate(lookAtPos - pos);
        UpdateFormationPosition(bForced: false);
        foreach (var soldier in Soldiers)
        {
            if (!soldier.GetDeath())
                soldier.SetPosAndRotate(lookAtPos - pos);
        }
    }

    /// <summary>Makes the commander jump to his target and the living soldiers to their locked slots.</summary>
    public void ForceArrive()
    {
        PlaceCommander(m_kCommander.GetTargetPos());
        foreach (var soldier in Soldiers)
        {
            if (!soldier.GetDeath())
                soldier.GetTransform().Position = m_kFormation.GetPosG(soldier.GetLockedIndex());
        }
    }

    /// <summary>Gives the commander the speed that takes him to a point in the time. With no time, he is there at once.</summary>
    public void CommanderGoto(Vector3 kNewPos, float fTime)
    {
        m_kCommander.SetTargetPos(kNewPos);
        m_kCommander.SetVel(fTime > 0 ? (kNewPos - GetPos()) / fTime : Vector3.Zero);
        if (fTime <= 0)
            PlaceCommander(kNewPos);
    }

    internal void AnnounceDeath(int unitIndex)
    {
        if (!Field.IsMultiPlayer())
            MessageHelper.Broadcast(MessageName.MN_SoldireDead, GlobalID, unitIndex);
    }

    void FormUp() => SetPositionAndRotation(GetPos(), GetPos() + Facing);

    void PlaceCommander(Vector3 pos)
    {
        m_kCommander.SetTargetPos(pos);
        m_kCommander.GetTransform().Position = pos;
    }

    void Revive(Unit soldier, int slot)
    {
        soldier.Revive(m_kFormation.GetPosG(slot), m_kCommander.GetDir());
        m_lstAvailableUnit[soldier.GetIndex() - 1] = false;
    }

    void Kill(Unit soldier)
    {
        soldier.SetDeath();
        m_lstAvailableUnit[soldier.GetIndex() - 1] = true;
        AnnounceDeath(soldier.GetIndex());
    }
}
