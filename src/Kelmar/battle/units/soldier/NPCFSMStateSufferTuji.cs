/*
 * Entering plays the hit clip and gives the inherited kick the unit's charge direction, with a
 * speed and duration drawn anew each time.
 */
using static Kelmar.Battle.StateID;
using static Kelmar.Foundation.ResourcePaths.AnimationPath;

namespace Kelmar.Battle;

/// <summary>Is thrown back by a charge.</summary>
public sealed class NPCFSMStateSufferTuji(Unit unit) : NPCFSMStateKick(UNIT_SID_SUFFER_TUJI, unit)
{
    public override void Enter()
    {
        Unit.PlayAnim(SOLDIER_ANIM_HIT_NAME);
        Kick(Unit.GetSufferTujiDir(), speed: Chance.Range(35f, 65f), duration: Chance.Range(0.2f, 0.35f), scatter: 35);
    }
}
