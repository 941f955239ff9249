/*
 * Holds the soldier in the hit clip for a random time: Enter draws it, Update counts towards it,
 * and CheckTransitions then sends him to follow.
 */
using static Kelmar.Battle.StateID;
using static Kelmar.Foundation.ResourcePaths.AnimationPath;

namespace Kelmar.Battle;

/// <summary>Staggers under a counter-charge.</summary>
public sealed class NPCFSMStateSufferYingji(Unit unit) : UnitFSMState(UNIT_SID_SUFFER_YINGJI, unit)
{
    float m_fTick;
    float m_fKickTimeTotal;

    public override void Enter()
    {
        Unit.PlayAnim(SOLDIER_ANIM_HIT_NAME);
        m_fTick = 0;
        m_fKickTimeTotal = Chance.Range(0.6f, 0.75f);
    }

    [NotForScripts]
    public override void Update(float fDelta) => m_fTick += fDelta;

    /// <summary>
    /// Death is asked first; no other blow or order cuts the stagger short.
    /// </summary>
    public override StateID CheckTransitions() => Unit.Death() ?? (m_fTick > m_fKickTimeTotal ? UNIT_SID_FOLLOW : m_eID);
}
