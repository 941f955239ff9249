/*
 * Picks a random point within 5 of the troop on entry and walks there, then returns to the
 * approach state if the commander is still attacking.
 */
using static Kelmar.Battle.StateID;
using static Kelmar.Foundation.ResourcePaths.AnimationPath;

namespace Kelmar.Battle;

/// <summary>Breaks off to some point near the commander, which keeps a long melee stirring.</summary>
public sealed class NPCFSMStateEscape(Unit unit) : NPCFSMStateBetweenBlows(UNIT_SID_ESCAPE, unit, next: UNIT_SID_ATTACK_APPROACH)
{
    const float Radius = 5;
    const float Speed = 3;

    Vector3 m_kEscapeTarget;
    bool m_bEscapeEnd;

    protected override bool IsDone => m_bEscapeEnd;

    public override void Enter()
    {
        var offset = Chance.InDisc * Radius;
        // The disc is flat, so its Y becomes the Z of the ground.
        m_kEscapeTarget = Troop.GetPos() + new Vector3(offset.X, 0, offset.Y);
        m_bEscapeEnd = false;
        Unit.PlayAnim(SOLDIER_ANIM_MOVE_NAME);
    }

    [NotForScripts]
    public override void Update(float fDelta)
    {
        // Once reached, the point stays reached, even if he is moved off it later.
        m_bEscapeEnd |= Unit.IsAt(m_kEscapeTarget);
        if (m_bEscapeEnd)
            return;

        // Must come before RunToTarget, which takes its direction from the unit's target.
        Unit.SetTargetPos(m_kEscapeTarget);
        RunToTarget(Speed);
    }
}
