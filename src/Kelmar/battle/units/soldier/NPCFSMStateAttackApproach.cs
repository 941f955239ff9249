/*
 * Runs at the unit's target position, and on arrival goes on to the prepare state if the commander
 * is still attacking.
 */
using static Kelmar.Battle.StateID;
using static Kelmar.Foundation.ResourcePaths.AnimationPath;

namespace Kelmar.Battle;

/// <summary>Runs to his place in the melee.</summary>
public sealed class NPCFSMStateAttackApproach(Unit unit)
    : NPCFSMStateBetweenBlows(UNIT_SID_ATTACK_APPROACH, unit, next: UNIT_SID_ATTACK_PREPARE)
{
    const float Speed = 10;

    protected override bool IsDone => Unit.ArriveTarget();

    public override void Enter() => Unit.PlayAnim(SOLDIER_ANIM_MOVE_NAME);

    /// <summary>
    /// The factor is drawn at each update, so his speed flickers between 8 and 12.
    /// </summary>
    [NotForScripts]
    public override void Update(float fDelta) => RunToTarget(Speed * Chance.Range(0.8f, 1.2f));
}
