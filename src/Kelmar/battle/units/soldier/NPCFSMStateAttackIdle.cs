/*
 * Plays the idle clip for a little over three seconds, then sends the soldier back to his place if
 * the commander is still attacking.
 */
using static Kelmar.Battle.StateID;
using static Kelmar.Foundation.ResourcePaths.AnimationPath;

namespace Kelmar.Battle;

/// <summary>Catches his breath where he stands.</summary>
public sealed class NPCFSMStateAttackIdle(Unit unit)
    : NPCFSMStateBetweenBlows(UNIT_SID_ATTACK_IDLE, unit, next: UNIT_SID_ATTACK_APPROACH)
{
    const float RestTime = 3;

    float m_fTimeTick;

    protected override bool IsDone => m_fTimeTick > RestTime;

    public override void Enter()
    {
        // The same state object is used again, so an old count would end the next rest at once.
        m_fTimeTick = 0;
        Unit.PlayAnim(SOLDIER_ANIM_IDLE_NAME);
    }

    [NotForScripts]
    public override void Update(float fDelta) => m_fTimeTick += fDelta;
}
