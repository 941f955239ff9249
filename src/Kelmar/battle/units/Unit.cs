using static Kelmar.Battle.StateID;

namespace Kelmar.Battle;

/// <summary>One model of a troop, which its own state machine moves, turns and animates as the troop's orders require.</summary>
public abstract partial class Unit : FSMControl
{
    const float ArrivalDistance = 0.1f;
    const float ShortestDirection = 0.01f;

    // Troops out of view move on one frame in four: the one on which the counter has this value.
    const int FRAME_LOD_COUNT = 2;
    const int FrameLodPeriod = 4;
    const float UPDATE_LOD_SQRT_DIST = 800 * 800;

    static readonly Vector3 hideHeight = new(0, 2, 0);

    readonly SceneObject m_kGameObject;
    readonly Transform m_kTransform;
    readonly Warrior m_kWarrior;
    readonly int m_nIndex;
    readonly EMILITYPE m_eMilitype;
    readonly bool m_CanSetPosRot;
    Vector3 m_kVel;
    Vector3 m_kTargetPos;
    int m_nLockedIndex;
    int m_nFrameCount;
    bool m_bDeath;
    bool m_bPaused;

    /// <param name="initPosRot">False for a piece of the scene, which stays where the scene put it.</param>
    protected Unit(SceneObject kGo, Warrior kGroup, int nIndex, EMILITYPE miliType, bool initPosRot = true)
    {
        m_kGameObject = kGo;
        m_kTransform = kGo.Transform;
        m_kWarrior = kGroup;
        m_nIndex = nIndex;
        m_eMilitype = miliType;
        m_CanSetPosRot = initPosRot;
        m_kAE = kGo.GetComponentInChildren<ArrowAnimEvent>();
        m_kAnimation = kGo.GetComponentInChildren<ClipPlayer>();
        if (m_kAnimation?.SceneObject.GetComponent<UnitDataConfig>() is { m_kFloatData: [float releaseTime] })
            m_bLongDistAttackTime = releaseTime;
    }

    public SceneObject GetGameObject() => m_kGameObject;

    public Transform GetTransform() => m_kTransform;

    public Warrior GetWarrior() => m_kWarrior;

    /// <summary>Its place in the troop's list of units, where the commander is 0.</summary>
    public int GetIndex() => m_nIndex;

    /// <summary>The slot that it keeps while the troop's formation is locked.</summary>
    public int GetLockedIndex() => m_nLockedIndex;

    public void SetLockedIndex(int index) => m_nLockedIndex = index;

    public StateID GetCurrentStateID() => m_kMachine.GetCurrentStateID();

    public Vector3 GetPos() => m_kTransform.Position;

    public float GetPosX() => GetPos().X;

    public float GetPosZ() => GetPos().Z;

    public Vector3 GetDir() => m_kTransform.Forward;

    public Quaternion GetCurRot() => m_kTransform.Rotation;

    /// <summary>Its length is the unit's speed and its direction the facing; where it goes is up to the target position.</summary>
    public Vector3 GetVel() => m_kVel;

    public void SetVel(Vector3 kVel) => m_kVel = kVel;

    public void SetVel(float fVert, float fHori) => m_kVel = new Vector3(fHori, 0, fVert);

    public Vector3 GetTargetPos() => m_kTargetPos;

    public void SetTargetPos(Vector3 kPos) => m_kTargetPos = kPos;

    public bool ArriveTarget() => m_kWarrior.IsWin() || IsAt(m_kTargetPos);

    public bool IsAt(Vector3 point) => Vector3.DistanceSquared(GetPos(), point) < ArrivalDistance * ArrivalDistance;

    public bool GetDeath() => m_bDeath;

    public void SetDeath() => m_bDeath = true;

    public void SetAlive() => m_bDeath = false;

    public void ForceRot(Quaternion rotation) => m_kTransform.Rotation = rotation;

    public void ForceRot(Vector3 kDir)
    {
        if (kDir.Length() > ShortestDirection)
            m_kTransform.Forward = kDir;
    }

    /// <summary>Jumps to the target position and faces along a direction, unless it is a piece of the scene.</summary>
    public void SetPosAndRotate(Vector3 direction)
    {
        if (!m_CanSetPosRot)
            return;

        m_kTransform.Position = m_kTargetPos;
        ForceRot(direction);
    }

    public void Revive(Vector3 targetPos, Vector3 dir)
    {
        m_kTransform.Position = m_kTargetPos = targetPos;
        ForceRot(dir);
        SetAlive();
        m_bSufferTrap = m_bSufferTuji = false;
    }

    /// <summary>Sinks below the ground, since a part of the troop's merged mesh cannot be switched off.</summary>
    public void Hide()
    {
        if (GetPos().Y >= 0)
            m_kTransform.Position -= hideHeight;

        m_kAnimation?.Stop();
    }

    public void Pause()
    {
        m_bPaused = true;
        if (m_eMilitype <= EMILITYPE.MT_QI)
            PauseAnimation();
    }

    public void Resume()
    {
        m_bPaused = false;
        if (m_kGameObject.IsAlive())
            ResumeAnimation();
    }

    [NotForScripts]
    public void Update(float fDelta)
    {
        if (m_bPaused)
            return;

        if (m_kWarrior.Field.m_bUnitFSMEnabled)
            m_kMachine.UpdateMachine(fDelta);

        if (CountFrame() && _ShouldChangePosRot())
        {
            UpdateMove(fDelta);
            UpdateRotation();
        }

        if (m_bLongDistAttacking && m_kAE is not null)
            UpdateReleaseTimer(m_kAE, fDelta);
    }

    /// <summary>False in the states that place and turn the unit themselves.</summary>
    protected virtual bool _ShouldChangePosRot() =>
        GetCurrentStateID() is not (UNIT_SID_ATTACK or UNIT_SID_ATTACK_LONGDISTANCE or UNIT_SID_IDLE or UNIT_SID_ATTACK_IDLE);

    protected virtual void UpdateMove(float fDelta)
    {
        if (!m_bDeath && m_kGameObject.IsActive)
            m_kTransform.Position += (m_kVel with { Y = 0 }) * fDelta;
    }

    /// <summary>Moves at the unit's speed, and never past the destination.</summary>
    protected void StepTowards(Vector3 destination, float fDelta) =>
        m_kTransform.Position = Vectors.MoveTowards(GetPos(), destination, m_kVel.Length() * fDelta);

    void UpdateRotation()
    {
        if (!m_bDeath)
            ForceRot((m_kVel with { Y = 0 }).Normalized());
    }

    /// <summary>Advances the level-of-detail counter, and says whether the unit moves in this frame.</summary>
    bool CountFrame()
    {
        bool inView = m_kWarrior.GetCullState() == eWarriorCullState.Cull_In_Frustum;
        m_nFrameCount = inView && m_kWarrior.GetSqrtCullDist() <= UPDATE_LOD_SQRT_DIST ? 0 : (m_nFrameCount + 1) % FrameLodPeriod;
        return inView || m_nFrameCount == FRAME_LOD_COUNT;
    }
}
