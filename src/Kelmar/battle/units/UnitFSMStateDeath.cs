using static Kelmar.Battle.StateID;
using static Kelmar.Foundation.ResourcePaths.AnimationPath;

namespace Kelmar.Battle;

/// <summary>Falls, lies for a while and then sinks out of sight, until the troop revives the unit.</summary>
public class UnitFSMStateDeath(Unit unit) : UnitFSMState(UNIT_SID_DEATH, unit)
{
    float m_fTime;

    /// <summary>The seconds for which the body is seen. Below zero, it stays.</summary>
    protected virtual float LyingTime => 5;

    public override void Enter()
    {
        Unit.PlayAnim(SOLDIER_ANIM_DIE_NAME, bDie: true);
        m_fTime = LyingTime;
    }

    [NotForScripts]
    public override void Update(float fDelta)
    {
        if (m_fTime < 0)
            return;

        m_fTime -= fDelta;
        if (m_fTime < 0)
            Unit.Hide();
    }

    public override StateID CheckTransitions() => Unit.GetDeath() ? m_eID : UNIT_SID_IDLE;
}
