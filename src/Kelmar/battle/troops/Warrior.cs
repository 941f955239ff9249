using Kelmar.Foundation;
using static Kelmar.Battle.WarriorGroupAction;
using static Kelmar.Foundation.ResourcePaths.AnimationPath;

namespace Kelmar.Battle;

/// <summary>A troop: a commander and his soldiers, with the orders that the scripts have given them.</summary>
public sealed partial class Warrior
{
    static readonly Vector3 CullSize = new(10, 5, 10);

    readonly WarriorSetup setup;
    readonly List<Unit> m_lsUnits = [];
    readonly Unit m_kCommander;
    readonly AttackTargetMgr m_kAttackMgr;

    // The first request of a logic frame becomes the current action, and the last one the second action.
    WarriorGroupAction m_eCurrentAction = GA_IDLE;
    WarriorGroupAction m_eCurrentSecondAction = GA_IDLE;
    bool m_bRecvAction;

    Bounds m_kBounds;
    eWarriorCullState m_eCullState = eWarriorCullState.Cull_In_Frustum;
    float m_fSqrtCullDist;
    bool mIsFocusTarget = true;
    bool m_bReleasing;

    public Battlefield Field { get; }

    public int GlobalID => setup.GlobalID;

    public ESIDE Side => setup.Side;

    public bool IsWall => setup.IsWall;

    public bool IsInitialized { get; private set; }

    /// <summary>It has left the battle and has no units any more. Its models may serve another troop by now.</summary>
    public bool IsReleased { get; private set; }

    Vector3 Facing => Side == ESIDE.SIDE_RED ? Vectors.Right : Vectors.Left;

    public EMILITYPE GetMilitype() => setup.Militype;

    public bool IsSelf() => setup.IsSelf;

    public Unit GetCommander() => m_kCommander;

    public int GetUnitCount() => m_lsUnits.Count;

    public Unit GetUnitAt(int nIndex) => m_lsUnits[nIndex];

    public AttackTargetMgr GetAttackTargetMgr() => m_kAttackMgr;

    public Vector3 GetPos() => m_kCommander.GetPos();

    public float GetPosX() => GetPos().X;

    public float GetPosZ() => GetPos().Z;

    public Quaternion GetCommanderRot() => m_kCommander.GetCurRot();

    /// <summary>The mean of the commander's position and the places that the living soldiers are heading for.</summary>
    public Vector3 GetCentroidPos()
    {
        var sum = GetPos();
        int count = 1;
        foreach (var soldier in Soldiers)
        {
            if (soldier.GetDeath())
                continue;

            sum += soldier.GetTargetPos();
            count++;
        }

        return sum / count;
    }

    public eWarriorCullState GetCullState() => m_eCullState;

    /// <summary>The squared distance to the camera when the troop was last in view.</summary>
    public float GetSqrtCullDist() => m_fSqrtCullDist;

    /// <summary>Whether the battle camera keeps the troop in frame.</summary>
    public bool IsFocusTarget() => mIsFocusTarget;

    public void SetFocusTarget(bool focus) => mIsFocusTarget = focus;

    public WarriorGroupAction GetAction() => m_eCurrentAction;

    public WarriorGroupAction GetSecondAction() => m_eCurrentSecondAction;

    public bool IsIdle() => m_eCurrentAction == GA_IDLE;

    public bool IsMoving() => m_eCurrentAction == GA_MOVE;

    public bool IsHand2HandAttacking() => m_eCurrentAction == GA_HAND2HAND_ATTACK;

    public bool IsShotting() => m_eCurrentAction == GA_GONGBING_SHEJI;

    public bool IsAssaulting() => m_eCurrentAction == GA_ASSAULT;

    public bool IsCasting() => m_eCurrentAction == GA_CASTING;

    public bool IsDizzy() => m_eCurrentAction == GA_DIZZY;

    public bool IsDead() => m_eCurrentAction == GA_DEAD;

    public bool IsWin() => m_eCurrentAction == GA_WIN;

    public bool IsOutOfControl() => m_eCurrentAction is GA_DIZZY or GA_BACK or GA_CASTING or GA_ASSAULT;

    /// <summary>Requests an action. None becomes current before the troop's first logic frame has ended.</summary>
    public void SetAction(WarriorGroupAction eAction)
    {
        if (IsWin() || IsDead())
            return;

        if (m_eCurrentSecondAction == GA_NONE)
            m_eCurrentAction = eAction;

        m_eCurrentSecondAction = eAction;
        m_bRecvAction = true;
        if (eAction == GA_DEAD)
            Die();
        else if (eAction is GA_TOWER_SHEJI or GA_TURRET_SHEJI)
            ShowTowerShot();
    }

    /// <returns>False when the troop wants to be released.</returns>
    [NotForScripts]
    public bool Update(float fDelta)
    {
        if (Field.IsMultiPlayer())
        {
            bool inView = Field.CullBounds(m_kBounds, ref m_fSqrtCullDist);
            m_eCullState = inView ? eWarriorCullState.Cull_In_Frustum : eWarriorCullState.Cull_Out_Frustum;
        }

        for (int i = 0; i < m_lsUnits.Count; i++)
            m_lsUnits[i].Update(fDelta);

        updateEffect();
        m_kBounds = new Bounds(GetPos(), CullSize);
        bool stays = !m_bReleasing;
        m_bReleasing = false;
        return stays;
    }

    /// <summary>Closes a logic frame of the scripts.</summary>
    public void OnFrameEnd()
    {
        FireQueuedShots();

        // The bones place the merged mesh's vertices; its object follows only so that it is culled where the troop is.
        m_kCombinedMesh.Transform.Position = GetPos();
        m_eCurrentSecondAction = GA_NONE;
    }

    /// <summary>Asks to be released after the next update.</summary>
    public void ReadyReleaseResource() => m_bReleasing = true;

    void Die()
    {
        SetHP(0, 1);
        m_kCommander.SetDeath();
        AnnounceDeath(0);
    }

    void ShowTowerShot()
    {
        foreach (var unit in m_lsUnits)
            QelvoTools.CrossfadeAnimation(unit.GetGameObject(), SOLDIER_ANIM_ATTACK_NAME, inactive: true);
    }
}
